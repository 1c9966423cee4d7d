using System.Globalization;
using System.Numerics;
using Client.Framework;
using Client.Framework.Actors;
using Client.Framework.Dao;
using Client.Framework.Pools;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Client.Game.HUD;
using Engine;
using Engine.Diagnostics;

namespace Client.Game.School;

/// <summary>
/// A character's decision object, between what it wants and what its body does. It keeps the character's needs
/// (falling with real time, restored by actions), its relations toward the others, its talk with a partner, its
/// speech lines and a decision state out of the shared registry ("AIIdle", "UserIdle", ...). The body never
/// decides: each frame it reads the flags and targets here.
/// </summary>
public class Brain
{
    /// <summary>The decision states; the order of values is kept by the saves and tables that name them.</summary>
    public enum State { None = 0, SelectDialog = 1, Idle = 2, Move = 3, Scenario = 4, EnvAction = 5, BattleAttack = 6, BattleChase = 7, Escape = 8, FollowUserIdle = 9, FollowUserMove = 10 }

    public enum SaveKey { Relation = 0 }

    public const int GOOD_CHANGE_RELATION = 10;
    public const int BAD_CHANGE_RELATION = -10;

    /// <summary>Length of a talk, in clock minutes.</summary>
    public const int TALK_TIME = 5;

    /// <summary>Real seconds over which a need loses its level's worth of points.</summary>
    public const float DECAY_PERIOD = 900f;

    public const string TalkActionKey = "TalkAI";

    /// <summary>How fast each need falls: points lost per <see cref="DECAY_PERIOD"/>, and the fraction lost so far.</summary>
    public class SocialParam
    {
        public readonly int[] socialLevels = new int[EmotionData.Count];
        public readonly float[] additionalWorks = new float[EmotionData.Count];
    }

    public CharaActor? actor;
    public CharaActor.BrainType brainType { get; private set; } = CharaActor.BrainType.None;
    public State state { get; private set; } = State.None;
    public string currentState { get; private set; } = StateKeys.Get(CharaActor.BrainType.None, State.None);
    public string beforeState { get; private set; } = StateKeys.Get(CharaActor.BrainType.None, State.None);
    public BaseFSM? fsm { get; private set; }

    public bool isMove, isAttack, isGuard, isAction, isActionPress, isTalkButtonClick, isWait, isFollowUser;

    /// <summary>The point the walking states move the body toward this frame.</summary>
    public Vector3 targetPosition;
    public Vector3 aimVector;

    public EnvActionModel? envAction;
    public EnvController? targetEnvController;
    public CharaActor? moveTargetActor;
    public AIScheduleActionModel? scheduleActionModel;
    public EnvActionModel? envTargetAction;
    public AffiliateModel.AffiliateType studyAffiliateType;
    public EnvController? changeCostumeLocation;

    /// <summary>The object reached, held for the body until it has taken it up (its sensor may not report it).</summary>
    public EnvController? arrivedEnvController;

    /// <summary>Written each frame by the character: the player attacks close by.</summary>
    public bool userBattleNear;

    /// <summary>The character this brain fights or flees from.</summary>
    public CharaActor? targetActor { get; private set; }

    public bool isTalking;
    public CharaActor? talkReserveChara;
    public long talkStartTime;
    public int talkDuration;
    public long envActionStartTime;

    /// <summary>Minutes an object use lasts; 0 or less until the period changes (a talk reservation writes −1).</summary>
    public int envActionDuration;

    /// <summary>A new period other than Home began since the last choice.</summary>
    public bool scheduleUpdated;
    public ScheduleModel? currentSchedule;

    public TalkModel.TalkType currentTweetType = TalkModel.TalkType.Tweet;
    public IBrainInput? userInputController;

    public readonly SocialParam socialParam = new();
    public readonly EmotionData emotionData = new();

    /// <summary>Told the body state's name on every body-state request, a repeated one included.</summary>
    public Action<string> changeActorState = NoBodyChangeHandler;
    public Action onChangedBrainState = static () => { };
    public Action<Base3DActor?, int> onDamaged = static (_, _) => { };

    readonly Action<Base3DActor?, int> damageNumbers;

    /// <summary>
    /// The body-state handler of an object use: the body's first state change after the action was handed over
    /// takes the request back. Made once per brain so that starting a use allocates nothing.
    /// </summary>
    public readonly Action<string> clearActionOnBodyChange;

    public static readonly Action<string> NoBodyChangeHandler = static _ => { };

    public Brain()
    {
        damageNumbers = ShowDamageNumber;
        clearActionOnBodyChange = _ => isAction = false;
    }

    // ---- needs ----

    /// <summary>Every need starts at its own decay level from the row; the spare need stays full and never falls.</summary>
    public void InitEmotionSocial(CharaModel? row)
    {
        emotionData.Clear(Emotion.MaxEmotion);
        Array.Clear(socialParam.socialLevels);
        Array.Clear(socialParam.additionalWorks);
        if (row == null) return;
        int[] levels = socialParam.socialLevels;
        levels[0] = row.seriousLevel; levels[1] = row.hungryLevel; levels[2] = row.socialLevel;
        levels[3] = row.hobbyLevel; levels[4] = row.urinaryLevel; levels[5] = row.hygieneLevel;
        for (int i = 0; i < 6; i++) emotionData.SetValue((EmotionData.EmotionType)i, levels[i]);
    }

    public void SetActor(CharaActor? owner)
    {
        actor = owner;
        InitEmotionSocial(owner?.charaModel);
    }

    /// <summary>Needs fall on real frame time, whatever the clock's speed; whole points only, the rest carried.</summary>
    public void DecayEmotions(float deltaTime)
    {
        if (!(deltaTime > 0f)) return;
        int[] levels = socialParam.socialLevels;
        float[] works = socialParam.additionalWorks;
        for (int i = 0; i < levels.Length; i++)
        {
            works[i] += deltaTime * levels[i] / DECAY_PERIOD;
            if (works[i] < 1f) continue;
            int whole = (int)works[i];
            emotionData.AddValue((EmotionData.EmotionType)i, -whole);
            works[i] -= whole;
        }
    }

    /// <summary>Restores and spends the needs the action key lists, once, when the action begins.</summary>
    public void ApplyEmotion(string? actionKey)
    {
        var row = EmotionIndex.Get(actionKey);
        if (row == null) return;
        if (EmotionData.TryParse(row.recoverEmotionType, out var up)) emotionData.AddValue(up, row.recoverValue);
        if (EmotionData.TryParse(row.lostEmotionType, out var down)) emotionData.AddValue(down, -row.lostValue);
    }

    // ---- states ----

    /// <summary>Names the state keys after the type; a changed type starts over in its idle state.</summary>
    public void SetBrainType(CharaActor.BrainType type)
    {
        if (type == brainType) return;
        brainType = type;
        SetState(State.Idle);
    }

    public string GetState() => currentState;

    /// <summary>
    /// Leaves the current state and enters <paramref name="next"/>, a repeated one included. A key with no
    /// registered state leaves the brain without decisions until the next switch (how None switches it off).
    /// A pending talk reservation is given up on both sides.
    /// </summary>
    public void SetState(State next)
    {
        beforeState = currentState;
        state = next;
        currentState = StateKeys.Get(brainType, next);
        if (fsm != null && actor != null) fsm.OnExit(actor);
        fsm = FSMManager.HasInstance ? FSMManager.Instance.GetState(currentState) : null;
        onDamaged = damageNumbers;
        if (talkReserveChara != null)
        {
            var partner = talkReserveChara.brain;
            partner.talkReserveChara = null;
            partner.moveTargetActor = null;
            partner.envActionDuration = 1;
            talkReserveChara = null;
        }
        if (fsm != null && actor != null) fsm.OnStart(actor);
        onChangedBrainState();
    }

    public void OnUpdate(CharaActor self)
    {
        DecayEmotions(Time.DeltaTime);
        // A state registered (or replaced) after the switch is taken up here, so characters made before the
        // scene's states stand do not stay without decisions.
        var registered = FSMManager.HasInstance ? FSMManager.Instance.GetState(currentState) : null;
        if (!ReferenceEquals(registered, fsm))
        {
            fsm = registered;
            fsm?.OnStart(self);
        }
        if (fsm != null) fsm.OnUpdate(self);
        if (isTalking) CheckTalk();
    }

    /// <summary>A new timetable period; Home does not make the character choose again.</summary>
    public void UpdateSchedule(ScheduleModel? row)
    {
        currentSchedule = row;
        if (row != null && row.GetScheduleType() != ScheduleModel.ScheduleType.Home) scheduleUpdated = true;
    }

    public void SetTargetActor(CharaActor? target)
    {
        if (target == targetActor) return;
        targetActor = target;
    }

    public void SetWaitFlag(bool value) => isWait = value;
    public void SetFollowUserFlag(bool value) => isFollowUser = value;
    public void SetAttackFlag(bool value) => isAttack = value;
    public void SetActionFlag(bool value) => isAction = value;
    public void SetMoveFlag(bool value) => isMove = value;
    public void SetGuardFlag(bool value) => isGuard = value;
    public void SetActionPressFlag(bool value) => isActionPress = value;
    public void SetTalkButtonFlag(bool value) => isTalkButtonClick = value;
    public void SetTargetPosition(Vector3 position) => targetPosition = position;
    public void SetAimVector(Vector3 vector) => aimVector = vector;
    public void SetUserInputController(IBrainInput? controller) => userInputController = controller;

    /// <summary>The player's brain mirrors the controls.</summary>
    public void ReflectActionButton()
    {
        if (brainType != CharaActor.BrainType.User || userInputController is not { } input) return;
        isMove = input.isMove;
        targetPosition = input.targetPosition;
        isAttack = input.isAttack;
        isGuard = input.isGuard;
        isAction = input.isAction;
        isActionPress = input.isActionPress;
        isTalkButtonClick = input.isTalkButtonClick;
    }

    // ---- reservations ----

    /// <summary>The object took this character in: the reservation has served its purpose.</summary>
    public void ReserveSuccess()
    {
        if (targetEnvController == null) return;
        CancelReservation();
    }

    /// <summary>The object refused the reservation: choose again.</summary>
    public void ReserveFailure()
    {
        if (targetEnvController == null) return;
        CancelReservation();
        SetState(State.Idle);
    }

    void CancelReservation()
    {
        if (targetEnvController != null && EngineObject.Alive(targetEnvController) && actor != null) targetEnvController.CancelReserve(actor);
        targetEnvController = null;
    }

    /// <summary>
    /// The character leaves the scene or the pool takes it: its reservation and any talk, pending or running, end
    /// on both sides, so no object or partner keeps waiting for it.
    /// </summary>
    public void Forget()
    {
        CancelReservation();
        if (actor?.executeEnvController is EnvController inUse && EngineObject.Alive(inUse)) inUse.Forget(actor);
        if (talkReserveChara != null)
        {
            var partner = talkReserveChara.brain;
            if (partner.moveTargetActor == actor) partner.moveTargetActor = null;
            partner.talkReserveChara = null;
            partner.envActionDuration = 1;
            talkReserveChara = null;
        }
        if (moveTargetActor != null && moveTargetActor.brain.talkReserveChara == actor)
        {
            moveTargetActor.brain.talkReserveChara = null;
            moveTargetActor.brain.envActionDuration = 1;
        }
        moveTargetActor = null;
        if (actor?.talkingChara is { } talking && talking.talkingChara == actor) talking.brain.EndTalk();
        if (isTalking) EndTalk();
        SetTargetActor(null);
        // Nobody walks to, fights or flees from it any more: its pooled body will soon be somebody else.
        if (actor != null && ActorManager.HasInstance)
            foreach (var other in ActorManager.Instance.actorList)
            {
                if (other == actor || !EngineObject.Alive(other)) continue;
                var b = other.brain;
                if (b.moveTargetActor == actor) b.moveTargetActor = null;
                if (b.talkReserveChara == actor) b.talkReserveChara = null;
                if (b.targetActor == actor) b.SetTargetActor(null);
            }
    }

    // ---- relations ----

    int OwnId => actor?.charaModel?.id ?? 0;

    public int GetRelation(CharaActor? other) => other?.charaModel == null ? 0 : GetRelation(other.charaModel.id);

    public int GetRelation(int charaId) => RelationStore.Get(OwnId, charaId);

    public void SetRelation(CharaActor? other, int value)
    {
        if (other?.charaModel != null) SetRelation(other.charaModel.id, value);
    }

    public void SetRelation(int charaId, int value)
    {
        int own = OwnId;
        var user = ActorManager.HasInstance ? ActorManager.Instance.user : null;
        if (user?.charaModel != null && user.charaModel.id == charaId && actor?.hudGaugeContainer is { } gauge && EngineObject.Alive(gauge))
            gauge.ShowRelationText(value - RelationStore.Get(own, charaId), value);
        RelationStore.Set(own, charaId, value);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}の{1}に対する好感度が{2}になった", own, charaId, value));
    }

    public void AddRelation(CharaActor? other, int delta)
    {
        if (other?.charaModel != null) AddRelation(other.charaModel.id, delta);
    }

    /// <summary>A changed relation stays within 1..100, so one that has ever changed never reads 0 again.</summary>
    public void AddRelation(int charaId, int delta) => SetRelation(charaId, Math.Clamp(GetRelation(charaId) + delta, 1, 100));

    /// <summary>A good or bad talk moves both characters' relations toward each other.</summary>
    public void ExecuteTalk(CharaActor? talkActor, TalkModel.TalkType talkType)
    {
        if (talkActor == null || actor == null) return;
        int delta = talkType switch { TalkModel.TalkType.Good => GOOD_CHANGE_RELATION, TalkModel.TalkType.Bad => BAD_CHANGE_RELATION, _ => 0 };
        if (delta == 0) return;
        AddRelation(talkActor, delta);
        talkActor.brain.AddRelation(actor, delta);
    }

    // ---- talk between computer characters ----

    /// <summary>
    /// The best partner to walk to: a computer character free to talk, close by or busy at an object, scored by
    /// relation minus distance plus how long its object use runs (a pending talk counts 100). Null when none.
    /// </summary>
    public CharaActor? FindTalkChara()
    {
        if (actor == null || !ActorManager.HasInstance) return null;
        CharaActor? best = null;
        float bestScore = 0f;
        var here = actor.cachedTransform.Position;
        foreach (var c in ActorManager.Instance.actorList)
        {
            if (c == actor || !EngineObject.Alive(c) || c.brainType != CharaActor.BrainType.AI) continue;
            if (c.talkingChara != null || c.brain.isTalking) continue;
            if (!actor.currentTalkableCharacters.Contains(c.cachedObject)
                && (c.brain.currentState != AIEnvActionKey || c.brain.talkReserveChara != null))
                continue;
            int bonus = c.brain.envActionDuration < 0 ? 100 : c.brain.envActionDuration;
            float score = GetRelation(c) - Vector3.Distance(here, c.cachedTransform.Position) + bonus;
            if (best == null || score > bestScore)
            {
                best = c;
                bestScore = score;
            }
        }
        return best;
    }

    static readonly string AIEnvActionKey = StateKeys.Get(CharaActor.BrainType.AI, State.EnvAction);

    /// <summary>Called on the partner's brain: <paramref name="seeker"/> is on its way to talk.</summary>
    public void TalkReserve(CharaActor seeker)
    {
        talkReserveChara = seeker;
        envActionDuration = -1;
    }

    public void TalkReserveFailure()
    {
        talkReserveChara = null;
        moveTargetActor = null;
        envActionDuration = 1;
    }

    /// <summary>The seeker reached its partner: both talk for <see cref="TALK_TIME"/> minutes and one line is said.</summary>
    public void TalkReserveSuccess()
    {
        if (actor == null || moveTargetActor is not { } partnerActor || !EngineObject.Alive(partnerActor)) return;
        var partner = partnerActor.brain;
        partnerActor.talkingChara = actor;
        partner.talkReserveChara = null;
        partner.StartTalk();
        partner.talkDuration = TALK_TIME;
        actor.talkingChara = partnerActor;
        talkReserveChara = null;
        moveTargetActor = null;
        envActionDuration = scheduleActionModel?.actionTime ?? 0;
        StartTalk();
        talkDuration = TALK_TIME;
        actor.StartTalkAction(partnerActor);
        var type = AMath.Rand(0, 2) switch { 0 => TalkModel.TalkType.Good, 1 => TalkModel.TalkType.Bad, _ => TalkModel.TalkType.Chat };
        actor.ExecuteTalk(partnerActor, type, TalkLineSeconds);
    }

    /// <summary>How long the line said when two pupils meet stays over the head.</summary>
    public const float TalkLineSeconds = 3f;

    public void StartTalk()
    {
        isTalking = true;
        ApplyEmotion(TalkActionKey);
        talkStartTime = BrainClock.Now();
    }

    /// <summary>Ends this side only; each side of a talk ends its own.</summary>
    public void EndTalk()
    {
        isTalking = false;
        if (actor != null) actor.talkingChara = null;
    }

    /// <summary>A talk ends when its time is up (the partner first), or at once when the partner has left it.</summary>
    void CheckTalk()
    {
        if (brainType == CharaActor.BrainType.User || actor == null) return;
        var partner = actor.talkingChara;
        if (talkDuration > 0 && BrainClock.IsElapsed(talkStartTime, talkDuration))
        {
            if (partner != null) partner.brain.EndTalk();
            EndTalk();
        }
        else if (partner == null || partner.talkingChara != actor) EndTalk();
    }

    // ---- speech lines ----

    /// <summary>A line for the balloon over the head, or the empty text; None asks for the current mood's line.</summary>
    public string GetTweetMessage(TalkModel.TalkType talkType)
    {
        if (talkType == TalkModel.TalkType.None) talkType = currentTweetType;
        var row = talkType == TalkModel.TalkType.Tweet ? NearestTweet() : GetMessage(talkType);
        if (row == null) return "";
        return AMath.Rand(0, 99) < row.successRate ? row.talk ?? "" : "";
    }

    /// <summary>Any row of the type for this character's personality, each as likely; null when there is none.</summary>
    public TalkModel? GetMessage(TalkModel.TalkType talkType)
    {
        var rows = TalkRows(talkType);
        if (rows == null || rows.Count == 0) return null;
        return rows[AMath.Rand(0, rows.Count - 1)];
    }

    /// <summary>The tweet whose need value lies nearest the need it names; an equal distance is a coin flip.</summary>
    TalkModel? NearestTweet()
    {
        var rows = TalkRows(TalkModel.TalkType.Tweet);
        if (rows == null) return null;
        TalkModel? kept = null;
        int nearest = 999;
        foreach (var row in rows)
        {
            int distance = Math.Abs(row.emotionValue - emotionData.GetValue(row.emotion));
            if (distance < nearest || distance == nearest && AMath.Rand(0, 1) == 0)
            {
                kept = row;
                nearest = distance;
            }
        }
        return kept;
    }

    List<TalkModel>? TalkRows(TalkModel.TalkType type)
    {
        var master = MasterManager.Instance.Get<TalkMaster>();
        return master?.GetAll(type, actor?.charaModel?.personality ?? 0);
    }

    // ---- damage numbers ----

    void ShowDamageNumber(Base3DActor? attacker, int damage)
    {
        if (!EngineObject.Alive(actor)) return;
        HudTemplates.Register();
        var text = ObjectPool.Instance.CreateObject<HUDDamageTextContainer>(HudTemplates.DamageTextPath);
        if (text == null) return;
        var root = ActorManager.HasInstance ? ActorManager.Instance.hudRoot : null;
        if (root != null && !root.IsDestroyed) text.cachedTransform.SetParent(root, false);
        text.cachedTransform.LocalScale = Vector3.One;
        text.Initialize();
        var pooled = text.cachedObject;
        text.ShowDamageText(actor, damage, () => ObjectPool.Instance.DestroyPool(pooled));
    }
}
