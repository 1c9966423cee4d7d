/*
 * Creates characters from master rows and the object pool, keeps them in one list and drives that
 * list each frame. Initialize registers the shared states and templates; OnUpdate and OnLateUpdate
 * then tick the actors, and OnUpdate also refreshes their stored distances about once a second.
 * The placement methods choose points on the warp graph and move actors through Place, and two of
 * them then correct an actor that landed off the navigation mesh. Knowledge of story, houses and
 * station comes in through static delegates. DestroyActor unties a character from the other
 * services before its object returns to the pool.
 */
using Client.Game.School;
using System.Numerics;
using Client.Framework;
using Client.Framework.Actors;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Framework.Pools;
using Client.Game.Characters.Model;
using Client.Game.Characters.Navigation;
using Client.Game.Characters.States;
using Client.Game.HUD;
using Client.Game.Model;
using Client.Game.Model.Master;
using Engine;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Rendering;

namespace Client.Game.Characters;

/// <summary>
/// The scene's owner of every world actor: registers the shared states, creates and destroys characters, ticks
/// them, refreshes their distances to the player and the camera once a second, and places them on the warp graph.
/// </summary>
public class ActorManager : SceneSingleton<ActorManager>
{
    public const string CHARA_PATH = CharaActorTemplate.Path;
    public const float RANDOM_SPAWN_RATE = 0.4f;
    public const float RANDOM_DISTANCE = 20.0f;
    public const float UPDATE_USERDISTANCE_INTERVAL = 1.0f;
    public const float SPRING_ACTIVE_RANGE = 18.0f;

    /// <summary>Draws of a placement near the player before it settles for the drawn warp point itself.</summary>
    public const int MaxPlacementDraws = 16;

    public Transform? objectRoot;
    public Transform? hudRoot;
    public CharaActor? user;
    public List<CharaActor> actorList = new();
    public List<Base3DActor> coinActorList = new();
    public List<Base3DActor> bulletActorList = new();
    CharaMaster? _charaMaster;
    /// <summary>
    /// Seconds gathered since the last distance refresh, including the remainder that the refresh
    /// carried over.
    /// </summary>
    public float updateUserDistanceTime;

    public Transform? ObjectRoot => objectRoot;

    // What the storyline, the houses and the station answer; neutral until those services are there.
    public static Func<CharaActor, bool> IsBossBattleActor { get; set; } = static _ => false;
    public static Func<CharaActor, bool> IsTargetYankee { get; set; } = static _ => false;
    public static Func<CharaActor, Vector3?> HousePosition { get; set; } = static _ => null;
    public static Action<CharaActor, int, Vector3>? RemoveWaitList { get; set; }
    /// <summary>
    /// Evaluated at each call, so it follows a change of main camera; null means there is no camera
    /// to measure from.
    /// </summary>
    public static Func<Vector3?> CameraPosition { get; set; } = static () => Camera.Main?.Transform.Position;

    /// <summary>
    /// The hooks are static and outlive any one manager, so a runtime reset must put the neutral
    /// answers back, or delegates of the previous run would still be called. A static constructor
    /// runs once, which keeps this to a single subscription.
    /// </summary>
    static ActorManager() => Runtime.AfterReset += () =>
    {
        IsBossBattleActor = static _ => false;
        IsTargetYankee = static _ => false;
        HousePosition = static _ => null;
        RemoveWaitList = null;
        CameraPosition = static () => Camera.Main?.Transform.Position;
    };

    public override void Initialize()
    {
        base.Initialize();
        var fsm = FSMManager.Instance;
        fsm.Initialize();
        LocomotionStates.Register(fsm);
        BodyStates.Register(fsm);
        FacilityStates.Register(fsm);
        WaterChoreStates.Register(fsm);
        BrainAIStates.Register(fsm);
        BrainUserStates.Register(fsm);
        // Only handlers subscribed before this call get to add their states; a later subscriber is
        // not called until another Initialize.
        RegisterStates?.Invoke(fsm);
        _charaMaster = MasterManager.Instance.Get<CharaMaster>();
        CharaActorTemplate.Register();
        CharaModelTemplates.Register();
        // A root that is already assigned is kept; otherwise one is made under this manager.
        if (objectRoot == null)
        {
            objectRoot = new GameObject("Actors").Transform;
            objectRoot.SetParent(cachedTransform, false);
        }
        PreloadClothMaterials();
    }

    /// <summary>Further shared states (fighting, facilities, brains, coins) register here as they are added.</summary>
    public static event Action<FSMManager>? RegisterStates;

    void PreloadClothMaterials()
    {
        // Paths are collected first so that the materials load in one request; rows without a
        // material name add nothing, and an empty list makes no request.
        var paths = new List<string>();
        if (MasterManager.Instance.Get<AppearanceMaster>() is { } looks)
            foreach (var row in looks.allList)
                if (!string.IsNullOrEmpty(row.clothMaterialName)) paths.Add(row.GetMaterialPath());
        if (paths.Count > 0) ResourceManager.Instance.Loads<ModelMaterial>(paths);
    }

    // ---- creation ----

    public CharaActor? CreateCharaActor(int charaId, CharaActor.BrainType brainType = CharaActor.BrainType.AI, int costumeID = 0)
    {
        // Looked up again here so that creation also works when the field is still empty.
        _charaMaster ??= MasterManager.Instance.Get<CharaMaster>();
        var row = _charaMaster?.Get(charaId);
        // An unknown id ends here, before anything is taken from the pool.
        if (row == null) return null;
        CharaActorTemplate.Register();
        var actor = ObjectPool.Instance.CreateObject<CharaActor>(Templates.Get(CHARA_PATH));
        if (actor == null) return null;
        actor.Initalize(row, objectRoot, Vector3.Zero);
        actor.SetBrainType(brainType);
        actor.weaponID = 1;
        // The player takes the combo saved in the player data, or 0 without any, and gets no
        // gauge. Every other brain type takes the combo of its master row and a gauge over its
        // head.
        if (brainType == CharaActor.BrainType.User)
        {
            actor.comboID = PlayerData.Get()?.currentComboId ?? 0;
            user = actor;
        }
        else
        {
            actor.comboID = row.comboId;
            AttachGauge(actor, row);
        }
        actor.CreateCharaContainer(charaId, costumeID);
        // Joins the list last, once row, brain, combo and model are set, because ticks, searches
        // and placements all work from that list.
        AddActor(actor);
        return actor;
    }

    void AttachGauge(CharaActor actor, CharaModel row)
    {
        HudTemplates.Register();
        // The HUD root can have been destroyed since the last gauge was made, so a dead reference
        // is replaced as well as a missing one.
        if (hudRoot == null || hudRoot.IsDestroyed) hudRoot = HudTemplates.CreateHudRoot().Transform;
        var gauge = ObjectPool.Instance.CreateObject<HUDGaugeContainer>(Templates.Get(HudTemplates.HUDGaugePath));
        if (gauge == null) return;
        gauge.cachedTransform.SetParent(hudRoot, false);
        gauge.cachedTransform.LocalScale = Vector3.One;
        gauge.Initialize();
        actor.hudGaugeContainer = gauge;
        gauge.SetHudTarget(actor.cachedTransform);
        gauge.SetClassText(row, AutoLocalizationService.Convert(row.name ?? ""));
        gauge.SetClassTextActive(false);
        gauge.SetHPGaugeActive(false);
        gauge.SetRelationTextActive(false);
        actor.UpdateHUD();
    }

    public void AddActor(CharaActor actor) => actorList.Add(actor);

    public void AddCoinActor(Base3DActor coinActor) => coinActorList.Add(coinActor);

    public void AddBulletActor(Base3DActor bulletActor) => bulletActorList.Add(bulletActor);

    public void DestroyActor(CharaActor? actor)
    {
        if (actor == null) return;
        // Leaves the list first, so that lookups made during the rest of the teardown no longer
        // find this actor.
        actorList.Remove(actor);
        actor.brain.Forget();
        // A pooled character must not keep a place: objects chosen only when free would stay taken for good.
        if (Client.Game.School.EnvironmentManager.HasInstance) Client.Game.School.EnvironmentManager.Instance.ForgetActor(actor);
        actor.brain.SetState(Brain.State.Idle);
        // A pooled character must hear no more periods: the next character made from it registers afresh.
        if (actor.scheduleObserver != null && ScheduleManager.HasInstance) ScheduleManager.Instance.Remove(actor.scheduleObserver);
        if (actor.hudGaugeContainer != null)
        {
            // The gauge is a pool object of its own and is returned separately. Clearing the
            // reference keeps the pooled character from driving a gauge that may since belong to
            // another.
            ObjectPool.Instance.DestroyPool(actor.hudGaugeContainer.cachedObject);
            actor.hudGaugeContainer = null;
        }
        // Without this, distances and placements would go on being measured from a pooled
        // character.
        if (user == actor) user = null;
        ObjectPool.Instance.DestroyPool(actor.cachedObject);
    }

    public CharaActor? GetActor(int id)
    {
        // Takes the first match in list order; actors without a model row never match a given id.
        foreach (var a in actorList)
            if (a.charaModel?.id == id) return a;
        return null;
    }

    public int GetActorCount() => actorList.Count(a => !a.isDeath);

    public CharaActor? GetNearActor(CharaActor actor)
    {
        CharaActor? best = null;
        // Squared distances are compared, which saves the roots: 100000 means a reach of about 316
        // units. With nobody inside it the result is null.
        float bestSq = 100000f;
        var p = actor.cachedTransform.Position;
        foreach (var a in actorList)
        {
            float d = Vector3.DistanceSquared(a.cachedTransform.Position, p);
            if (d < bestSq) { best = a; bestSq = d; }
        }
        return best;
    }

    // ---- ticks ----

    public void OnUpdate()
    {
        Tick(late: false);
        // Indexed loops reread Count, so a coin or shot added during a tick does not break the
        // loop, as it would a foreach, and is reached in the same pass.
        for (int i = 0; i < coinActorList.Count; i++) if (EngineObject.Alive(coinActorList[i])) coinActorList[i].OnUpdate();
        for (int i = 0; i < bulletActorList.Count; i++)
            if (EngineObject.Alive(bulletActorList[i]) && bulletActorList[i].IsActiveAndEnabled) bulletActorList[i].OnUpdate();
        updateUserDistanceTime += Time.DeltaTime;
        if (updateUserDistanceTime > UPDATE_USERDISTANCE_INTERVAL)
        {
            // Subtracting instead of zeroing keeps the rhythm: at 1.02 the refresh runs and 0.02
            // is carried on. After a single frame of 3.5 seconds 2.5 remain, so the next two
            // frames refresh as well.
            updateUserDistanceTime -= UPDATE_USERDISTANCE_INTERVAL;
            UpdateUserDistance();
            UpdateCameraDistance();
        }
    }

    public void OnLateUpdate()
    {
        Tick(late: true);
        // Runs after the late ticks, so it comes after whatever they have recorded there.
        RelationStore.Flush();
    }

    /// <summary>
    /// Reused each frame to avoid allocating a new list. Both passes share it, so Tick must not be
    /// called from within an actor's tick: clearing it would break the running loop.
    /// </summary>
    readonly List<CharaActor> tickBuffer = new();

    /// <summary>
    /// Each live active character once, in list order, over a copy of the list: a tick that destroys or removes an
    /// actor neither skips the next one nor ticks one twice. Destroyed entries leave the list.
    /// </summary>
    void Tick(bool late)
    {
        tickBuffer.Clear();
        tickBuffer.AddRange(actorList);
        foreach (var a in tickBuffer)
        {
            // Tested at each actor's turn and not while copying, since an earlier actor's tick may
            // have destroyed this one. An actor added during the pass is not in the copy and first
            // ticks in the next pass.
            if (!EngineObject.Alive(a))
            {
                actorList.Remove(a);
                continue;
            }
            if (!a.IsActiveAndEnabled) continue;
            if (late) a.OnLateUpdate();
            else a.OnUpdate();
        }
    }

    void UpdateUserDistance()
    {
        // Without a live player the old distances stay as they were.
        if (!EngineObject.Alive(user)) return;
        var p = user.cachedTransform.Position;
        // CharaActor.AimAssist picks its opponent by these stored values, so what it compares can
        // be about a second old.
        foreach (var a in actorList)
            if (EngineObject.Alive(a)) a.userDistance = a == user ? 0f : Vector3.Distance(p, a.cachedTransform.Position);
    }

    void UpdateCameraDistance()
    {
        if (CameraPosition() is not { } cam) return;
        foreach (var a in actorList)
        {
            if (!EngineObject.Alive(a)) continue;
            a.cameraDistance = Vector3.Distance(cam, a.cachedTransform.Position);
            if (a.charaContainer?.springManager is { } spring)
            {
                // The comparison is strict: at 17.9 the springs run, at exactly 18 they are
                // paused. Pausing and automatic updating are always set as opposites.
                bool near = a.cameraDistance < SPRING_ACTIVE_RANGE;
                spring.Paused = !near;
                spring.AutoUpdate = near;
            }
        }
    }

    // ---- placements ----

    List<CharaActor> PlacementCandidates()
    {
        // Leaves out the player, destroyed entries, and the boss and target characters named by
        // the hooks; CreatePlayerNearPosition places the targets instead.
        var list = actorList.Where(a => a != user && EngineObject.Alive(a) && !IsBossBattleActor(a) && !IsTargetYankee(a)).ToList();
        // One random key per actor, sorted below, shuffles the list. An actor listed twice would
        // make ToDictionary throw, so AddActor must be called once per character.
        var keys = list.ToDictionary(a => a, _ => AMath.FRand(0, 1));
        return list.OrderBy(a => keys[a]).ToList();
    }

    /// <summary>A share of the school on its way from home to the gate; a character without a home or a route is left where it is.</summary>
    public void CreateGoSchoolPosition()
    {
        var warps = WarpManager.Instance;
        var gate = warps.schoolGateWarp;
        var candidates = PlacementCandidates();
        // The cast drops the fraction: 7 candidates give 2.8 and so 2, while 2 candidates give 0.8
        // and so none. As the list is shuffled, taking the first ones is a random choice.
        int count = (int)(candidates.Count * RANDOM_SPAWN_RATE);
        for (int i = 0; i < count; i++)
        {
            var a = candidates[i];
            // A skipped candidate still uses up its turn, so fewer than count may be moved.
            if (gate == null || HousePosition(a) is not { } home || warps.GetNearWarpContainer(home) == null) continue;
            Place(a, warps.CreateRandomPosition(home, gate));
        }
    }

    public void CreateInSchoolPosition()
    {
        foreach (var a in PlacementCandidates()) CreateInSchoolPosition(a);
    }

    public Vector3 CreateInSchoolPosition(CharaActor actor)
    {
        var warps = WarpManager.Instance;
        var gate = warps.schoolGateWarp;
        var school = warps.schoolWarpList;
        // With no gate or no school warps there is no route to draw from, and the actor stays put.
        if (gate == null || school.Count == 0) return actor.cachedTransform.Position;
        var drawn = school[AMath.Rand(0, school.Count - 1)];
        // Prefers the entry of the full warp list with the same id, and falls back to the drawn
        // one if none matches.
        var goal = warps.warpList.FirstOrDefault(w => w.warpID == drawn.warpID) ?? drawn;
        Place(actor, warps.CreateRandomPosition(gate, goal));
        // An actor with an agent must end up on the mesh: it goes to the nearest mesh point within
        // 10 units, or to the gate if there is none. Without an agent the drawn position stands.
        if (actor.agent != null && !actor.agent.IsOnNavMesh())
            actor.WarpPosition(NavMesh.SamplePosition(actor.cachedTransform.Position, out var hit, 10f) ? hit.Position : gate.cachedTransform.Position);
        return actor.cachedTransform.Position;
    }

    public void CreatePlayerNearPosition()
    {
        // Works on a copy of the list, and passes over targets that already have an opponent so a
        // fight under way is not moved.
        foreach (var a in actorList.ToArray())
            if (EngineObject.Alive(a) && IsTargetYankee(a) && !IsBossBattleActor(a) && a.brain.targetActor == null) CreatePlayerNearPosition(a);
    }

    /// <summary>
    /// Near a warp point by the player, within 20 of it on the mesh. The draws are bounded: after
    /// <see cref="MaxPlacementDraws"/> without the mesh the actor stands on the last drawn warp point itself.
    /// </summary>
    public Vector3 CreatePlayerNearPosition(CharaActor actor)
    {
        var warps = WarpManager.Instance;
        var near = user != null ? warps.GetNearWarpContainer(user.cachedTransform.Position) : null;
        // Without a player or a nearby warp point the actor keeps both its place and its brain
        // state.
        if (near == null) return actor.cachedTransform.Position;
        var choices = new List<WarpContainer> { near };
        choices.AddRange(near.searchWarpList);
        for (int draw = 0; ; draw++)
        {
            var w = choices[AMath.Rand(0, choices.Count - 1)];
            var dir = new Vector3(AMath.FRand(-1, 1), 0, AMath.FRand(-1, 1));
            // Normalizing a vector of almost no length would give unusable numbers; zero puts the
            // actor on the warp point itself.
            dir = dir.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(dir);
            var origin = w.cachedTransform.Position;
            Place(actor, origin + dir * AMath.FRand(0, RANDOM_DISTANCE));
            if (actor.agent == null || actor.agent.IsOnNavMesh()) break;
            if (NavMesh.SamplePosition(actor.cachedTransform.Position, out var hit, 10f))
            {
                actor.WarpPosition(hit.Position);
                break;
            }
            // Draws count from 0, so with a limit of 16 the draw numbered 15 is the last.
            if (draw + 1 >= MaxPlacementDraws)
            {
                Log.Warning("No mesh near the player for " + actor.cachedObject.Name + " after " + MaxPlacementDraws + " draws; placed on warp point " + w.warpID + ".", this);
                actor.WarpPosition(origin);
                break;
            }
        }
        actor.brain.SetState(Brain.State.Idle);
        return actor.cachedTransform.Position;
    }

    /// <summary>A commuter comes off the station's waiting line at the point; everybody else is warped there.</summary>
    static void Place(CharaActor a, Vector3 point)
    {
        // A home id of zero or below goes to the waiting-line hook with its sign turned, so -3 is
        // passed as 3. While no hook is set, these characters are warped like the rest.
        if (a.charaModel is { homeId: <= 0 } row && RemoveWaitList != null) RemoveWaitList(a, -row.homeId, point);
        else a.WarpPosition(point);
    }
}
