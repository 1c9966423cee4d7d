/*
 * Registers one builder per place class name with ContainerClasses, and takes the same names back
 * on release. Claim pairs each name with a callback, and ClaimRides does so for the bath and the
 * vehicles; each callback hands the world object, its fields and a small fill step to Make. Make
 * adds the container component, runs the fill step, then adds the controller and links the two.
 * The class keeps no record of the objects it builds; its one piece of shared data is the name
 * list that Release walks.
 */
using Client.Game.World;
using Engine;

namespace Client.Game.School;

/// <summary>
/// Takes over the world's place container classes: each placed entry gets its scene half with the file's fields,
/// a logic half with the entry's kind, variant, placement and seat number, and a tag on its trigger that lets a
/// character standing in it find the object.
/// </summary>
public static class SchoolContainers
{
    /// <summary>
    /// Release works from this list alone, so it has to name each class that Claim and ClaimRides
    /// register. A class claimed there but left out here would stay claimed after Release.
    /// </summary>
    public static readonly string[] Classes =
    [
        "EnvContainer", "ChairContainer", "TeachingContainer", "RestRoomContainer", "ToiletContainer", "ChangeCostumeContainer",
        "TrackRunningContainer", "PoolSideContainer", "PoolSwimmingContainer", "BuyItemContainer", "BenchContainer",
        "DanceContainer", "SkipPlaceContainer", "HouseDoorContainer", "StationContainer", "StationTrackContainer", "WaitLineContainer",
        "BathContainer", "BicycleContainer", "BikeContainer", "CarContainer",
    ];

    public static void Claim()
    {
        ContainerClasses.Claim("EnvContainer", (o, f) => Make<PlaceContainer>(o, f, c => c.charaPivot = f.Child("charaPivot")));
        ContainerClasses.Claim("ChairContainer", (o, f) => Make<ChairContainer>(o, f, c =>
        {
            c.charaPivot = f.Child("charaPivot");
            c.itemPivot = f.Child("itemPivot");
        }));
        ContainerClasses.Claim("TeachingContainer", (o, f) => Make<TeachingContainer>(o, f, c =>
        {
            c.charaPivot = f.Child("charaPivot");
            c.blackboard = f.Child("blackboard");
            // The match is case-sensitive, and missing or unknown text gives the enum's zero value
            // instead of failing. TryParse accepts digits too, so a number in the text is taken as
            // the member's value.
            c.teachingType = Enum.TryParse<TeachingContainer.TeachingType>(f.Text("teachingType"), false, out var t) ? t : default;
        }));
        ContainerClasses.Claim("RestRoomContainer", (o, f) => Make<RestRoomContainer>(o, f, c =>
        {
            // The file names the sex as the character model's code or its word.
            string g = f.Text("gender") ?? "";
            // Only these three exact spellings give 1, the value ScheduleManager also tests for a
            // woman when it picks action lists. Anything else gives 0, including a missing field
            // or a lower-case "woman".
            c.gender = g is "1" or "Woman" or "Female" ? 1 : 0;
            c.grade = f.Int("grade");
        }));
        ContainerClasses.Claim("ToiletContainer", (o, f) => Make<ToiletContainer>(o, f, c =>
        {
            // Only 1 makes a sink; any other number becomes a toilet.
            c.type = f.Int("type") == 1 ? ToiletContainer.Type.Sink : ToiletContainer.Type.Toilet;
            c.charaPivot = f.Child("charaPivot");
            c.doorObject = f.Child("doorObject");
            c.openPointTransform = f.Child("openPointTransform");
            c.closePointTransform = f.Child("closePointTransform");
            c.animationTime = f.Float("animationTime", 0.5f);
        }));
        ContainerClasses.Claim("ChangeCostumeContainer", (o, f) => Make<ChangeCostumeContainer>(o, f, c =>
        {
            c.affiliateType = f.Text("affiliateType") ?? "";
            c.costumeType = f.Text("costumeType") ?? "";
            c.charaPivotList = f.Children("charaPivotList");
        }));
        ContainerClasses.Claim("TrackRunningContainer", (o, f) => Make<TrackRunningContainer>(o, f, c => c.wayPoints = f.Children("wayPoints")));
        ContainerClasses.Claim("PoolSideContainer", (o, f) => Make<PoolSideContainer>(o, f, c => c.poolSidePoints = f.Children("poolSidePoints")));
        ContainerClasses.Claim("PoolSwimmingContainer", (o, f) => Make<PoolSwimmingContainer>(o, f, c => c.poolWayPoints = f.Children("poolWayPoints")));
        ContainerClasses.Claim("BuyItemContainer", (o, f) => Make<BuyItemContainer>(o, f, c =>
        {
            c.npcID = f.Int("npcID", BuyItemContainer.NoClerk);
            c.npcCostumeID = f.Int("npcCostumeID");
            c.npcPivot = f.Child("npcPivot");
            c.charaPivot = f.Child("charaPivot");
        }));
        ContainerClasses.Claim("BenchContainer", (o, f) => Make<BenchContainer>(o, f, c =>
        {
            c.charaPivotList = f.Children("charaPivotList");
            // Make has already set the capacity from the placed object, so this can only raise it
            // until each pivot has a place: 2 with four pivots becomes 4, while 6 with four pivots
            // stays 6.
            c.capacity = Math.Max(c.capacity, c.charaPivotList.Count);
        }));
        ContainerClasses.Claim("DanceContainer", (o, f) => Make<DanceContainer>(o, f, c =>
        {
            c.charaPivotList = f.Children("charaPivotList");
            c.capacity = Math.Max(c.capacity, c.charaPivotList.Count);
        }));
        ContainerClasses.Claim("SkipPlaceContainer", (o, f) => Make<SkipPlaceContainer>(o, f, c =>
        {
            c.grade = f.Int("grade");
            c.room = f.Int("room");
        }));
        ContainerClasses.Claim("HouseDoorContainer", (o, f) => Make<HouseDoorContainer>(o, f, c =>
        {
            c.charaPivot = f.Child("charaPivot");
            c.homeId = f.Int("homeId");
        }));
        // The one class that needs its own controller type, so it names both type arguments. It
        // has nothing to fill in, but Make still stores the raw fields on the container.
        ContainerClasses.Claim("StationContainer", (o, f) => Make<StationContainer, StationController>(o, f, _ => { }));
        ContainerClasses.Claim("StationTrackContainer", (o, f) => Make<StationTrackContainer>(o, f, c =>
        {
            c.beginPoint = f.Child("beginPoint");
            c.stopPoint = f.Child("stopPoint");
            c.endPoint = f.Child("endPoint");
            c.rightDoor = f.Bool("rightDoor");
        }));
        ContainerClasses.Claim("WaitLineContainer", (o, f) => Make<WaitLineContainer>(o, f, c =>
        {
            c.pointList = f.Children("pointList");
            c.capacity = Math.Max(c.capacity, c.pointList.Count);
        }));
        ClaimRides();
    }

    /// <summary>The bath and the vehicles: objects with moving parts of their own.</summary>
    static void ClaimRides()
    {
        ContainerClasses.Claim("BathContainer", (o, f) => Make<BathContainer>(o, f, c =>
        {
            c.charaPivot = f.Child("charaPivot");
            // A missing water child leaves this null, so code that uses it must allow for a bath
            // without one.
            c.water = f.Child("water")?.GameObject;
        }));
        ContainerClasses.Claim("BicycleContainer", (o, f) => Make<BicycleContainer>(o, f, c =>
        {
            c.charaPivot = f.Child("charaPivot");
            c.frontWheel = f.Child("frontWheel");
            c.rearWheel = f.Child("rearWheel");
            c.crankArm = f.Child("crankArm");
            c.leftPedal = f.Child("leftPedal");
            c.rightPedal = f.Child("rightPedal");
        }));
        ContainerClasses.Claim("BikeContainer", (o, f) => Make<BikeContainer>(o, f, c => c.charaPivot = f.Child("charaPivot")));
        ContainerClasses.Claim("CarContainer", (o, f) => Make<CarContainer>(o, f, c =>
        {
            c.charaPivot = f.Child("charaPivot");
            c.wheels = f.Children("wheels");
            c.cameraTarget = f.Child("cameraTarget");
            // The object's origin is the car's base between its wheels, so the vehicle moves the whole object.
            c.vehicle = o.GameObject.AddComponent<Engine.Physics.ArcadeVehicle>();
        }));
    }

    public static void Release()
    {
        foreach (var name in Classes) ContainerClasses.Release(name);
    }

    /// <summary>
    /// Shorthand for the places that need no controller of their own: it passes the plain
    /// EnvController to the overload below.
    /// </summary>
    static Component Make<T>(WorldObject o, ContainerFields f, Action<T> fill) where T : PlaceContainer, new() =>
        Make<T, EnvController>(o, f, fill);

    static Component Make<T, TController>(WorldObject o, ContainerFields f, Action<T> fill)
        where T : PlaceContainer, new() where TController : EnvController, new()
    {
        var container = o.GameObject.AddComponent<T>();
        container.fields = f;
        // Zero or negative capacities become 1. This must come before the fill step, because
        // benches, dance places and wait lines compare their point count with the value set here.
        container.capacity = Math.Max(1, o.Capacity);
        // The controller does not exist yet at this point, so a fill step can set up the container
        // but cannot reach its controller.
        fill(container);
        var controller = o.GameObject.AddComponent<TController>();
        controller.envType = o.EnvType;
        controller.subActionType = o.SubActionType;
        controller.affiliateType = o.AffiliateType;
        controller.placementIndex = o.PlacementIndex;
        controller.container = container;
        // The tag goes on the trigger's own object and points back to the controller. An object
        // without a trigger still gets its container and controller, only no tag.
        if (o.Trigger != null) o.Trigger.GameObject.AddComponent<EnvCollisionObserver>().controller = controller;
        return container;
    }
}
