using System.Numerics;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Framework.Pools;
using Client.Game.HUD;
using Client.Game.Model;
using Client.Game.Model.Master;
using Engine;
using Engine.Rendering;

namespace Client.Game.Characters;

/// <summary>
/// Talk: speech balloons for tweets, greetings, talk lines with the partner's reply and battle cries; the pair
/// actions; the turn toward the partner; the player's greetings by newcomers; the header events and the name.
/// </summary>
public partial class CharaActor
{
    public const float DefaultShowTime = 3f;

    public PairActionModel.ActionType pairActionType;

    /// <summary>Within balloon distance of the player, with a model the camera sees.</summary>
    public bool IsShowMessage() => userDistance <= SHOW_TALK_DISTANCE && charaContainer != null && IsModelInView();

    /// <summary>
    /// Whether the main camera sees the model: its skinned meshes' box lies at least partly in front of the camera
    /// within its view cone. Without a camera (headless runs) the model counts as seen.
    /// </summary>
    public bool IsModelInView()
    {
        if (charaContainer == null) return false;
        var camera = Camera.Main;
        if (camera == null) return true;
        var ct = camera.Transform;
        var centre = cachedTransform.Position + new Vector3(0, 0.9f, 0);
        var to = centre - ct.Position;
        float along = Vector3.Dot(to, ct.Forward);
        if (along <= 0f) return false;
        float half = camera.FieldOfView * 0.5f * MathF.PI / 180f;
        float aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 16f / 9f;
        float limit = MathF.Atan(MathF.Tan(half) * MathF.Sqrt(1 + aspect * aspect));
        float side = (to - ct.Forward * along).Length() - 1f; // the body's half height as margin
        return MathF.Atan2(MathF.Max(0f, side), along) <= limit;
    }

    public void ShowMessage(string message, float showTime = DefaultShowTime)
    {
        if (!IsShowMessage() || !ActorManager.HasInstance) return;
        HudTemplates.Register();
        var manager = ActorManager.Instance;
        if (manager.hudRoot == null || manager.hudRoot.IsDestroyed) manager.hudRoot = HudTemplates.CreateHudRoot().Transform;
        var balloon = ObjectPool.Instance.CreateObject<TalkWindowContainer>(Templates.Get(TALK_WINDOW_PATH));
        if (balloon == null) return;
        balloon.Transform.SetParent(manager.hudRoot.Parent ?? manager.hudRoot, false);
        balloon.Initialize();
        balloon.ShowTalkText(cachedTransform, message, showTime);
        lastMessage = message;
    }

    /// <summary>The last line this character put in a balloon (for the debug view and tests).</summary>
    public string? lastMessage { get; private set; }

    public void ShowTweet(TalkModel.TalkType talkType = TalkModel.TalkType.None)
    {
        if (!IsShowMessage()) return;
        string line = brain.GetTweetMessage(talkType);
        if (!string.IsNullOrEmpty(line)) ShowMessage(line, DefaultShowTime);
    }

    /// <summary>The first line of the kind for this character, then the partner's first reply of the row's reply kind.</summary>
    public void ShowTalk(TalkModel.TalkType talkType, int talkCharaPersonality, float showTime = DefaultShowTime)
    {
        if (!IsShowMessage() || MasterManager.Instance.Get<TalkMaster>() is not { } table) return;
        var row = table.Get(talkType, charaModel?.personality ?? 0);
        if (row == null) return;
        ShowMessage(row.talk ?? "", showTime);
        var replyKind = row.GetReplyTalkType();
        if (replyKind == TalkModel.TalkType.None || talkingChara == null) return;
        if (table.Get(replyKind, talkCharaPersonality) is { } reply) talkingChara.ShowMessage(reply.talk ?? "", showTime);
    }

    /// <summary>The greeting whose relation is nearest; a later row must be strictly nearer to win.</summary>
    public void ShowGreeting(int relation, float showTime = DefaultShowTime)
    {
        if (!IsShowMessage()) return;
        ShowMessage(PickGreeting(relation)?.talk ?? "", showTime);
    }

    public GreetingModel? PickGreeting(int relation)
    {
        var rows = MasterManager.Instance.Get<GreetingMaster>()?.GetAll(charaModel?.personality ?? 0);
        GreetingModel? best = null;
        int bestGap = int.MaxValue;
        if (rows == null) return null;
        foreach (var row in rows)
        {
            int gap = Math.Abs(row.relation - relation);
            if (gap < bestGap) { best = row; bestGap = gap; }
        }
        return best;
    }

    public void ExecuteTalk(CharaActor talkActor, TalkModel.TalkType talkType, float showTime = DefaultShowTime)
    {
        brain.ExecuteTalk(talkActor, talkType);
        ShowTalk(talkType, talkActor.charaModel?.personality ?? 0, showTime);
        tweetTimer = 0f;
        talkActor.tweetTimer = 0f;
    }

    public void StartTalkAction(CharaActor pair)
    {
        ChangeState(nameof(State.CharaActionTalk));
        talkingChara?.ChangeState(nameof(State.CharaActionTalk));
    }

    public void StartPairAction(CharaActor pair, bool isOwner, PairActionModel.ActionType actionType)
    {
        pairActor = pair;
        isPairOwner = isOwner;
        pairActionType = actionType;
        ChangeState(nameof(State.CharaIdle));
        ChangeState(nameof(State.CharaPairAction));
    }

    /// <summary>
    /// The late-frame turn toward the partner: standing or talking, the whole body faces the partner at once;
    /// otherwise only the head turns, and only when the partner is within the neck's reach.
    /// </summary>
    public void LookAtTalkingChara()
    {
        if (talkingChara == null) return;
        var forward = GetForward();
        var to = talkingChara.cachedTransform.Position - cachedTransform.Position;
        var dir = to.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(to);
        float angle = SignedAngle(forward, dir);
        if (currentState != nameof(State.CharaIdle) && currentState != nameof(State.CharaActionTalk))
        {
            if (MathF.Abs(angle) > MAX_NECK_ANGLE) return;
            if (charaContainer?.neck is { } neck && talkingChara.charaContainer?.neck is { } other) neck.LookAt(other.Position, Vector3.UnitY);
            return;
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        cachedTransform.LocalRotation = turn * cachedTransform.LocalRotation;
    }

    /// <summary>Degrees from one direction to another about the vertical, positive counter-clockwise seen from above.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        float unsigned = MathF.Acos(Math.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f)) * 180f / MathF.PI;
        return Vector3.Cross(from, to).Y >= 0f ? unsigned : -unsigned;
    }

    /// <summary>The player's newcomers in talk range greet him, unless they follow or wait, greeted lately, or may not tweet.</summary>
    public void GreetNewcomers(IReadOnlyList<GameObject> before)
    {
        if (!IsUser) return;
        foreach (var go in currentTalkableCharacters)
        {
            if (before.Contains(go) || go.GetComponent<CharaActor>() is not { } other) continue;
            if (other.brain.isWait || other.brain.isFollowUser || other.greetingTimer > 0f || !other.allowedTweet) continue;
            other.greetingTimer = GREETING_INTERVAL;
            other.ShowGreeting(other.brain.GetRelation(this), DefaultShowTime);
        }
    }

    /// <summary>The periodic tweet and the greeting pause, for simulated characters that may speak.</summary>
    public void UpdateTalkTimers()
    {
        if (brainType != BrainType.AI || !allowedTweet) return;
        tweetTimer += Time.DeltaTime;
        if (tweetTimer > TWEET_INTERVAL)
        {
            tweetTimer -= TWEET_INTERVAL;
            ShowTweet(TalkModel.TalkType.None);
        }
        greetingTimer = MathF.Max(0f, greetingTimer - Time.DeltaTime);
    }

    public void UpdateHeader()
    {
        onChangedHp(health, maxHealth);
        onChangedBattleExp(PlayerPrefsEx.GetInt(nameof(SaveKey.UserBattleExp), 0) - nowLevelExp, nextLevelExp - nowLevelExp);
        onChangedBattleLevel(battleLevel);
        onChangedStudyLevel(studyLevel);
    }

    public string GetCharaName()
    {
        int id = charaModel?.id ?? 0;
        string saved = PlayerPrefsEx.GetString(CharaKey(SaveKey.CharaName, id), "");
        return saved.Length > 0 ? saved : AutoLocalizationService.Convert(charaModel?.name ?? "");
    }

    public void SetCharaName(string newName) => PlayerPrefsEx.SetString(CharaKey(SaveKey.CharaName, charaModel?.id ?? 0), newName);

    /// <summary>Plays a body clip from its start; with an end action, that action runs when the clip ends.</summary>
    public void PlayBody(string key, Action? onEnd = null)
    {
        if (charaContainer?.animation is not { } observer) return;
        if (onEnd == null) observer.Play(key);
        else observer.Play(key, onEnd);
    }
}
