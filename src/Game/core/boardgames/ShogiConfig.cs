/*
 * Holds the fixed choices of a shogi game and their Japanese display texts, tied together only by
 * position: an enum value cast to int is the index into its text list.
 */
namespace Client.Framework;

/// <summary>Constant tables of a shogi board game.</summary>
public static class ShogiConfig
{
    public const int AIMinLevel = 1;
    public const int AIMaxLevel = 4;

    /// <summary>
    /// Order matters: a member inserted mid-list shifts later values off their texts, e.g. UOti8t
    /// is 15 and must stay before UOti8.
    /// </summary>
    public enum BoardType
    {
        Hirate, Oti9, Oti8, Oti6, Oti4, Oti2, Hi, Ka, Kyo, UKyo, UKa, UHi, UOti2, UOti4, UOti6, UOti8t, UOti8,
    }

    /// <summary>
    /// Num (0) shows the text for "random"; from Oti8 (9) on, a lookup would throw.
    /// </summary>
    public enum BookType
    {
        Num, Yagura, Kakugawari, Aigakari, Anaguma, Furiana, Sanken, Shiken, Nakabisha, Oti8, Oti6, Oti4, Oti2, OtiHi, OtiKa,
    }

    public enum SaveKey
    {
        PlayerTurn = 0,
        InitialBoard = 1,
        Book = 2,
        Level = 3,
    }

    /// <summary>Indexed by <see cref="BoardType"/>.</summary>
    public static readonly IReadOnlyList<string> BoardTypeStrings = new[]
    {
        "平手", "9枚落ち", "8枚落ち", "6枚落ち", "4枚落ち", "2枚落ち", "飛落ち", "角落ち", "香落ち",
        "香落ち(上手)", "角落ち(上手)", "飛落ち(上手)", "2枚落ち(上手)", "4枚落ち(上手)", "6枚落ち(上手)",
        "8枚落ちトンボ(上手)", "8枚落ち(上手)",
    };

    /// <summary>Indexed by <see cref="BookType"/> 0 to 8; the handicap books have no text.</summary>
    public static readonly IReadOnlyList<string> BoodTypeStrings = new[]
    {
        "ランダム", "矢倉囲い", "角換わり", "相掛かり", "居飛車穴熊", "振り飛車穴熊", "三間飛車", "四間飛車", "中飛車",
    };
}
