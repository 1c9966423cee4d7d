using System.Globalization;
using System.Numerics;
using Client.Game.Characters;
using Client.Game.Characters.States;
using Client.Game.Controllers.Items;
using Client.Game.World;
using Engine;
using Engine.Diagnostics;

namespace Client.Game.School;

/// <summary>A scene half whose fields come from the world file; entry references are resolved on first use.</summary>
public class PlaceContainer : EnvContainer
{
    public ContainerFields? fields;
    public Transform? charaPivot;

    protected override Transform? Pivot => charaPivot;

    /// <summary>The controllers of the entries a field names, in the field's order (entries may come later in the file).</summary>
    protected List<EnvController> Controllers(string field)
    {
        var list = new List<EnvController>();
        if (fields == null) return list;
        foreach (var o in fields.Entries(field))
            if (o.GameObject.GetComponent<EnvController>() is { } c) list.Add(c);
        return list;
    }

    protected List<T> Containers<T>(string field) where T : EnvContainer
    {
        var list = new List<T>();
        if (fields == null) return list;
        foreach (var o in fields.Entries(field))
            if (o.Container is T c) list.Add(c);
        return list;
    }
}

/// <summary>A seat at a desk or table; what a sitter bought may stand on the table at the item pivot.</summary>
public class ChairContainer : PlaceContainer
{
    public Transform? itemPivot;
    public GameObject? itemObject;

    // A chair's value is the id of the food or drink shown on its item pivot, data rather than an operation.
    protected override bool AcceptsAnyValue => true;

    /// <summary>An item id puts that item on the table; the empty text clears the table.</summary>
    protected override void OnExecute(string value)
    {
        if (itemPivot == null) return;
        if (value.Length == 0)
        {
            ClearItem();
            return;
        }
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int itemId)) return;
        // One table shows one item: a second purchase replaces the first rather than leaving it behind for good.
        ClearItem();
        var item = ItemManager.Instance.CreateItem(itemId);
        if (item == null) return;
        item.Transform.SetParent(itemPivot, false);
        item.Transform.LocalPosition = Vector3.Zero;
        item.Transform.LocalRotation = Quaternion.Identity;
        itemObject = item;
    }

    void ClearItem()
    {
        if (itemObject == null) return;
        ItemManager.Instance.DestoryItem(itemObject);
        itemObject = null;
    }
}

public class TeachingContainer : PlaceContainer
{
    public enum TeachingType { Class = 0, Ground = 1, Gym = 2, Pool = 3 }

    public TeachingType teachingType;
    public Transform? blackboard;
}

public class HouseDoorContainer : PlaceContainer
{
    public int homeId;
}

/// <summary>
/// Numbered places of one object (a bench's seats, a dance floor's spots), each used by one character: a flag per
/// place, sized to the places whenever the object is set up or its places change.
/// </summary>
public abstract class PlaceRowContainer : PlaceContainer, IPlaceRow
{
    public IReadOnlyList<Transform> charaPivotList = [];
    protected List<bool> flags = new();

    IReadOnlyList<Transform> IPlaceRow.charaPivotList => charaPivotList;

    public override void Initialize(Transform? obj, EnvController controller)
    {
        base.Initialize(obj, controller);
        flags = new List<bool>(new bool[charaPivotList.Count]);
    }

    List<bool> Flags()
    {
        if (flags.Count != charaPivotList.Count) flags = new List<bool>(new bool[charaPivotList.Count]);
        return flags;
    }

    /// <summary>The first free place, or -1 when all are taken.</summary>
    protected int FirstFree() => Flags().IndexOf(false);

    /// <summary>Marks a place used or free; an index outside the places is a scene fault and changes nothing.</summary>
    public void Execute(int index, bool use)
    {
        var f = Flags();
        if ((uint)index < (uint)f.Count) f[index] = use;
        else Log.Warning($"'{cachedObject.Name}' has no place {index.ToString(CultureInfo.InvariantCulture)}.");
    }

    int IPlaceRow.GetFreeIndex() => FirstFree();
}

public class BenchContainer : PlaceRowContainer
{
    public List<bool> chairUsing => flags;

    public int GetChairIndex() => FirstFree();
}

public class DanceContainer : PlaceRowContainer
{
    public List<bool> posUsing => flags;

    public int GetPositionIndex() => FirstFree();
}

/// <summary>A counter or vending machine; a counter with a clerk puts the clerk behind it when the object is set up.</summary>
public class BuyItemContainer : PlaceContainer
{
    public const int NoClerk = -1;

    public int npcID = NoClerk, npcCostumeID;
    public Transform? npcPivot;
    public CharaActor? clerk;

    // The counter's value is what is bought (an item id).
    protected override bool AcceptsAnyValue => true;

    public override void Initialize(Transform? obj, EnvController controller)
    {
        base.Initialize(obj, controller);
        if (npcID == NoClerk || clerk != null || npcPivot == null || !ActorManager.HasInstance) return;
        clerk = ActorManager.Instance.CreateCharaActor(npcID, CharaActor.BrainType.None, npcCostumeID);
        if (clerk == null) return;
        clerk.WarpPosition(npcPivot.Position);
        clerk.cachedTransform.Rotation = npcPivot.Rotation;
        clerk.SetCollider(false);
    }

    /// <summary>What is bought is the body state's business; the counter itself does nothing with it.</summary>
    protected override void OnExecute(string value) { }
}

/// <summary>A changing room: it switches a character into its costume type, and back to the default one.</summary>
public class ChangeCostumeContainer : PlaceContainer, ICostumeLocker
{
    public string affiliateType = "";
    public string costumeType = "";
    public IReadOnlyList<Transform> charaPivotList = [];

    string ICostumeLocker.costumeType => costumeType;
}

/// <summary>Laps of the track: the way points a runner follows round and round.</summary>
public class TrackRunningContainer : PlaceContainer, IWayPointCourse
{
    public IReadOnlyList<Transform> wayPoints = [];

    IReadOnlyList<Transform> IWayPointCourse.wayPoints => wayPoints;

    IPoolSide? IWayPointCourse.poolSideContainer => null;
}

/// <summary>The pool's edge: the points where a swimmer climbs out.</summary>
public class PoolSideContainer : PlaceContainer, IPoolSide
{
    public IReadOnlyList<Transform> poolSidePoints = [];

    IReadOnlyList<Transform> IPoolSide.poolSidePoints => poolSidePoints;
}

/// <summary>Lengths of the pool: the way points a swimmer follows, and the side it climbs out on.</summary>
public class PoolSwimmingContainer : PlaceContainer, IWayPointCourse
{
    public IReadOnlyList<Transform> poolWayPoints = [];

    public PoolSideContainer? poolSideContainer => fields?.Entry("poolSideContainer")?.Container as PoolSideContainer;

    IReadOnlyList<Transform> IWayPointCourse.wayPoints => poolWayPoints;

    IPoolSide? IWayPointCourse.poolSideContainer => poolSideContainer;
}

/// <summary>A hideout: the class whose pupils skip here and the points to sit at.</summary>
public class SkipPlaceContainer : PlaceContainer
{
    public int grade, room;
    List<EnvController>? points;

    public List<EnvController> pointList => points ??= Controllers("pointList");

    public bool IsFreeSkipPlace(int grade, int room)
    {
        if (grade != this.grade || room != this.room) return false;
        foreach (var p in pointList)
            if (p.container?.IsFree() == true) return true;
        return false;
    }

    public EnvController? GetSkipPlace()
    {
        foreach (var p in pointList)
            if (p.container?.IsFree() == true) return p;
        return null;
    }
}

/// <summary>A rest room of one grade and sex: its stalls and sinks.</summary>
public class RestRoomContainer : PlaceContainer
{
    public int gender, grade;
    List<EnvController>? toilets;

    public List<EnvController> toiletList => toilets ??= Controllers("toiletList");

    public List<EnvController> GetFreeToilets(ToiletContainer.Type type)
    {
        var list = new List<EnvController>();
        foreach (var t in toiletList)
            if (t.container is ToiletContainer stall && stall.IsFreeToilet(type)) list.Add(t);
        return list;
    }
}

/// <summary>A toilet stall or a sink; a stall's door swings shut while it is used and open after.</summary>
public class ToiletContainer : PlaceContainer, IToiletPart
{
    public enum Type { Toilet = 0, Sink = 1 }
    public enum State { Close = 0, Opening = 1, Open = 2, Closing = 3 }

    public Transform? doorObject, openPointTransform, closePointTransform;
    public float animationTime = 0.5f;
    public float _countTime;
    public Type type;
    public State _state = State.Open;

    public bool IsFreeToilet(Type wanted) => IsFree() && type == wanted && _state == State.Open;

    public void Execute(bool isClose)
    {
        if (doorObject == null) return;
        _countTime = 0;
        _state = isClose ? State.Closing : State.Opening;
    }

    protected override void Update()
    {
        if (doorObject == null || _state is not (State.Opening or State.Closing)) return;
        var goal = _state == State.Opening ? openPointTransform : closePointTransform;
        _countTime = animationTime > 0 ? Math.Clamp(_countTime + Engine.Time.DeltaTime, 0, animationTime) : animationTime;
        float t = animationTime > 0 ? _countTime / animationTime : 1f;
        if (goal != null) doorObject.Rotation = Quaternion.Normalize(Quaternion.Lerp(doorObject.Rotation, goal.Rotation, t));
        if (t < 1f) return;
        _countTime = 0;
        _state = _state == State.Opening ? State.Open : State.Close;
    }
}

/// <summary>A line of places where commuters queue for a train; the order of its users is the queue.</summary>
public class WaitLineContainer : PlaceContainer, IWaitLine
{
    public IReadOnlyList<Transform> pointList = [];

    public int GetLineIndex(CharaActor actor) => userList.IndexOf(actor);

    /// <summary>The spot of the character's place in the queue, or none (not queued, or more users than spots).</summary>
    public Transform? GetPivot(CharaActor actor) => GetLineIndex(actor) is var i and >= 0 && i < pointList.Count ? pointList[i] : null;
}

/// <summary>One track of the station: where a train comes in, stops and leaves, and the lines waiting for it.</summary>
public class StationTrackContainer : PlaceContainer
{
    public Transform? beginPoint, stopPoint, endPoint;
    public bool rightDoor;
    List<WaitLineContainer>? lines;

    public List<WaitLineContainer> waitLineList => lines ??= Containers<WaitLineContainer>("waitLineList");
}

/// <summary>The station: its tracks in the order the world lists them (a commuter's homeId picks one).</summary>
public class StationContainer : PlaceContainer
{
    List<StationTrackContainer>? tracks;

    public List<StationTrackContainer> trackList => tracks ??= Containers<StationTrackContainer>("trackList");

    /// <summary>The free wait line of the track with the fewest people in it (the first on a tie), or null.</summary>
    public WaitLineContainer? GetFreeWaitLine(int track)
    {
        if ((uint)track >= (uint)trackList.Count) return null;
        WaitLineContainer? best = null;
        foreach (var line in trackList[track].waitLineList)
            if (line.IsFree() && (best == null || line.userList.Count + line.reservationList.Count < best.userList.Count + best.reservationList.Count))
                best = line;
        return best;
    }
}
