using System.Collections;
using System.Numerics;
using Client.Framework;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Framework.Observers;
using Client.Framework.Scenes;
using Client.Game.Characters;
using Client.Game.Characters.Navigation;
using Client.Game.Model;
using Client.Game.Model.Master;
using Client.Game.Scenario;
using Client.Game.School;
using Client.Game.Services;
using Client.Game.Cameras;
using Engine;
using Engine.Diagnostics;
using Engine.Resources;

namespace Client.Game.SceneFlow.Main;

/// <summary>
/// The main scene's start-up: services, the preloads, the three world scenes behind the loading mask with its
/// percentage, then the world, the player and the camera, and the first state (a scenario or free roaming).
/// </summary>
public class SceneInit : FSMState<MainScene>
{
    public const string SCHOOL_SCENE = SceneNames.School;
    public const string COMBO_PATH_PREFIX = "Animations/Chara/";
    public const string CHARA_PATH = "Objects/CharaActor";
    public const string HUMAN_PATH_PREFIX = "HumanModels/boys/ClothTexture/";
    public const string GIRL_FACE_PREFIX = "HumanModels/girls/Textures/Faces/";
    public const string AI_STATUS_DEBUG = "AIStatusDebugView";
    public const int PathfindingIterationsPerFrame = 500;

    /// <summary>The camera's place at start, relative to the player: 5 m away, raised by half its horizontal distance.</summary>
    public static readonly Vector3 StartCameraOffset = new(0, 2.236068f, -4.472136f);

    public static readonly string[] FixedTemplates =
    [
        "Objects/BulletActor", CHARA_PATH, "Objects/CoinActor", "HumanModels/Hairs",
        "UI/HUDGaugeContainer", "UI/HUDTalkWindow", "UI/HUDDamageTextContainer", "UI/" + AI_STATUS_DEBUG, "Effects/HIT_01_white",
    ];

    public static readonly string[] SpriteSheets = ["Icons", "Sprites/Thumbnails/coinFrame", "Sprites/UI/HairPreview", "Sprites/UI/AccessoryPreview"];

    public static readonly string[] WorldScenes = [SceneNames.School, SceneNames.House, SceneNames.Station];

    public bool isLoaded;

    /// <summary>The last progress the world load reported.</summary>
    public float LoadProgress { get; private set; }

    public override void OnStart(object? param)
    {
        var scene = entity!;
        isLoaded = false;
        population = null;
        LoadProgress = 0;
        Log.Info("Counter[0]ms = OnStart");
        AMath.Srand();
        scene.clock.Initialize();

        var profile = PlayerData.Get();
        if (profile == null)
        {
            profile = new PlayerData();
            profile.Initialize();
            profile.Save();
            ScriptVar.Instance.SetInt("PlayerID", 1);
        }
        else ScriptVar.Instance.SetInt("PlayerID", profile.gender);

        SceneManagerEx.Instance.FadeIn(SceneManagerEx.DefaultFadeTime, SceneManagerEx.DefaultTransitionName);
        scene.hud.SetMask(true);
        scene.hud.SetMaskProgress(0);
        SceneManagerEx.Instance.Initialize();
        AdMob.Instance.forceHideOpenAd = true;
        scene.hud.InitializeHeader();

        Preload(BuildPreloadList());
        ResourceManager.Instance.ResourcesLoaded(() => ResourcesReady(scene));
    }

    /// <summary>What play needs, in the order it is queued; rows with an empty template name are skipped.</summary>
    public static List<(string kind, string path)> BuildPreloadList()
    {
        var list = new List<(string kind, string path)>();
        foreach (var t in FixedTemplates) list.Add(("template", t));
        var mm = MasterManager.Instance;
        foreach (var w in mm.Get<WeaponMaster>()?.allList ?? []) list.Add(("template", w.prefabName ?? ""));
        foreach (var a in mm.Get<AnimationMaster>()?.allList ?? []) list.Add(("clip", COMBO_PATH_PREFIX + a.animation));
        foreach (var a in mm.Get<AppearanceMaster>()?.allList ?? [])
        {
            if (string.IsNullOrEmpty(a.prefabName)) continue;
            list.Add(("template", a.prefabName));
            if (!string.IsNullOrEmpty(a.clothSpriteName)) list.Add(("texture", HUMAN_PATH_PREFIX + a.clothSpriteName));
            if (!string.IsNullOrEmpty(a.faceName)) list.Add(("texture", GIRL_FACE_PREFIX + a.faceName.Replace("{0}", "00")));
            if (!string.IsNullOrEmpty(a.clothMaterialName)) list.Add(("material", a.GetMaterialPath()));
        }
        foreach (var a in mm.Get<AccessoryMaster>()?.allList ?? [])
            if (!string.IsNullOrEmpty(a.prefabName)) list.Add(("template", a.prefabName));
        foreach (var i in mm.Get<ItemMaster>()?.allList ?? [])
            if (!string.IsNullOrEmpty(i.prefabName)) list.Add(("template", i.prefabName));
        list.Add(("template", CHARA_PATH));
        foreach (var s in SpriteSheets) list.Add(("sprites", s));
        return list;
    }

    /// <summary>
    /// Queues the paths the packaged content holds. Names come from master rows, which a table refresh can change:
    /// a path that would leave the content folder is refused, and one the content does not hold is not asked for.
    /// </summary>
    static void Preload(List<(string kind, string path)> list)
    {
        var rm = ResourceManager.Instance;
        int refused = 0, absent = 0;
        foreach (var (kind, path) in list)
        {
            if (!Resources.TryNormalize(path, out string p))
            {
                refused++;
                Log.Warning("Preload refused the path '" + path + "'");
                continue;
            }
            bool packaged = kind switch
            {
                "template" => Templates.Exists(p),
                "clip" => Resources.FindFile(p, ".json", ".clip", ".bytes") != null,
                "texture" => Resources.FindFile(p, Resources.TextureExtensions) != null,
                "sprites" => Resources.FindFile(p, Resources.TextureExtensions) != null,
                _ => false,
            };
            if (!packaged)
            {
                absent++;
                continue;
            }
            switch (kind)
            {
                case "template": rm.LoadTemplates([p]); break;
                case "clip": rm.LoadAnimationClips([p]); break;
                case "texture": rm.LoadTextures([p]); break;
                case "sprites": rm.LoadSpriteSheets([p]); break;
            }
        }
        if (absent + refused > 0) Log.Info($"Preload: {absent} paths not packaged, {refused} refused");
    }

    void ResourcesReady(MainScene scene)
    {
        if (scene.IsDestroyed) return;
        SceneManagerEx.Instance.StartRoutine(LoadWorld(scene));
        CoinManager.Instance.SetChangeFunction(coins => scene.hud.SetCoin(coins));
        scene.hud.SetCoin(CoinManager.Instance.Coins);
        scene.clock.onChangedTime = minute =>
        {
            scene.hud.SetTime(minute);
            if (EngineObject.Alive(scene.actor)) CharaActor.SavePosition(scene.actor.GetPosition());
        };
        scene.clock.onChangedSchedule = row =>
        {
            scene.hud.SetPlacement(row.comment ?? "");
            if (row.scheduleType != nameof(ScheduleModel.ScheduleType.GoSchool) || scene.actors is not { } actors) return;
            actors.CreateGoSchoolPosition();
            actors.CreatePlayerNearPosition();
        };
        scene.clock.isSavingHeld = () => scene.storylineStep() == 3;
        scene.hud.SetTime(scene.clock.currentTime);
        if (scene.clock.currentSchedule is { } period) scene.hud.SetPlacement(period.comment ?? "");
    }

    /// <summary>
    /// The world, built a piece at a time over frames so that no frame freezes and the mask's percentage keeps
    /// climbing; it starts once the mask has faded in, so the climb is seen and the fade does not stutter.
    /// </summary>
    IEnumerator LoadWorld(MainScene scene)
    {
        while (SceneManagerEx.Instance.IsFading() && !scene.IsDestroyed) yield return null;
        yield return Client.Game.World.WorldScenes.LoadOverFrames(WorldScenes, p => Progress(scene, p));
    }

    void Progress(MainScene scene, float progress)
    {
        if (scene.IsDestroyed) return;
        LoadProgress = progress;
        scene.hud.SetMaskProgress(progress);
        if (progress < 1f || isLoaded) return;
        isLoaded = true;
        _CreateScene(scene);
        AdMob.Instance.ShowBanner(false);
        AdMob.Instance.forceHideOpenAd = false;
        BeginPopulation(scene);
        if (population == null) EnterFirstState(scene);
    }

    // ---- the school's people, made behind the mask a few a frame ----

    SchoolPopulation? population;

    /// <summary>The people of the school being made; none before the world stands and once they all are.</summary>
    public SchoolPopulation? Population => population;

    void BeginPopulation(MainScene scene)
    {
        if (EngineObject.Alive(scene.actor) && scene.actor.scheduleObserver is { } own) scene.clock.Add(own);
        if (!SchoolPopulation.Enabled || scene.actors == null) return;
        int progress = ScriptVar.Instance.IsInt("Progress") ? ScriptVar.Instance.GetInt("Progress") : 1;
        population = SchoolPopulation.ForStage(scene.actors, scene.clock, progress);
    }

    public override void OnUpdate()
    {
        var scene = entity!;
        if (population == null || scene.IsDestroyed || !population.Step()) return;
        population = null;
        EnterFirstState(scene);
    }

    void EnterFirstState(MainScene scene)
    {
        var engine = ScriptEngine.Instance;
        int index = engine.IsExistPassiveCondition("PC_SceneLoad");
        if (index < 0) index = engine.IsExistPassiveCondition("PC_EnvOpen");
        if (index >= 0) scene.ChangeState(nameof(MainScene.State.Script), index);
        else
        {
            scene.cameraManager?.ChangeSlot(CameraSlots.Free, true);
            scene.hud.SetMask(false);
            scene.ChangeState(nameof(MainScene.State.Idle));
        }
        if (!ScriptVar.Instance.IsInt("Progress")) ScriptVar.Instance.SetInt("Progress", 1);
    }

    static (Vector3 forward, Vector3 right) Flat(Vector3 forward, Vector3 right)
    {
        var f = new Vector3(forward.X, 0, forward.Z);
        var r = new Vector3(right.X, 0, right.Z);
        return (f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ, r.LengthSquared() > 1e-8f ? Vector3.Normalize(r) : Vector3.UnitX);
    }

    public void _CreateScene(MainScene scene)
    {
        // The interactive objects' manager comes with the school's own issue.
        NavMeshManager.Instance.InitOffmeshLink();
        var actors = scene.actors ??= ActorManager.Instance;
        if (scene.hudRoot != null) actors.hudRoot = scene.hudRoot.Transform;
        // The world's objects exist now: index them, and start the achievements' counters for this scene.
        EnvironmentManager.Instance.Initialize(scene.hudRoot?.Transform);
        AchievementManager.Instance.Initialize();
        if (scene.hudRoot != null && !EngineObject.Alive(scene.achievementContainer)) scene.achievementContainer = AchievementContainer.Create(scene.hudRoot);
        var banner = scene.achievementContainer;
        AchievementManager.Instance.onAchieved = row => { if (EngineObject.Alive(banner)) banner.ClearAchievement(row); };
        var controls = scene.userInputController;
        if (controls != null)
        {
            controls.Initialize();
            controls.ChangeControll(UserInputController.ControllType.AnalogStick);
            if (controls.cameraZoomSlider != null)
                controls.cameraZoomSlider.OnValueChanged.AddListener(v => scene.cameraManager?.SetFieldOfView(MainScene.ZoomFieldOfView(v)));
        }

        // The world scenes are in place: the warp-point graph is built over all three.
        WarpManager.Instance.Initialize();

        int charaId = MainScene.ValidCharaId(PlayerPrefsEx.GetInt(PlayerKeys.UserCharaID, 1));
        int costumeId = PlayerPrefsEx.GetInt(PlayerKeys.CostumeID(charaId), 0);
        if (MasterManager.Instance.Get<AppearanceMaster>() is { } looks && MasterManager.Instance.Get<CharaMaster>()?.Get(charaId) is { } row
            && looks.Get(row.appearance, costumeId) == null) costumeId = 0;
        var player = actors.CreateCharaActor(charaId, CharaActor.BrainType.User, costumeId);
        if (player == null)
        {
            // Only broken tables get here (no row for either player character); every state copes with no player.
            Log.Error("The player's character " + charaId + " could not be created.");
            return;
        }
        scene.actor = player;
        controls?.SetActor(player);
        if (controls != null) BrainUserStates.Attach(player, controls, () => scene.storylineStep() == 3);
        scene.sceneStateAction = () => EngineObject.Alive(player) && player.brain is { isAction: true, envAction: { action: BrainUserInput.SceneStateKind } act } ? act.param1 : null;
        if (PlayerPrefsEx.HasKey(PlayerKeys.UserPosition)) player.WarpPosition(CharaActor.LoadPosition());

        player.onChangedHp = (hp, max) => scene.hud.SetHP(hp, max);
        player.onChangedBattleLevel = level => scene.hud.SetPower(level);
        player.onChangedBattleExp = (exp, next) => scene.hud.SetExp(exp, next);
        player.onChangedStudyLevel = level => scene.hud.SetStudy(level);
        player.UpdateHeader();
        // A debug build announces the clock once more, as its time-changing menu does.
        if (Application.IsDebugBuild) scene.clock.Announce();

        var rig = scene.cameraManager;
        if (EngineObject.Alive(rig))
        {
            CameraSlots.Register(rig, () => scene.hud.SetZoomSlider(true), () => scene.hud.SetZoomSlider(false), controls);
            rig.SetTarget(player.cachedTransform);
            CoverLayers.AddFader(rig.mainCamera, player.cachedTransform);
            // The rail camera's first start collects the camera areas and rails of the world just loaded.
            rig.ChangeSlot(CameraSlots.Dolly, true);
            rig.SetPosition(player.GetPosition() + StartCameraOffset);
            rig.SetCameraDistance(scene.cameraDistance);
            if (controls != null) controls.cameraAxes = () => Flat(rig.cacheCameraForward, rig.cacheCameraRight);
        }
        player.isObserved = true;
        player.observeCamera = scene.Observe;
    }
}
