/*
 * Indexes the scene's interactive objects and picks one when a character needs somewhere to act.
 * Initialize must run first: it sets up the active objects, files them by action key, placement
 * and narrower lookups, then points the dining and station helpers at the result.
 * GetTargetEnvController turns a schedule row into an object, while the desk, hideout and house
 * methods serve fixed needs. Choosing reserves nothing, so a free object stays on offer until its
 * container stops reporting itself free. OnUpdate drives the indexed objects, whose state changes
 * come back through onChangeState.
 */
using System.Globalization;
using System.Numerics;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Game.Characters;
using Client.Game.Model;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;

namespace Client.Game.School;

/// <summary>What a character asks the index for: who it is, the action row it chose and where its lesson is.</summary>
public readonly record struct TargetRequest(
    CharaModel chara,
    AIScheduleActionModel row,
    AffiliateModel.AffiliateType studyAffiliateType = AffiliateModel.AffiliateType.None,
    EnvController? changeCostumeLocation = null,
    Vector3 position = default);

/// <summary>
/// The answer: the object (or none) and, where the choice changes them, the action the character performs there
/// and the action row it now follows. Null members leave the character's own as they are.
/// </summary>
public readonly record struct TargetChoice(EnvController? target, EnvActionModel? envTargetAction = null, AIScheduleActionModel? scheduleAction = null);

/// <summary>
/// The main scene's index of its interactive objects: every object filed under the action keys it offers and under
/// its placement, updated every frame, and the choice of one concrete object for a character's chosen action.
/// </summary>
public class EnvironmentManager : SceneSingleton<EnvironmentManager>
{
    /// <summary>
    /// A character of this grade gets its seat from TeacherRoom by its number, where others are
    /// seated in a class placement.
    /// </summary>
    public const int TeacherGrade = 4;
    /// <summary>
    /// Ids of the action rows that GetTargetDesk hands out together with the seat.
    /// </summary>
    public const int PupilFallbackRow = 10, TeacherFallbackRow = 122;
    public static readonly int[] SkipRows = [2000, 2001, 2002];

    /// <summary>
    /// Starts as an empty handler, so _OnChangeState can call it without a null check.
    /// </summary>
    public Action<EnvController, EnvProgressData.State> onChangeState = (_, _) => { };
    public Transform? _HUDTransform;
    public readonly List<EnvController> envControllerList = new();
    public readonly Dictionary<string, List<EnvController>> envDictByActionKey = new(StringComparer.Ordinal);
    public readonly Dictionary<string, List<EnvController>> envDictByPlacement = new(StringComparer.Ordinal);
    public EnvMaster? _envMaster;
    public readonly List<SkipPlaceContainer> skipPlaceContainerList = new();
    public readonly DiningReserveController diningReserveController = new();
    public StationController? stationController;

    /// <summary>Random draws (stall, hideout row); tests pin it.</summary>
    public Random random = new();

    // The lookups that run for every choosing character, built once at indexing: a seat by (key, place, number),
    // the first object of a key at a place, rest rooms by (grade, sex), houses by id, changing rooms by (place,
    // kind), and the answer of the key-substring check per key.
    readonly Dictionary<(string key, AffiliateModel.AffiliateType place, int index), EnvController> seats = new();
    /// <summary>
    /// Holds one object per key and place, whatever its seat number; a teacher's lesson is resolved
    /// through it.
    /// </summary>
    readonly Dictionary<(string key, AffiliateModel.AffiliateType place), EnvController> firstAtPlace = new();
    readonly Dictionary<(int grade, int gender), RestRoomContainer> restRooms = new();
    readonly Dictionary<int, EnvController> houses = new();
    readonly Dictionary<(AffiliateModel.AffiliateType place, EnvModel.EnvType kind), EnvController> costumeRooms = new();
    readonly Dictionary<string, bool> keyIsOffered = new(StringComparer.Ordinal);
    /// <summary>
    /// Texts already warned about. The prefixes "place:" and "track:" keep the two kinds of warning
    /// apart, and Clear leaves the set alone, so indexing again does not repeat them.
    /// </summary>
    readonly HashSet<string> loggedOnce = new(StringComparer.Ordinal);
    /// <summary>
    /// Remembers the placement parsed for each grade and room. It depends on the enum's names and
    /// not on the scene, so it stays valid when Clear empties the index.
    /// </summary>
    readonly Dictionary<(int grade, int room), AffiliateModel.AffiliateType> homeRooms = new();
    /// <summary>
    /// One shared empty list that lets loops run over a missing key without allocating; nothing may
    /// be added to it.
    /// </summary>
    static readonly List<EnvController> None = new();
    AIScheduleActionMaster? actionMaster;
    EnvActionMaster? envActionMaster;

    public void Initialize(Transform? hudRootTransform)
    {
        _HUDTransform = hudRootTransform;
        var mm = MasterManager.Instance;
        _envMaster = mm.Get<EnvMaster>();
        var triggers = mm.Get<TriggerActionMaster>();
        actionMaster = mm.Get<AIScheduleActionMaster>();
        envActionMaster = mm.Get<EnvActionMaster>();
        // Old entries must go before indexing starts: the lookups are filled with TryAdd, which
        // keeps the first entry, so objects of an earlier run would otherwise win over the new
        // ones.
        Clear();
        foreach (var env in EngineObject.FindObjectsOfType<EnvController>(includeInactive: true))
        {
            // The search also returns inactive objects; those switched off at this moment,
            // themselves or through a parent, are neither set up nor indexed, and activating them
            // later does not add them.
            if (!env.GameObject.ActiveInHierarchy) continue;
            // Doors are set up without model, rows or HUD and stay out of the index, so they are
            // never chosen as a target and get no update from OnUpdate.
            if (env.envType == EnvModel.EnvType.Door)
            {
                env.Initialize(null, null, null);
                continue;
            }
            var model = _envMaster?.Get(env.envType, env.subActionType);
            // Without matching trigger rows the list is empty; the object is then still updated
            // and found by placement, but no action key leads to it.
            var rows = triggers?.GetList(env.envType.ToString(), env.subActionType.ToString()) ?? [];
            env.Initialize(model, rows, _HUDTransform);
            env.onChangeState = _OnChangeState;
            Index(env, rows);
        }
        // Runs after the loop because it hands over the very list that Index filled. With no
        // Dining object it gets an empty list, and GetFree returns null.
        diningReserveController.diningRoomEnvList = envDictByPlacement.GetValueOrDefault(nameof(AffiliateModel.AffiliateType.Dining)) ?? new();
        // The first station of its placement, not merely its first object (a wait line may be listed first).
        stationController = null;
        foreach (var env in envDictByPlacement.GetValueOrDefault(nameof(AffiliateModel.AffiliateType.Station)) ?? [])
            if (env is StationController station) { stationController = station; break; }
    }

    void Clear()
    {
        envControllerList.Clear();
        envDictByActionKey.Clear();
        envDictByPlacement.Clear();
        skipPlaceContainerList.Clear();
        seats.Clear();
        firstAtPlace.Clear();
        restRooms.Clear();
        houses.Clear();
        costumeRooms.Clear();
        keyIsOffered.Clear();
    }

    void Index(EnvController env, List<TriggerActionModel> rows)
    {
        envControllerList.Add(env);
        if (env.affiliateType == AffiliateModel.AffiliateType.SkipPlace && env.container is SkipPlaceContainer hideout)
            skipPlaceContainerList.Add(hideout);
        foreach (var row in rows)
        {
            // A row without a key is filed under the empty text, since a dictionary key may not be
            // null.
            string key = row.actionKey ?? "";
            if (!envDictByActionKey.TryGetValue(key, out var list)) envDictByActionKey[key] = list = new();
            list.Add(env);
            // TryAdd keeps the first object found, so when two share key, placement and number,
            // the later one is reachable only through the lists.
            seats.TryAdd((key, env.affiliateType, env.placementIndex), env);
            firstAtPlace.TryAdd((key, env.affiliateType), env);
        }
        string place = env.affiliateType.ToString();
        if (!envDictByPlacement.TryGetValue(place, out var placed)) envDictByPlacement[place] = placed = new();
        placed.Add(env);
        switch (env.container)
        {
            case RestRoomContainer room: restRooms.TryAdd((room.grade, room.gender), room); break;
            // Only doors placed at House count as homes; a door container elsewhere is not filed,
            // and of two doors with one homeId the first is kept.
            case HouseDoorContainer door when env.affiliateType == AffiliateModel.AffiliateType.House: houses.TryAdd(door.homeId, env); break;
        }
        if (env.subActionType == EnvModel.SubActionType.ChangeCostume) costumeRooms.TryAdd((env.affiliateType, env.envType), env);
    }

    public void OnUpdate()
    {
        // Reading Count on each pass lets the loop go on if an object's update changes the list,
        // where foreach would throw.
        for (int i = 0; i < envControllerList.Count; i++) envControllerList[i].OnUpdate();
    }

    /// <summary>
    /// Objects hold this method rather than the handler itself, so a handler assigned to
    /// onChangeState after Initialize still receives their changes.
    /// </summary>
    public void _OnChangeState(EnvController env, EnvProgressData.State state) => onChangeState(env, state);

    /// <summary>Drops a character leaving play from every object it reserved or uses.</summary>
    public void ForgetActor(CharaActor actor)
    {
        // Both lists are checked first, so Forget reaches only the objects that hold this actor.
        foreach (var env in envControllerList)
            if (env.container is { } c && (c.reservationList.Contains(actor) || c.userList.Contains(actor))) env.Forget(actor);
    }

    /// <summary>The object for a character's chosen action row, or none.</summary>
    public TargetChoice GetTargetEnvController(TargetRequest q)
    {
        var row = q.row;
        string key = row.envActionKey ?? "";
        string type = row.scheduleType ?? "";
        // Going to school replaces the row's own key with ChairSit, so the character heads for its
        // seat whatever the row says. GoSchool and LeaveSchool rows also bypass the IsOffered
        // check below.
        if (type == nameof(ScheduleModel.ScheduleType.GoSchool)) key = "ChairSit";
        else if (type == nameof(ScheduleModel.ScheduleType.LeaveSchool))
        {
            // Only these two keys send a leaving character home; any other key of a LeaveSchool
            // row goes on to the switch like a normal action.
            if (key is "LeaveSchool" or "WaitTrain") return new(GetHouseEnvController(q.chara));
        }
        else if (type == nameof(ScheduleModel.ScheduleType.Home)) return new(GetHouseEnvController(q.chara));
        else if (!IsOffered(row.envActionKey ?? "")) return new(null);

        var chara = q.chara;
        switch (key)
        {
            case "Teaching" or "AthleticTeaching":
            {
                var lesson = ScheduleManager.HasInstance ? ScheduleManager.Instance.GetTeacherSchedule(chara.number) : null;
                if (lesson != null)
                {
                    // A lesson whose place cannot be parsed gives no object at all; the desk
                    // further down serves only a teacher without a lesson.
                    if (!TryPlace(lesson.affiliateType, out var place)) return new(null);
                    return new(firstAtPlace.GetValueOrDefault((key, place)));
                }
                // With no lesson the teacher works at its desk, and the returned action changes
                // too, so that it does not perform the teaching action there.
                return new(Seat("ChairWork", AffiliateModel.AffiliateType.TeacherRoom, chara.number), envActionMaster?.Get("ChairWork"));
            }
            case "ChairWork":
                return new(Seat("ChairWork", AffiliateModel.AffiliateType.TeacherRoom, chara.number));
            case "ChairSit" or "ChairStudy" or "ChairSleep" or "ChairBook" or "ChairEat":
            {
                if (chara.grade == TeacherGrade)
                    return new(Seat(key, AffiliateModel.AffiliateType.TeacherRoom, chara.number), envActionMaster?.Get(key));
                // A lesson is held at the requested study place; otherwise the pupil sits in its
                // home room. Pupil number 7 of grade 2, room 1 looks up (key, Class2_1, 7).
                var place = type == nameof(ScheduleModel.ScheduleType.Class) ? q.studyAffiliateType : HomeRoom(chara);
                return new(Seat(key, place, chara.number));
            }
            case "UseToiletSmall" or "UseToiletBig" or "HandWash":
            {
                if (!restRooms.TryGetValue((chara.grade, chara.gender), out var room)) return new(null);
                var free = room.GetFreeToilets(key == "HandWash" ? ToiletContainer.Type.Sink : ToiletContainer.Type.Toilet);
                // The empty case must be caught first: Next(0) returns 0, and indexing an empty
                // list with it would throw.
                return new(free.Count == 0 ? null : free[random.Next(free.Count)]);
            }
            case "CostumeMan" or "CostumeWoman":
            {
                // Where the lesson place needs only the default costume, there is no changing room
                // to look up, so the location passed in with the request is used.
                if (AffiliateModel.RequireCostumeType(q.studyAffiliateType.ToString()) == "Default") return new(q.changeCostumeLocation);
                // The action key doubles as the name of the EnvType, so CostumeMan finds the room
                // filed under that kind at the study place.
                if (!Enum.TryParse<EnvModel.EnvType>(key, out var kind)) return new(null);
                return new(costumeRooms.GetValueOrDefault((q.studyAffiliateType, kind)));
            }
        }
        // The chair case above matches whole keys only, so a key such as ChairEat_Food falls
        // through to here and gets any free dining chair instead of a numbered seat.
        if (key.Contains("ChairEat_Food", StringComparison.Ordinal)) return new(diningReserveController.GetFree());
        if (key.Contains("Vender_Drink", StringComparison.Ordinal)) return new(Nearest(key, q.position));
        if (row.affiliateType == nameof(AffiliateModel.AffiliateType.SkipPlace)) return new(HideoutPoint(chara));
        // Any other key takes the first free object in index order; an object without a container
        // does not count as free.
        foreach (var env in envDictByActionKey.GetValueOrDefault(key) ?? None)
            if (env.container?.IsFree() == true) return new(env);
        return new(null);
    }

    /// <summary>Whether any indexed action key contains this text (a part of a key serves, e.g. "Vender_Drink").</summary>
    bool IsOffered(string key)
    {
        // Both answers are remembered, so a key that is not offered costs one scan of the keys.
        // Clear drops them because they depend on what is indexed.
        if (keyIsOffered.TryGetValue(key, out bool offered)) return offered;
        offered = false;
        foreach (var k in envDictByActionKey.Keys)
            if (k.Contains(key, StringComparison.Ordinal)) { offered = true; break; }
        keyIsOffered[key] = offered;
        return offered;
    }

    EnvController? Seat(string key, AffiliateModel.AffiliateType place, int number) => seats.GetValueOrDefault((key, place, number));

    AffiliateModel.AffiliateType HomeRoom(CharaModel chara)
    {
        if (homeRooms.TryGetValue((chara.grade, chara.room), out var known)) return known;
        string text = string.Format(CultureInfo.InvariantCulture, "Class{0}_{1}", chara.grade, chara.room);
        var place = TryPlace(text, out var p) ? p : AffiliateModel.AffiliateType.None;
        // A failed parse is stored as None as well, so an unknown class is parsed only once.
        homeRooms[(chara.grade, chara.room)] = place;
        return place;
    }

    bool TryPlace(string? text, out AffiliateModel.AffiliateType place)
    {
        // Enum.TryParse also accepts numbers, so "7" would pass as a placement without the int
        // check. Names must match in case.
        if (!string.IsNullOrEmpty(text) && !int.TryParse(text, out _) && Enum.TryParse(text, false, out place)) return true;
        place = AffiliateModel.AffiliateType.None;
        if (loggedOnce.Add("place:" + text)) Log.Warning($"'{text}' names no placement; no object chosen.");
        return false;
    }

    EnvController? Nearest(string key, Vector3 from)
    {
        EnvController? best = null;
        float bestSq = float.MaxValue;
        foreach (var env in envDictByActionKey.GetValueOrDefault(key) ?? None)
        {
            // Squared distances order the objects just as real ones do and save the square root.
            // Being free is not checked here, and on a tie the earlier object stays.
            float d = Vector3.DistanceSquared(env.cachedTransform.Position, from);
            if (d < bestSq) { best = env; bestSq = d; }
        }
        return best;
    }

    EnvController? HideoutPoint(CharaModel chara)
    {
        // The first hideout of this class with a free point wins; GetSkipPlace then scans the same
        // points again to return that point.
        foreach (var hideout in skipPlaceContainerList)
            if (hideout.IsFreeSkipPlace(chara.grade, chara.room)) return hideout.GetSkipPlace();
        return null;
    }

    /// <summary>
    /// Applies the same test as HideoutPoint without picking a point, so true means a point is free
    /// at this moment, not that it is held for the pupil.
    /// </summary>
    public bool CanSkip(int grade, int room)
    {
        foreach (var hideout in skipPlaceContainerList)
            if (hideout.IsFreeSkipPlace(grade, room)) return true;
        return false;
    }

    /// <summary>The character's own seat, free or not, with the fallback row it now follows.</summary>
    public TargetChoice GetTargetDesk(CharaModel chara)
    {
        if (chara.grade == TeacherGrade)
            return new(Seat("ChairWork", AffiliateModel.AffiliateType.TeacherRoom, chara.number), null, actionMaster?.Get(TeacherFallbackRow));
        return new(Seat("ChairStudy", HomeRoom(chara), chara.number), null, actionMaster?.Get(PupilFallbackRow));
    }

    /// <summary>A hideout point for a skipping pupil, with one of the skip rows drawn at random.</summary>
    public TargetChoice GetSkipPlace(CharaModel chara) =>
        new(HideoutPoint(chara), null, actionMaster?.Get(SkipRows[random.Next(SkipRows.Length)]));

    /// <summary>
    /// A commuter (homeId 0 or less) is at home at a free wait line of track −homeId; anybody else at the door of the
    /// house with its homeId. A track the station does not have gives no home (logged once).
    /// </summary>
    public EnvController? GetHouseEnvController(CharaModel chara)
    {
        if (chara.homeId > 0) return houses.GetValueOrDefault(chara.homeId);
        var line = WaitLineOf(chara);
        return line?._controller;
    }

    public Vector3 GetHousePosition(CharaModel chara)
    {
        // Prefers the pivot where a character stands at the door, then the door object's own
        // position; an unknown homeId gives Vector3.Zero.
        if (chara.homeId > 0)
            return houses.GetValueOrDefault(chara.homeId)?.container is HouseDoorContainer { charaPivot: { } pivot } ? pivot.Position
                : houses.GetValueOrDefault(chara.homeId)?.cachedTransform.Position ?? Vector3.Zero;
        // The line is chosen afresh on each call by how many are queueing, so a commuter's
        // position may differ between two calls.
        return WaitLineOf(chara)?.cachedTransform.Position ?? Vector3.Zero;
    }

    WaitLineContainer? WaitLineOf(CharaModel chara)
    {
        var station = stationController?.station;
        if (station == null) return null;
        // Callers come here only with homeId 0 or less, so the sign flip gives a track index: 0 is
        // track 0 and -2 is track 2, which needs at least three tracks.
        int track = -chara.homeId;
        if (track >= station.trackList.Count)
        {
            if (loggedOnce.Add("track:" + track))
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Character {0} commutes from track {1}, which the station does not have.", chara.id, track));
            return null;
        }
        return station.GetFreeWaitLine(track);
    }

    /// <summary>An object of a placement for a character; see the placement cases below.</summary>
    public EnvController? GetTargetEnvController(AffiliateModel.AffiliateType type, CharaModel model)
    {
        if (!envDictByPlacement.TryGetValue(type.ToString(), out var list) || list.Count == 0) return null;
        // A placement's only object is returned whether free or not, before any of the rules below
        // apply.
        if (list.Count == 1) return list[0];
        string name = type.ToString();
        // In a class placement the character's number picks the object, whatever action keys that
        // object offers; no match gives null.
        if (name.Contains("Class", StringComparison.Ordinal)) return list.Find(e => e.placementIndex == model.number);
        switch (type)
        {
            case AffiliateModel.AffiliateType.SkipPlace:
            {
                // Returns the hideout object itself, drawn from those open to the pupil's class,
                // whereas HideoutPoint returns a point inside one.
                var open = list.Where(e => e.container is SkipPlaceContainer s && s.IsFreeSkipPlace(model.grade, model.room)).ToList();
                return open.Count == 0 ? null : open[random.Next(open.Count)];
            }
            case AffiliateModel.AffiliateType.Gym: return list[random.Next(list.Count)];
            case AffiliateModel.AffiliateType.Ground: return list.Find(e => e.subActionType == EnvModel.SubActionType.Track);
            case AffiliateModel.AffiliateType.Pool: return list.Find(e => e.subActionType == EnvModel.SubActionType.Pool);
            case AffiliateModel.AffiliateType.Dining: return diningReserveController.GetFree();
            default: return list[0];
        }
    }
}

/// <summary>Finds a free cafeteria seat.</summary>
public class DiningReserveController
{
    public List<EnvController> diningRoomEnvList = new();

    public void Initialize(List<EnvController> list) => diningRoomEnvList = list;

    /// <summary>
    /// Only looks and reserves nothing: repeated calls return the same chair until its container
    /// stops being free. Objects of the room that are not chairs are passed over.
    /// </summary>
    public EnvController? GetFree()
    {
        foreach (var env in diningRoomEnvList)
            if (env.envType == EnvModel.EnvType.Chair && env.container?.IsFree() == true) return env;
        return null;
    }
}
