/*
 * Answers what happens when and where in the school day: the current period, the lesson of a room,
 * a teacher's duty, the places, and the actions open to a character in a period. Searches run in
 * file order and the first fitting row wins, so row order matters wherever rows overlap.
 * AIScheduleActionMaster works in two stages, first taking the rows of a period kind from a cache
 * and then filtering them by the gender and grade of the character. Places are typed by
 * AffiliateType, whose numbering GradeToAffiliateType relies on.
 */
using System.Text.Json;
using Client.Framework.Dao.Model;

namespace Client.Game.Model.Master;

public class ScheduleModel : ModelBase
{
    public enum ScheduleType { Home = 0, GoSchool = 1, Class = 2, BreakTime = 3, Lunch = 4, Club = 5, LeaveSchool = 6, Sleep = 7 }

    public int startTime { get; set; }
    public int endTime { get; set; }
    public string? scheduleType { get; set; }
    public string? sabotageScheduleType { get; set; }
    public int index { get; set; }
    public string? comment { get; set; }

    /// <summary>
    /// Empty or unknown text reads as Home, the zero member.
    /// </summary>
    public ScheduleType GetScheduleType() => MasterEnum.Parse<ScheduleType>(scheduleType);
}

public class ScheduleMaster(List<JsonElement> rows) : GameMaster<ScheduleModel>(rows)
{
    public ScheduleModel? Get(int id) => FindById(id);

    /// <summary>The period that contains the minute; a period's end minute belongs to the next one.</summary>
    public ScheduleModel? GetCurrentSchedule(int time)
    {
        // With rows 480 to 520 and 520 to 530, minute 520 falls in the second. A row whose end is
        // not greater than its start matches no minute, so a period across midnight needs two
        // rows. In a gap between rows the result is null.
        foreach (var m in allList)
            if (m.startTime <= time && time < m.endTime) return m;
        return null;
    }
}

public class StudySubjectModel : ModelBase
{
    public int day { get; set; }
    public int time { get; set; }
    public int grade { get; set; }
    public int room { get; set; }
    public string? affiliateType { get; set; }
    public string? comment { get; set; }
}

public class StudySubjectMaster(List<JsonElement> rows) : GameMaster<StudySubjectModel>(rows)
{
    /// <summary>
    /// All four values must match exactly; null means that no lesson is listed for that room at
    /// that time.
    /// </summary>
    public StudySubjectModel? Get(int grade, int room, int time, int day)
    {
        foreach (var m in allList)
            if (m.grade == grade && m.room == room && m.time == time && m.day == day) return m;
        return null;
    }
}

public class TeacherModel : ModelBase
{
    public enum SubjectType { Japanese = 0, Math = 1, Science = 2, SocialStudies = 3, Physical = 4 }

    public int teacher { get; set; }
    public int time { get; set; }
    public int grade { get; set; }
    public int room { get; set; }
    public string? affiliateType { get; set; }
}

public class TeacherMaster(List<JsonElement> rows) : GameMaster<TeacherModel>(rows)
{
    /// <summary>
    /// Takes the row id, not the teacher's number; use GetTeacherSchedule to search by teacher.
    /// </summary>
    public TeacherModel? Get(int id) => FindById(id);

    public TeacherModel? GetTeacherSchedule(int teacher, int time)
    {
        foreach (var m in allList)
            if (m.teacher == teacher && m.time == time) return m;
        return null;
    }
}

public class AffiliateModel : ModelBase
{
    /// <summary>
    /// The nine members Class1_1 to Class3_3 must stay consecutive and ordered by grade, then room,
    /// because GradeToAffiliateType computes their numbers.
    /// </summary>
    public enum AffiliateType
    {
        None = 0, SchoolGate = 1, Class = 2, Class1_1 = 3, Class1_2 = 4, Class1_3 = 5, Class2_1 = 6, Class2_2 = 7, Class2_3 = 8,
        Class3_1 = 9, Class3_2 = 10, Class3_3 = 11, TeacherRoom = 12, Library = 13, Laboratory = 14, ArtRoom = 15, KitchenRoom = 16,
        Ground = 17, Gym = 18, Pool = 19, Dining = 20, BicycleParking = 21, CarParking = 22, Bench = 23, SkipPlace = 24, RestRoom = 25,
        Floor1 = 26, Floor2 = 27, Floor3 = 28, InfirmaryRoom = 29, House = 30, Station = 31, Park = 32,
    }

    public string? affiliateType { get; set; }
    public string? name { get; set; }

    public AffiliateType GetAffiliateType() => MasterEnum.Parse<AffiliateType>(affiliateType);

    /// <summary>
    /// Three rooms per grade, with Class1_1 at 3: grade 1 room 1 gives 1 + 3 - 1 = 3, grade 2 room
    /// 1 gives 6, grade 3 room 3 gives 11. Grade 4 room 1 gives 12, TeacherRoom. The range is not
    /// checked, so grade 1 room 4 would also give 6, the number of Class2_1.
    /// </summary>
    public static AffiliateType GradeToAffiliateType(int grade, int room) => (AffiliateType)(room + 3 * grade - 1);

    /// <summary>The costume a lesson at a place needs.</summary>
    public static string RequireCostumeType(string? type) => type switch
    {
        "Ground" or "Gym" => "Athletic",
        "Pool" => "Pool",
        _ => "Default",
    };
}

public class AffiliateMaster(List<JsonElement> rows) : GameMaster<AffiliateModel>(rows)
{
    public AffiliateModel? Get(int id) => FindById(id);

    /// <summary>
    /// Returns the first place of the kind; GetList returns them all when several rows share it.
    /// </summary>
    public AffiliateModel? Get(AffiliateModel.AffiliateType type) => allList.FirstOrDefault(m => m.GetAffiliateType() == type);

    public List<AffiliateModel> GetList(AffiliateModel.AffiliateType type) => allList.Where(m => m.GetAffiliateType() == type).ToList();
}

public class AIScheduleActionModel : ModelBase
{
    public enum FlagType { All = 0, Man = 1, Woman = 2, Student = 3, Teacher = 4 }

    public string? scheduleType { get; set; }
    public string? envActionKey { get; set; }
    public string? affiliateType { get; set; }
    public string? comment { get; set; }
    public int actionTime { get; set; }
    public string? costumeType { get; set; }
    public string? charaFlag { get; set; }
    public string? genderFlag { get; set; }

    /// <summary>
    /// An empty flag parses to All, the zero member, and so puts no limit on who may act.
    /// </summary>
    public FlagType GetGenderFlagType() => MasterEnum.Parse<FlagType>(genderFlag);

    public FlagType GetCharaFlagType() => MasterEnum.Parse<FlagType>(charaFlag);
}

public class AIScheduleActionMaster : GameMaster<AIScheduleActionModel>
{
    /// <summary>
    /// Keyed by period kind and holds the rows before the character filter, since that part of the
    /// answer differs from one character to the next.
    /// </summary>
    readonly Dictionary<string, List<AIScheduleActionModel>> _allDict;

    public AIScheduleActionMaster(List<JsonElement> rows) : this(new Dictionary<string, List<AIScheduleActionModel>>(), rows) { }

    AIScheduleActionMaster(Dictionary<string, List<AIScheduleActionModel>> cache, List<JsonElement> rows) : base(rows) => _allDict = cache;

    public AIScheduleActionModel? Get(int id) => FindById(id);

    /// <summary>The actions a kind of period offers to this character, in file order.</summary>
    public List<AIScheduleActionModel> GetList(string? scheduleType, CharaModel actor)
    {
        // Keeps a null key away from the dictionary, which would throw, and gives callers a list
        // they can loop over without a null check.
        if (string.IsNullOrEmpty(scheduleType)) return new List<AIScheduleActionModel>();
        if (!_allDict.TryGetValue(scheduleType, out var rows))
        {
            rows = allList.Where(m => m.scheduleType == scheduleType).ToList();
            _allDict[scheduleType] = rows;
        }
        // Builds a new list on each call, so a caller may reorder or trim it without touching the
        // cached one; the row objects themselves are shared.
        return rows.Where(m => _IsActionTarget(m, actor)).ToList();
    }

    static bool _IsActionTarget(AIScheduleActionModel model, CharaModel actor)
    {
        // Tests by exclusion: Woman turns away gender 0 and Man turns away gender 1, so a
        // character with any other value passes both. Flags that are not about gender limit
        // nothing here.
        bool genderOk = model.GetGenderFlagType() switch
        {
            AIScheduleActionModel.FlagType.Woman => actor.gender != 0,
            AIScheduleActionModel.FlagType.Man => actor.gender != 1,
            _ => true,
        };
        // Grade 4 marks a teacher in the character data; every other grade counts as a student.
        bool roleOk = model.GetCharaFlagType() switch
        {
            AIScheduleActionModel.FlagType.Teacher => actor.grade == 4,
            AIScheduleActionModel.FlagType.Student => actor.grade != 4,
            _ => true,
        };
        return genderOk && roleOk;
    }
}
