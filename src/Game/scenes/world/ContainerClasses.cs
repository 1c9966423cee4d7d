using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Game.World;

/// <summary>How a container field is written in the world file and what it reads as.</summary>
public enum ContainerFieldKind
{
    /// <summary>The name of one of the entry's children; reads as its transform.</summary>
    Child,
    /// <summary>An array of child names; reads as their transforms in that order.</summary>
    ChildList,
    /// <summary>The name of another entry of the same scene; resolved when read.</summary>
    Entry,
    /// <summary>An array of entry names.</summary>
    EntryList,
    Int,
    Float,
    Text,
    Bool,
    Vector,
}

public readonly record struct ContainerFieldSpec(string Name, ContainerFieldKind Kind, bool Required = false);

/// <summary>The fields a container class takes.</summary>
public sealed class ContainerClassSpec(string name, params ContainerFieldSpec[] fields)
{
    public string Name { get; } = name;
    public IReadOnlyList<ContainerFieldSpec> Fields { get; } = fields;

    public ContainerFieldSpec? Find(string field)
    {
        foreach (var f in Fields) if (f.Name == field) return f;
        return null;
    }
}

/// <summary>Builds a container component for an entry from its checked fields.</summary>
public delegate Component? ContainerFactory(WorldObject owner, ContainerFields fields);

/// <summary>
/// Every container class a world file may name, with its fields: a fixed table, never a type looked up by a
/// name read from data. The code that implements a class takes it over with <see cref="Claim"/>; until then an
/// entry of that class carries an <see cref="UnclaimedContainer"/> that keeps its fields readable.
/// </summary>
public static class ContainerClasses
{
    static ContainerFieldSpec C(string n, bool req = false) => new(n, ContainerFieldKind.Child, req);
    static ContainerFieldSpec CL(string n, bool req = false) => new(n, ContainerFieldKind.ChildList, req);
    static ContainerFieldSpec E(string n, bool req = false) => new(n, ContainerFieldKind.Entry, req);
    static ContainerFieldSpec EL(string n, bool req = false) => new(n, ContainerFieldKind.EntryList, req);
    static ContainerFieldSpec I(string n, bool req = false) => new(n, ContainerFieldKind.Int, req);
    static ContainerFieldSpec F(string n, bool req = false) => new(n, ContainerFieldKind.Float, req);
    static ContainerFieldSpec T(string n, bool req = false) => new(n, ContainerFieldKind.Text, req);
    static ContainerFieldSpec B(string n) => new(n, ContainerFieldKind.Bool);
    static ContainerFieldSpec V(string n, bool req = false) => new(n, ContainerFieldKind.Vector, req);

    static readonly ContainerClassSpec[] Table =
    [
        new("EnvContainer", C("charaPivot")),
        new("ChairContainer", C("charaPivot", true), C("itemPivot")),
        new("TeachingContainer", C("charaPivot", true), T("teachingType", true), C("blackboard")),
        new("RestRoomContainer", EL("toiletList", true), T("gender", true), I("grade", true)),
        new("ToiletContainer", I("type", true), C("charaPivot", true), C("doorObject"), C("openPointTransform"), C("closePointTransform"), F("animationTime")),
        new("ChangeCostumeContainer", T("affiliateType", true), T("costumeType", true), CL("charaPivotList")),
        new("TrackRunningContainer", CL("wayPoints", true)),
        new("PoolSideContainer", CL("poolSidePoints", true)),
        new("PoolSwimmingContainer", CL("poolWayPoints", true), E("poolSideContainer", true)),
        new("BuyItemContainer", I("npcID"), I("npcCostumeID"), C("npcPivot"), C("charaPivot", true)),
        new("BenchContainer", CL("charaPivotList", true)),
        new("DanceContainer", CL("charaPivotList", true)),
        new("SkipPlaceContainer", I("grade", true), I("room", true), EL("pointList", true)),
        new("HouseDoorContainer", C("charaPivot", true), I("homeId", true)),
        new("BathContainer", C("water", true), C("charaPivot", true)),
        new("CabinetContainer", CL("doorObjectList", true), CL("closeTransformList", true), CL("openTransformList", true)),
        new("CarContainer", C("charaPivot", true), CL("wheels"), C("cameraTarget")),
        new("BicycleContainer", C("charaPivot", true), C("frontWheel"), C("rearWheel"), C("crankArm"), C("leftPedal"), C("rightPedal")),
        new("BikeContainer", C("charaPivot", true)),
        new("DoorContainer", CL("doorObjectList", true), CL("doorClosePositionTransforms", true), CL("doorOpenPositionTransforms", true), F("animationTime")),
        new("StationContainer", EL("trackList", true)),
        new("StationTrackContainer", C("beginPoint", true), C("stopPoint", true), C("endPoint", true), EL("waitLineList", true), B("rightDoor")),
        new("WaitLineContainer", CL("pointList", true)),
        new("ArcadeContainer", C("screen"), I("materialIndex"), I("blackScreenLot"), F("emmision")),
        new("TutorialAreaController", T("areaName", true), C("areaRoot", true), CL("floorMeshList")),
        new("CameraAreaContainer", T("areaName", true), V("cameraPosOffset", true), V("targetPosOffset", true)),
        new("CameraDollyContainer", T("areaName", true), CL("points", true)),
        // Athletics courses: every transform the events read is a named child.
        new("Game100mContainer", CL("startPointList", true), V("moveDir", true), C("goalColliderObserver", true)),
        new("GameHurdlesContainer", CL("startPointList", true), V("moveDir", true), C("goalColliderObserver", true), C("goalLine", true)),
        new("Game400mContainer", CL("wayPoints", true), I("numLane", true), F("laneWidth", true), C("goalColliderObserver", true)),
        new("Game1500mContainer", CL("wayPoints", true), I("numLane", true), F("laneWidth", true), C("goalColliderObserver", true), C("stopColliderObserver", true), C("stopPoint", true)),
        new("GameSwimContainer", CL("startPointList", true), CL("releasePointList", true), V("moveDir", true), C("halfColliderObserver", true), C("goalColliderObserver", true)),
        new("GameHighJumpContainer", CL("waypointList", true), C("jumpAreaColliderObserver", true), C("foulLineColliderObserver", true), C("foulDirection", true), C("jumpDirection", true), F("matHeight", true), C("bar", true), V("barPosition", true)),
        new("GamePoleVaultContainer", C("startPosition", true), V("cameraPos", true), C("jumpAreaColliderObserver", true), C("foulLineColliderObserver", true), F("matHeight", true), C("bar", true), V("barPosition", true), C("jumpPosition"), C("poleContainer")),
        new("GameLongJumpContainer", C("startPosition", true), C("jumpAreaColliderObserver", true), C("foulLineColliderObserver", true)),
        new("GameJavelinThrowContainer", C("startPosition", true), C("approachAreaColliderObserver", true), C("throwAreaColliderObserver", true), C("foulLineColliderObserver", true), C("javelin", true), C("javelinHead", true)),
        new("GameShotPutContainer", C("startPosition", true), C("ball", true), C("ballBottom", true)),
        new("GameDiscusThrowContainer", C("startPosition", true), C("throwAngle", true), C("disc", true), C("bestAngle")),
    ];

    static readonly Dictionary<string, ContainerClassSpec> specs = Table.ToDictionary(s => s.Name, StringComparer.Ordinal);
    static readonly Dictionary<string, ContainerFactory> factories = new(StringComparer.Ordinal);

    public static IEnumerable<ContainerClassSpec> All => Table;

    public static ContainerClassSpec? Find(string name) => specs.GetValueOrDefault(name);

    public static bool IsClaimed(string name) => factories.ContainsKey(name);

    /// <summary>
    /// Lets the code of a class build its component from the entry's fields. Only names in the table can be
    /// claimed; a second claim replaces the first (a test may stand in for the game's class).
    /// </summary>
    public static bool Claim(string name, ContainerFactory factory)
    {
        if (!specs.ContainsKey(name))
        {
            Log.Error($"Container class '{name}' is not in the world's class table and cannot be claimed.");
            return false;
        }
        factories[name] = factory;
        return true;
    }

    public static void Release(string name) => factories.Remove(name);

    internal static ContainerFactory? FactoryOf(string name) => factories.GetValueOrDefault(name);

    /// <summary>
    /// Checks an entry's fields against its class: every field known, of the right form, naming children the entry
    /// has, and every required field present. Answers the first problem as "field 'x': why", or null.
    /// </summary>
    public static string? Check(ContainerClassSpec spec, WorldContainer container, ISet<string> childNames)
    {
        foreach (var (name, value) in container.Fields)
        {
            if (spec.Find(name) is not { } field) return $"field '{name}': not a field of {spec.Name}";
            if (CheckValue(field.Kind, value, childNames) is { } why) return $"field '{name}': {why}";
        }
        foreach (var f in spec.Fields)
            if (f.Required && !container.Fields.ContainsKey(f.Name)) return $"field '{f.Name}': missing";
        return null;
    }

    static string? CheckValue(ContainerFieldKind kind, JsonElement v, ISet<string> children)
    {
        switch (kind)
        {
            case ContainerFieldKind.Child:
                if (v.ValueKind != JsonValueKind.String) return "must be the name of a child";
                return children.Contains(v.GetString()!) ? null : $"no child named '{v.GetString()}'";
            case ContainerFieldKind.ChildList:
                if (v.ValueKind != JsonValueKind.Array) return "must be a list of child names";
                foreach (var e in v.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.String) return "must be a list of child names";
                    if (!children.Contains(e.GetString()!)) return $"no child named '{e.GetString()}'";
                }
                return null;
            case ContainerFieldKind.Entry:
                return v.ValueKind == JsonValueKind.String ? null : "must be the name of an entry";
            case ContainerFieldKind.EntryList:
                if (v.ValueKind != JsonValueKind.Array) return "must be a list of entry names";
                foreach (var e in v.EnumerateArray()) if (e.ValueKind != JsonValueKind.String) return "must be a list of entry names";
                return null;
            case ContainerFieldKind.Int:
                return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _) ? null : "must be a whole number";
            case ContainerFieldKind.Float:
                return v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle()) ? null : "must be a number";
            case ContainerFieldKind.Text:
                return v.ValueKind == JsonValueKind.String ? null : "must be a text";
            case ContainerFieldKind.Bool:
                return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : "must be true or false";
            case ContainerFieldKind.Vector:
                if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) return "must be three numbers";
                foreach (var e in v.EnumerateArray())
                    if (e.ValueKind != JsonValueKind.Number || !float.IsFinite(e.GetSingle())) return "must be three numbers";
                return null;
        }
        return "unknown kind";
    }
}
