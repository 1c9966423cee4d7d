using Client.Framework;
using Client.Framework.Actors;
using Client.Framework.Dao;
using Client.Game.Characters;
using Client.Game.Model.Master;

namespace Client.Game.School;

/// <summary>
/// The computer character's choice of what to do next in this period: the action row that restores its currently
/// lowest need, among the rows its costume, lesson place and home allow.
/// </summary>
public class BrainAIIdle : BaseFSM
{
    public const string SkipPlaceKey = "SkipPlace";
    public const int TeacherGrade = 4;

    /// <summary>Whether the character's class has a hideout to skip class in; none until the school says so.</summary>
    public static Func<CharaActor, bool> canSkip = static _ => false;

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

    static string CostumeType(CharaActor actor)
    {
        var looks = MasterManager.Instance.Get<AppearanceMaster>();
        return looks?.Get(actor.charaModel!.appearance, actor.costumeId)?.costumeType ?? "";
    }
}

/// <summary>The names of the lesson places, made once so the per-frame choice does not build texts.</summary>
internal static class AffiliateNames
{
    static readonly Dictionary<AffiliateModel.AffiliateType, string> names =
        Enum.GetValues<AffiliateModel.AffiliateType>().Distinct().ToDictionary(t => t, t => t.ToString());

    public static string Get(AffiliateModel.AffiliateType type) => names.TryGetValue(type, out var n) ? n : type.ToString();
}
