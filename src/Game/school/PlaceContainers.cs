using System.Numerics;
using Client.Game.Model.Master;
using Client.Game.World;
using Engine;

namespace Client.Game.School;

/// <summary>A scene half whose fields come from the world file; entry references are resolved on first use.</summary>
public class PlaceContainer : EnvContainer
{
    public ContainerFields? fields;
    public Transform? charaPivot;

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

public class ChairContainer : PlaceContainer
{
    public Transform? itemPivot;

    // A chair's value is the id of the food or drink shown on its item pivot, data rather than an operation.
    protected override bool AcceptsAnyValue => true;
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

public class BenchContainer : PlaceContainer
{
    public IReadOnlyList<Transform> charaPivotList = [];
}

public class DanceContainer : PlaceContainer
{
    public IReadOnlyList<Transform> charaPivotList = [];
}

public class BuyItemContainer : PlaceContainer
{
    public int npcID, npcCostumeID;
    public Transform? npcPivot;

    // The counter's value is what is bought (an item id).
    protected override bool AcceptsAnyValue => true;
}

public class ChangeCostumeContainer : PlaceContainer
{
    public string affiliateType = "";
    public string costumeType = "";
    public IReadOnlyList<Transform> charaPivotList = [];
}

public class TrackRunningContainer : PlaceContainer
{
    public IReadOnlyList<Transform> wayPoints = [];
}

public class PoolSideContainer : PlaceContainer
{
    public IReadOnlyList<Transform> poolSidePoints = [];
}

public class PoolSwimmingContainer : PlaceContainer
{
    public IReadOnlyList<Transform> poolWayPoints = [];

    public PoolSideContainer? poolSideContainer => fields?.Entry("poolSideContainer")?.Container as PoolSideContainer;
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
public class ToiletContainer : PlaceContainer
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
public class WaitLineContainer : PlaceContainer
{
    public IReadOnlyList<Transform> pointList = [];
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
