using Client.Framework;
using Client.Framework.Actors;
using Client.Framework.Dao;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Engine;

namespace Client.Game.School;

/// <summary>
/// The computer character's choice of what to do next in this period: the action row that restores its currently
/// lowest need, among the rows its costume, lesson place and home allow.
/// </summary>
public class BrainAIIdle : BaseFSM
{
    public const string SkipPlaceKey = "SkipPlace";
    public const int TeacherGrade = 4;

    public const string TalkActionKey = Brain.TalkActionKey;

    static readonly Func<CharaActor, bool> SchoolCanSkip = static actor =>
        actor.charaModel is { } row && EnvironmentManager.HasInstance && EnvironmentManager.Instance.CanSkip(row.grade, row.room);

    /// <summary>Whether the character's class has a free hideout to skip class in; none without the school's objects.</summary>
    public static Func<CharaActor, bool> canSkip = SchoolCanSkip;

    static BrainAIIdle() => Engine.Runtime.AfterReset += () => canSkip = SchoolCanSkip;

    /// <summary>
    /// Chooses what to do next and sets out for it: a fight target first (boys chase it), a request to follow
    /// the player, a wait while the player stands close enough to talk; then a row of the period's actions, its
    /// object reserved, or a talk partner. When nothing can be chosen the character stands and tries next frame.
    /// </summary>
    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CharaActor actor || actor.charaModel is not { } chara) return;
        var brain = actor.brain;
        if (brain.targetActor != null)
        {
            if (BrainAI.IsMale(actor))
            {
                brain.SetState(Brain.State.BattleChase);
                return;
            }
            brain.SetTargetActor(null);
        }
        if (brain.isFollowUser)
        {
            brain.SetState(Brain.State.FollowUserMove);
            return;
        }
        if (BrainAI.InTalkRange(actor, BrainAI.User)) return;
        if (!ScheduleManager.HasInstance) return;
        var clock = ScheduleManager.Instance;
        bool rebel = chara.rebel > AMath.Rand(0, 99);
        var list = rebel ? clock.GetCurrentSabotageScheduleActionList(chara) : clock.GetCurrentScheduleActionList(chara);
        if (list == null || list.Count == 0) return;
        int index = Choose(actor, list);
        if (index < 0) return;

        var row = list[index];
        brain.scheduleActionModel = row;
        brain.envTargetAction = clock.GetEnvAction(row);
        if (brain.targetEnvController is { } earlier)
        {
            if (EngineObject.Alive(earlier)) earlier.CancelReserve(actor);
            brain.targetEnvController = null;
        }
        var env = EnvironmentManager.HasInstance ? EnvironmentManager.Instance : null;
        if (row.envActionKey != TalkActionKey)
        {
            EnvController? target = null;
            if (env != null)
            {
                var choice = env.GetTargetEnvController(new TargetRequest(chara, row, brain.studyAffiliateType, brain.changeCostumeLocation, actor.cachedTransform.Position));
                target = choice.target;
                if (choice.envTargetAction != null) brain.envTargetAction = choice.envTargetAction;
                if (choice.scheduleAction != null) brain.scheduleActionModel = choice.scheduleAction;
            }
            if (row.envActionKey is "CostumeMan" or "CostumeWoman") brain.changeCostumeLocation = target;
            if (target == null) target = Fallback(actor, chara, env, rebel, clock);
            Reserve(actor, target);
            return;
        }

        var partner = brain.FindTalkChara();
        if (partner != null && !SetOutBudget.Allows(actor, partner.cachedTransform.Position)) return;
        brain.moveTargetActor = partner;
        if (partner != null)
        {
            brain.talkReserveChara = partner;
            partner.brain.TalkReserve(actor);
            brain.targetEnvController = null;
            brain.scheduleUpdated = false;
            // The switch gives the reservation up again on both sides; the walk to the partner goes on.
            brain.SetState(Brain.State.Move);
            return;
        }
        Reserve(actor, Fallback(actor, chara, env, rebel, clock));
    }

    /// <summary>A rebel's hideout, else the character's own desk (or a teacher's work chair), with the row that goes with it.</summary>
    static EnvController? Fallback(CharaActor actor, CharaModel chara, EnvironmentManager? env, bool rebel, ScheduleManager clock)
    {
        if (env == null) return null;
        var brain = actor.brain;
        if (rebel)
        {
            var skip = env.GetSkipPlace(chara);
            if (skip.target != null)
            {
                Follow(brain, skip, clock);
                return skip.target;
            }
        }
        var desk = env.GetTargetDesk(chara);
        if (desk.target != null) Follow(brain, desk, clock);
        return desk.target;
    }

    static void Follow(Brain brain, TargetChoice choice, ScheduleManager clock)
    {
        if (choice.scheduleAction != null) brain.scheduleActionModel = choice.scheduleAction;
        brain.envTargetAction = clock.GetEnvAction(brain.scheduleActionModel);
    }

    /// <summary>Holds a place at the object and sets out for it; with no object the character stays and chooses again.</summary>
    static void Reserve(CharaActor actor, EnvController? target)
    {
        if (target == null || !SetOutBudget.Allows(actor, target.cachedTransform.Position)) return;
        var brain = actor.brain;
        brain.targetEnvController = target;
        target.Reserve(actor);
        brain.moveTargetActor = null;
        brain.scheduleUpdated = false;
        brain.SetState(Brain.State.Move);
    }

    /// <summary>
    /// The index of the row to take, or −1 when none fits. A tie between rows restoring equally low needs is drawn in
    /// proportion to what each restores. A matching class row writes the lesson place on the brain.
    /// </summary>
    public static int Choose(CharaActor actor, IReadOnlyList<AIScheduleActionModel> rows)
    {
        var row0 = actor.charaModel;
        if (row0 == null) return -1;
        var brain = actor.brain;
        string costume = CostumeType(actor);
        int bestNeed = Emotion.MaxEmotion + 1, bestIndex = -1, bestRestore = -1;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var change = EmotionIndex.Get(row.envActionKey);
            bool skipRow = row.affiliateType == SkipPlaceKey;
            if (skipRow && !canSkip(actor)) continue;
            if (!string.Equals(row.costumeType ?? "", costume, StringComparison.Ordinal)) continue;
            int need = change == null ? Emotion.MaxEmotion : brain.emotionData.GetValue(change.recoverEmotionType);
            int restore = change?.recoverValue ?? 0;
            if (need > bestNeed) continue;
            if (need == bestNeed && bestRestore >= 0)
            {
                int sum = bestRestore + restore;
                if (sum >= 1 && AMath.Rand(0, 99) < bestRestore * 100 / sum) continue;
            }
            if (row.scheduleType == nameof(ScheduleModel.ScheduleType.Class) && !skipRow && !LessonMatches(actor, row)) continue;
            if (row.scheduleType is nameof(ScheduleModel.ScheduleType.LeaveSchool) or nameof(ScheduleModel.ScheduleType.Home)
                && (row0.homeId > 0 ? row.affiliateType == nameof(AffiliateModel.AffiliateType.Station) : row.affiliateType == nameof(AffiliateModel.AffiliateType.House)))
                continue;
            bestNeed = need;
            bestIndex = i;
            bestRestore = restore;
        }
        return bestIndex;
    }

    /// <summary>A class row fits where the character's lesson (a teacher's teaching place) names the row's place.</summary>
    static bool LessonMatches(CharaActor actor, AIScheduleActionModel row)
    {
        var model = actor.charaModel!;
        string place = row.affiliateType ?? "";
        if (!ScheduleManager.HasInstance) return false;
        if (model.grade == TeacherGrade)
        {
            // A teacher with nothing to teach this period matches no class row and falls back to the staff desk.
            var teaching = ScheduleManager.Instance.GetTeacherSchedule(model.number);
            return teaching?.affiliateType != null && teaching.affiliateType.Contains(place, StringComparison.Ordinal);
        }
        var lesson = ScheduleManager.Instance.GetStudySubject(model.grade, model.room);
        if (lesson == AffiliateModel.AffiliateType.None) return false;
        string name = AffiliateNames.Get(lesson);
        if (!name.Contains(place, StringComparison.Ordinal)) return false;
        actor.brain.studyAffiliateType = lesson;
        return true;
    }

    static string CostumeType(CharaActor actor) => CostumeTypes.Get(actor.charaModel!.appearance, actor.costumeId);
}

/// <summary>
/// How many long trips start in one frame. At a bell everybody chooses at once, and a trip by the warp graph costs
/// path searches; past the share the others choose again a frame or two later, which nobody sees. Short trips on
/// one floor (a pupil to its desk in the room) always go.
/// </summary>
internal static class SetOutBudget
{
    public const int LongTripsPerFrame = 8;

    static int frame = -1, taken;

    static SetOutBudget() => Runtime.AfterReset += () => frame = -1;

    /// <summary>Whether the trip may start now; a long one that may counts against the frame's share.</summary>
    public static bool Allows(CharaActor actor, System.Numerics.Vector3 goal)
    {
        if (!BrainAIMove.IsLongTrip(BrainAI.Position(actor), goal)) return true;
        if (Time.FrameCount != frame)
        {
            frame = Time.FrameCount;
            taken = 0;
        }
        if (taken >= LongTripsPerFrame) return false;
        taken++;
        return true;
    }
}

/// <summary>
/// The costume kind of each look, by appearance and costume: every choosing character asks each frame, and the
/// table is a list. Filled on demand, started afresh when the table is replaced.
/// </summary>
internal static class CostumeTypes
{
    static AppearanceMaster? indexed;
    static readonly Dictionary<(int appearance, int costume), string> byLook = new();

    public static string Get(int appearance, int costume)
    {
        var looks = MasterManager.Instance.Get<AppearanceMaster>();
        if (looks == null) return "";
        if (!ReferenceEquals(looks, indexed))
        {
            byLook.Clear();
            indexed = looks;
        }
        if (!byLook.TryGetValue((appearance, costume), out var kind))
        {
            kind = looks.Get(appearance, costume)?.costumeType ?? "";
            byLook[(appearance, costume)] = kind;
        }
        return kind;
    }
}

/// <summary>The names of the lesson places, made once so the per-frame choice does not build texts.</summary>
internal static class AffiliateNames
{
    static readonly Dictionary<AffiliateModel.AffiliateType, string> names =
        Enum.GetValues<AffiliateModel.AffiliateType>().Distinct().ToDictionary(t => t, t => t.ToString());

    public static string Get(AffiliateModel.AffiliateType type) => names.TryGetValue(type, out var n) ? n : type.ToString();
}
