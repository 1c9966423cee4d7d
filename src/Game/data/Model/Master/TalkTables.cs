/*
 * Gives typed access to two tables of spoken lines loaded from JSON rows: talk rows, chosen by
 * kind and personality, and greetings, chosen by personality alone. The talk table gathers a
 * personality's rows on the first request, keeps them, and filters that list by kind on each call.
 * Kinds stay stored as text and become a TalkType only when read.
 */
using System.Text.Json;
using Client.Framework.Dao.Model;

namespace Client.Game.Model.Master;

public class TalkModel : ModelBase
{
    public enum TalkType
    {
        None = 0, Good = 1, Bad = 2, Chat = 3, Tweet = 4, Greeting = 5, Scream = 6, GoodReply = 7, BadReply = 8, ChatReply = 9,
        ActionReply_OK = 10, ActionReply_NG = 11, BattleAttack = 12, BattleDamage = 13, BattleDie = 14,
    }

    public int personality { get; set; }
    public string? talkType { get; set; }
    public string? replyType { get; set; }
    public string? emotion { get; set; }
    public int emotionValue { get; set; }
    public string? talk { get; set; }
    public int successRate { get; set; }

    public TalkType GetTalkType() => MasterEnum.Parse<TalkType>(talkType);

    /// <summary>
    /// A null or empty reply type means None here, whereas GetTalkType hands its text to the parser
    /// as it is.
    /// </summary>
    public TalkType GetReplyTalkType() => string.IsNullOrEmpty(replyType) ? TalkType.None : MasterEnum.Parse<TalkType>(replyType);
}

public class TalkMaster : GameMaster<TalkModel>
{
    readonly Dictionary<int, List<TalkModel>> _personalityDict;

    public TalkMaster(List<JsonElement> rows) : this(new Dictionary<int, List<TalkModel>>(), rows) { }

    TalkMaster(Dictionary<int, List<TalkModel>> cache, List<JsonElement> rows) : base(rows) => _personalityDict = cache;

    public TalkModel? Get(int id) => FindById(id);

    public List<TalkModel> GetAll(TalkModel.TalkType type, int personality)
    {
        // A personality without rows is cached as an empty list, so allList is scanned once per
        // personality.
        if (!_personalityDict.TryGetValue(personality, out var rows))
        {
            rows = allList.Where(m => m.personality == personality).ToList();
            _personalityDict[personality] = rows;
        }
        // Rows whose talkType does not parse are skipped. The result is a new list, so a caller
        // changing it leaves the cache intact.
        return rows.Where(m => MasterEnum.TryParse(m.talkType, false, out TalkModel.TalkType t) && t == type).ToList();
    }

    public TalkModel? Get(TalkModel.TalkType type, int personality) => GetAll(type, personality).FirstOrDefault();
}

public class GreetingModel : ModelBase
{
    public int personality { get; set; }
    public int relation { get; set; }
    public string? talk { get; set; }
}

public class GreetingMaster(List<JsonElement> rows) : GameMaster<GreetingModel>(rows)
{
    public GreetingModel? Get(int id) => FindById(id);

    public List<GreetingModel> GetAll(int personality) => allList.Where(m => m.personality == personality).ToList();
}
