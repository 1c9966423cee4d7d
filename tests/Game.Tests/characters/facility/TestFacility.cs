/*
 * Plays the scene object and its part at once, so that character states can be tested without a
 * real vehicle, bath or locker. A state takes the object with Assign, reaches the part through
 * container, which is this same object, and its commands end up in log, used or rotated for the
 * test to read. Create builds a fresh object with a pivot and a row of seats, while On adds the
 * behaviour to an object that is already in the world.
 */
using Client.Game.Characters;
using Client.Game.Characters.States;
using Engine;

namespace Game.Tests.Characters.Facility;

/// <summary>
/// An interactive object of every kind at once, with a capacity and a log of the commands its scene part received:
/// the states only see it through the object and part contracts.
/// </summary>
internal sealed class TestFacility : Behaviour, IEnvObject, IPlaceRow, IToiletPart, IBicyclePart, ICarPart, ICostumeLocker, IPoolSide, IWayPointCourse, IWaitLine
{
    public int capacity = 1;
    public readonly List<CharaActor> users = new();
    public readonly List<string> log = new();
    public readonly List<Transform> places = new();
    /// <summary>
    /// One flag for each seat made by Create; On leaves it empty, so GetFreeIndex then answers -1.
    /// </summary>
    public bool[] used = [];
    public Transform? pivot;
    public float rotated;

    public static TestFacility Create(string name, System.Numerics.Vector3 at, int places = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var f = go.AddComponent<TestFacility>();
        var p = new GameObject(name + "Pivot");
        p.Transform.SetParent(go.Transform, false);
        p.Transform.LocalPosition = new System.Numerics.Vector3(0, 0.45f, 0.2f);
        f.pivot = p.Transform;
        for (int i = 0; i < places; i++)
        {
            var s = new GameObject(name + "Seat" + i);
            s.Transform.SetParent(go.Transform, false);
            // Seats stand 0.6 apart along the local x axis: 0, 0.6, 1.2 and so on.
            s.Transform.LocalPosition = new System.Numerics.Vector3(i * 0.6f, 0.45f, 0);
            f.places.Add(s.Transform);
        }
        f.used = new bool[places];
        return f;
    }

    /// <summary>Makes an object of the world usable through the contracts, with one of its children as the pivot.</summary>
    public static TestFacility On(GameObject existing, string pivotChild)
    {
        var f = existing.AddComponent<TestFacility>();
        f.pivot = existing.Transform.Find(pivotChild) ?? existing.Transform;
        return f;
    }

    /// <summary>
    /// The character is listed before the capacity is checked, so a refused one stays in users
    /// until Unassign is called. With capacity 1 the second caller makes the count 2 and gets
    /// false.
    /// </summary>
    public bool Assign(CharaActor chara)
    {
        users.Add(chara);
        return users.Count <= capacity;
    }

    public void Unassign(CharaActor chara) => users.Remove(chara);

    public IEnvPart container => this;

    public Transform? charaPivot => pivot;

    public Transform cachedTransform => Transform;

    /// <summary>
    /// Quoted, so that a text command can't be mistaken for the plain "open" and "close" entries.
    /// </summary>
    public void Execute(string text) => log.Add("'" + text + "'");

    public IReadOnlyList<Transform> charaPivotList => places;

    /// <summary>
    /// Gives the first unused seat, or -1 when none is left; Execute doesn't check its index, so -1
    /// must not be passed on to it.
    /// </summary>
    public int GetFreeIndex() => Array.IndexOf(used, false);

    public void Execute(int index, bool use) => used[index] = use;

    public void Execute(bool isClose) => log.Add(isClose ? "close" : "open");

    public void Rotate(float degrees) => rotated += degrees;

    public Transform? cameraTarget { get; set; }

    public System.Numerics.Vector3? doorPosition { get; set; }

    /// <summary>
    /// The invariant culture keeps the entry "steer 0.5" on machines that write a decimal comma.
    /// </summary>
    public void SetSteer(float steerInput) => log.Add("steer " + steerInput.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void Accel(float accelInput) => log.Add("accel");

    public void Back(float backInput) => log.Add("back");

    public void SetMotor(float motorInput) => log.Add("motor");

    public string costumeType { get; set; } = "Athletic";

    public readonly List<Transform> sidePoints = new(), course = new();

    public IReadOnlyList<Transform> poolSidePoints => sidePoints;

    public IReadOnlyList<Transform> wayPoints => course;

    /// <summary>
    /// Null until a side point has been added, so the object counts as a pool side only in tests
    /// that ask for it.
    /// </summary>
    public IPoolSide? poolSideContainer => sidePoints.Count > 0 ? this : null;

    /// <summary>The queue: users in order; a character taken out answers -1.</summary>
    public readonly List<CharaActor> line = new();

    public int GetLineIndex(CharaActor chara) => line.IndexOf(chara);

    /// <summary>
    /// Null for a character outside the line, whose index is -1, and for one queued beyond the last
    /// place: index 2 with two places has none.
    /// </summary>
    public Transform? GetPivot(CharaActor chara) => GetLineIndex(chara) is var i and >= 0 && i < places.Count ? places[i] : null;

    /// <summary>
    /// The new object is named by the list's length before it is added, so the first one ends in
    /// Point0.
    /// </summary>
    public Transform Point(List<Transform> into, System.Numerics.Vector3 at)
    {
        var go = new GameObject(Name + "Point" + into.Count);
        go.Transform.Position = at;
        into.Add(go.Transform);
        return go.Transform;
    }
}
