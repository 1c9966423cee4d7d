using Engine;

namespace Client.Game.Characters;

/// <summary>
/// Where knock-outs and fight achievements are reported: the storyline's delinquent and girl counts and the
/// achievement counters. Neutral until those services attach their handlers.
/// </summary>
public static class CharaBattleReports
{
    public static Action<CharaActor> YankeeKnockedOut { get; set; } = static _ => { };
    public static Action<CharaActor> GirlKnockedOut { get; set; } = static _ => { };
    public static Action<string, string, int> Achievement { get; set; } = static (_, _, _) => { };

    static CharaBattleReports() => Runtime.AfterReset += () =>
    {
        YankeeKnockedOut = static _ => { };
        GirlKnockedOut = static _ => { };
        Achievement = static (_, _, _) => { };
    };

    public static void AddAchievement(string type, string detail, int count) => Achievement(type, detail, count);
}
