using Client.Game.School;
using System.Numerics;
using Client.Framework.Actors;
using Client.Framework.Observers;
using Client.Game.Characters.Model;
using Client.Game.Characters.Navigation;
using Client.Game.HUD;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Game.Characters;

/// <summary>
/// One person of the school on a pooled actor object: its master row, brain, model, navigation controller, sensor,
/// and one shared body state from the registry. Within its frame the order is sensor polling, brain, navigation,
/// body state. Combat and talk add to it in their own files.
/// </summary>
public partial class CharaActor : Base3DActor, IDamageReceiver
{
    public const int STUDY_LEVEL_RATE = 30;
    public const float KnockBackPower = 0.2f;
    public const float AimAssistDistance = 2.5f;
    public const float TALKABLE_RANGE = 1.7f;
    public const int MAX_HITLIST_NUM = 10;
    public const float MAX_NECK_ANGLE = 90;
    public const float TWEET_INTERVAL = 30;
    public const float GREETING_INTERVAL = 30;
    public const float BATTLE_CHECK_INTERVAL = 0.5f;
    public const float SHOW_TALK_DISTANCE = 20;
    public const float SHOW_HP_DISTANCE = 14;
    public const float USER_BATTLE_DISTANCE = 5.5f;
    public const string TALK_WINDOW_PATH = "UI/HUD/TalkWindow";
    public const string COIN_PATH = "Prefabs/Actors/CoinActor";

    public enum BrainType { None = 0, User = 1, AI = 2, AIMob = 3 }

    public enum State
    {
        CharaInit, CharaIdle, CharaWalk, CharaRun, CharaDash, CharaDead, CharaKilled, CharaGuard, CharaDamage, CharaAttack,
        CharaProvoke, CharaPairAction, CharaScenarioIdle, CharaBossBattleWait, CharaSwimIdle, CharaSwimMove, CharaBroomIdle,
        CharaBroomMove, CharaCleaningClothIdle, CharaCleaningClothMove, CharaActionGame, CharaActionChair, CharaActionBike,
        CharaActionBicycle, CharaActionCar, CharaActionBench, CharaActionToilet, CharaActionHandWash, CharaActionChangeCostume,
        CharaActionSitdown, CharaActionTrackRunning, CharaActionPoolSide, CharaActionBuyItem, CharaActionPoolSwimming,
        CharaActionDance, CharaActionTalk, CharaActionTeaching, CharaActionBlackboard, CharaActionHome, CharaActionWaitTrain,
        CharaActionCooking, CharaActionBath,
    }

    public enum AnimationKey
    {
        Idle, Walk, Run, Dash, Killed, Kill, Damage, Guard, Provoke, Goal, SwimIdle, SwimMove, BroomIdle, BroomMove,
        CleaningClothIdle, CleaningClothMove, RunWin, RunLose, SwimWin, SwimLose, RunStart, RunStartToRun, JumpUp, JumpUpLoop,
        JumpDown, JumpDownLoop, Landing, JavelinRun, JavelinApproach, JavelinThrowAngle, JavelinThrow, ShotPutIdle, ShotPutMove,
        ShotPutThrow, PoleRun, PoleBefore, PoleAfter, PoleAfter_Miss, DiscusThrowIdle, DiscusThrowMove, DiscusThrow, HurdleJump,
        HighJumpUp, HighJumpUpLoop, HighJumpDown, HighJumpDownLoop, HighJumpLanding,
    }

    public enum SaveKey { UserCharaID, UserPosition, UserBattleExp, UserStudyExp, CostumeID, CharaName, FaceType, HairID, HairColor, AccessoryID }

    /// <summary>The per-character form of a key: its name followed by the character id in decimal.</summary>
    public static string CharaKey(SaveKey key, int charaId) => key + charaId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ---- data ----

    /// <summary>The overhead gauge of a non-player; none for the player.</summary>
    public HUDGaugeContainer? hudGaugeContainer;

    /// <summary>The overhead gauge's HP fraction as last written (non-players).</summary>
    public float hudHpFraction { get; private set; }

    public BrainType brainType { get; private set; } = BrainType.None;
    public Brain brain { get; private set; } = new();
    public Vector3 _damageVector;
    public bool knockBackActive { get; set; }
    public int power;
    public float comboPower = 1f;
    public int comboID = -1, comboMax, nowCombo;
    public bool nextCombo;
    public int hitCount { get; set; }
    public bool attackCancel;
    public float attackInterval;

    public Action onDeath = static () => { }, deathRule = static () => { }, onRespawn = static () => { };
    public Action<string> attackActiveAction = static _ => { };
    public Action attackEndAction = static () => { }, animationEnd = static () => { };
    public Action<CharaActor> observeCamera = static _ => { };
    public Action<int, int> onChangedHp = static (_, _) => { }, onChangedBattleExp = static (_, _) => { };
    public Action<int> onChangedBattleLevel = static _ => { }, onChangedStudyLevel = static _ => { };

    public CharaActor? pairActor;
    public bool isPairOwner;

    public CharaModel? charaModel;
    public int maxHealth = 100;
    public int health { get; set; }
    public int battleLevel = 1, studyLevel;
    public int nowLevelExp, nextLevelExp = -1;
    public bool isDeath, invincible;
    public int prefabCharaId, costumeId, weaponID = 1;
    public float respawnTime, maxRespawnTime = 1f;

    public int usePositionIndex;
    public BodyConstraints actorConstraints;
    public float actionNowSpeed;
    public Transform? actorParnent;
    public int actorLayer, currentTrackWayPoint;
    public CharaActorNavController.NavType beforeNavType;
    public bool beforeNavMeshAgentActive;
    public string beforeCameraSlot = "";

    public List<int> hitIdList = new();

    public Collider? bodyCollider;
    public CollisionObserver? collisionObserver;
    public CharacterBody? _rigidbody;
    public EventColliderObserver? eventColliderObserver;

    public GameObject? currentEnvObject;
    public Behaviour? currentEnvController;
    public List<GameObject> currentTalkableCharacters = new();
    public CharaActor? talkingChara;
    public Behaviour? executeEnvController;
    public Vector3 standPosition;

    bool _isInitalied;
    public Transform? objectRoot;
    public MeshRenderer? shadowMesh;
    public CharaActorNavController? agent;
    public bool isObserved, useStopButton;
    public float tweetTimer, battleCheckTimer, greetingTimer;
    public bool allowedTweet = true;
    public float userDistance, cameraDistance;
    public bool activeAttackCollision;
    bool _isShow = true;
    public int grade, room, classNumber;

    public CharaContainer? charaContainer;

    /// <summary>Told each new period of the school clock; the main scene registers it when it makes the character.</summary>
    public ScheduleObserver? scheduleObserver;

    public bool IsInitialized => _isInitalied;
    public bool IsUser => brainType == BrainType.User;

    protected override AnimationObserver? actorAnimation => charaContainer?.animation;

    // ---- set-up ----

    public void Initalize(CharaModel row, Transform? parent, Vector3 initialPosition)
    {
        attackCancel = false;
        Initialize(parent);
        Log.Info(row.ToString(), this);
        charaModel = row;
        brain = new Brain { actor = this };
        brain.InitEmotionSocial(row);
        scheduleObserver ??= cachedObject.GetComponent<ScheduleObserver>() ?? cachedObject.AddComponent<ScheduleObserver>();
        scheduleObserver.onScheduleChanged = OnSchedulePeriod;
        brainType = BrainType.None;
        SetBrainType(BrainType.AI);
        isDeath = false;
        eventColliderObserver?.Initialize();
        attackActiveAction = AttackKeyFrame;
        attackEndAction = AttackEnd;
        animationEnd = () => { ChangeState(nameof(State.CharaIdle)); attackCancel = false; };
        SetPosition(initialPosition);
        ChangeState(nameof(State.CharaInit));
        _isInitalied = true;
        Log.Info("Actor Initalize", this);
        health = maxHealth;
        allowedTweet = true;
        tweetTimer = Client.Framework.AMath.FRand(0, TWEET_INTERVAL);
    }

    /// <summary>A new timetable period; only simulated characters follow the timetable.</summary>
    public void OnSchedulePeriod(ScheduleModel row)
    {
        if (brainType == BrainType.AI) brain.UpdateSchedule(row);
    }

    public void SetBrainType(BrainType type)
    {
        brainType = type;
        brain.SetBrainType(type);
        if (type == BrainType.User) agent?.SetNavType(CharaActorNavController.NavType.User);
    }

    // ---- state ----

    /// <summary>
    /// Switches the body state. A key no state is registered under is logged and the current state kept, so a
    /// mistyped action row cannot leave a character without a state. The brain hears of every request, repeated
    /// ones included.
    /// </summary>
    public override void ChangeState(string state)
    {
        if (state != currentState)
        {
            if (FSMManager.HasInstance && FSMManager.Instance.IsState(state)) base.ChangeState(state);
            else Log.Warning("No body state is registered under '" + state + "'; " + cachedObject.Name + " stays in " + currentState + ".", this);
        }
        brain.changeActorState(state);
        brain.onChangedBrainState();
    }

    // ---- frame ----

    public override void OnUpdate()
    {
        if (!isDeath)
        {
            if (knockBackActive)
            {
                var v = new Vector3(_damageVector.X, -_damageVector.Y, _damageVector.Z);
                AddPosition(v * KnockBackPower);
                knockBackActive = false;
            }
            if (brainType != BrainType.User)
            {
                hudHpFraction = HpFraction;
                hudGaugeContainer?.SetHpGaugeValue(hudHpFraction);
            }
            UpdateHUD();
        }
        currentEnvController = ObjectInReach() is { } env ? EnvControllerOf(env) : null;
        UpdateTalkableCharacters();
        UpdateTalkTimers();
        brain.OnUpdate(this);
        agent?.OnUpdate();
        if (brainType == BrainType.User || !brain.isTalking) base.OnUpdate();
        if (attackInterval > 0f && currentState != nameof(State.CharaDamage))
            attackInterval = MathF.Max(0f, attackInterval - Time.DeltaTime);
        var user = ActorManager.HasInstance ? ActorManager.Instance.user : null;
        brain.userBattleNear = user != null && user != this && Vector3.Distance(user.cachedTransform.Position, cachedTransform.Position) < USER_BATTLE_DISTANCE
            && user.currentState == nameof(State.CharaAttack);
        UpdateBattle();
#if DEBUG_TOOLS
        if (brainType == BrainType.User && Client.Game.Debug.UserDebugWindow.IsActive()) Client.Game.Debug.UserDebugWindow.OnUpdate(this);
#endif
    }

    public override void OnLateUpdate() => LookAtTalkingChara();

    /// <summary>
    /// Shows a non-player's class and name within <see cref="SHOW_TALK_DISTANCE"/> of the player and, for those who
    /// fight, its health within <see cref="SHOW_HP_DISTANCE"/>, by the distances last refreshed.
    /// </summary>
    public void UpdateHUD()
    {
        if (hudGaugeContainer == null || hudGaugeContainer.IsDestroyed) return;
        bool player = ActorManager.HasInstance && ActorManager.Instance.user != null;
        bool shown = _isShow && !isDeath && player && userDistance < SHOW_TALK_DISTANCE;
        // A gauge that shows nothing is switched off whole: every live overlay costs its canvas a layout each frame.
        var gauge = hudGaugeContainer.cachedObject;
        if (gauge.ActiveSelf != shown) gauge.SetActive(shown);
        if (!shown) return;
        hudGaugeContainer.SetClassTextActive(true);
        hudGaugeContainer.SetHPGaugeActive(IsYankee() && userDistance < SHOW_HP_DISTANCE);
    }

    /// <summary>Health over its maximum in floating point; an empty gauge for a maximum of 0 or less.</summary>
    public float HpFraction => maxHealth <= 0 ? 0f : Math.Clamp((float)health / maxHealth, 0f, 1f);

    /// <summary>The characters within talk range, from the sensor's list of characters (the physics grid fills it).</summary>
    void UpdateTalkableCharacters()
    {
        if (IsUser) { previousTalkable.Clear(); previousTalkable.AddRange(currentTalkableCharacters); }
        currentTalkableCharacters.Clear();
        if (eventColliderObserver?.GetTriggerObjects("Chara") is not { } near) return;
        var me = cachedTransform.Position;
        foreach (var go in near)
            if (go != cachedObject && Vector3.DistanceSquared(go.Transform.Position, me) <= TALKABLE_RANGE * TALKABLE_RANGE)
                currentTalkableCharacters.Add(go);
        GreetNewcomers(previousTalkable);
    }

    readonly List<GameObject> previousTalkable = new();
}
