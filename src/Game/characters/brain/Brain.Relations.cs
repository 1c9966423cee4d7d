using Client.Framework;
using Client.Framework.Dao;
using Client.Game.Model.Master;

namespace Client.Game.Characters;

/// <summary>
/// What fighting and talk need of the brain: the fight target, the object action it wants, whether it follows or
/// waits, its relation values by character id and the lines it tweets.
/// </summary>
public partial class Brain
{
    public const int MinRelation = 1, MaxRelation = 100, TalkRelationStep = 10;

    /// <summary>The object action the brain wants run this frame (a row of the object action table), or none.</summary>
    public EnvActionModel? envAction;
    public bool isFollowUser, isWait;

    /// <summary>The kind of line the periodic balloon draws from.</summary>
    public TalkModel.TalkType tweetType = TalkModel.TalkType.Tweet;

    readonly Dictionary<int, int> relations = new();

    public void SetTargetActor(CharaActor? target) => targetActor = target;

    /// <summary>0 for a character this brain has never dealt with.</summary>
    public int GetRelation(CharaActor? other) => other?.charaModel is { } row ? GetRelation(row.id) : 0;

    public int GetRelation(int charaId) => relations.TryGetValue(charaId, out int v) ? v : 0;

    public void SetRelation(int charaId, int value) => relations[charaId] = Math.Clamp(value, MinRelation, MaxRelation);

    /// <summary>A good talk brings both closer by 10, a bad one apart; other kinds leave relations alone.</summary>
    public void ExecuteTalk(CharaActor? talkActor, TalkModel.TalkType type)
    {
        if (actor?.charaModel is not { } me || talkActor?.charaModel is not { } other) return;
        int step = type switch { TalkModel.TalkType.Good => TalkRelationStep, TalkModel.TalkType.Bad => -TalkRelationStep, _ => 0 };
        if (step == 0) return;
        SetRelation(other.id, GetRelation(other.id) + step);
        talkActor.brain.SetRelation(me.id, talkActor.brain.GetRelation(me.id) + step);
    }

    /// <summary>
    /// A line of the kind (the brain's tweet kind for None) for the character's personality, drawn uniformly over
    /// every row of the kind and shown with its row's success rate; empty when none is drawn.
    /// </summary>
    public string GetTweetMessage(TalkModel.TalkType type)
    {
        if (actor?.charaModel is not { } row || MasterManager.Instance.Get<TalkMaster>() is not { } table) return "";
        var rows = table.GetAll(type == TalkModel.TalkType.None ? tweetType : type, row.personality);
        if (rows.Count == 0) return "";
        var line = rows[AMath.Rand(0, rows.Count - 1)];
        if (line.successRate < 100 && AMath.Rand(0, 99) >= line.successRate) return "";
        return line.talk ?? "";
    }
}
