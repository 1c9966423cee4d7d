using Client.Framework;
using Client.Framework.Core;
using Client.Game.Characters;
using Engine;
using Engine.Diagnostics;

namespace Client.Game.Controllers.Items;

/// <summary>
/// Every 30 seconds of free roaming, one gameplay tip for the player's battle level in the message area; never the
/// same tip twice running while there is another to show.
/// </summary>
public class TipsManager : SceneSingleton<TipsManager>
{
    public const float SHOW_INTERVAL = 30.0f;

    public readonly record struct TipsData(int id, string text, int minLevel, int maxLevel);

    public static readonly TipsData[] tipsData =
    [
        new(1, "ミッション：ヤンキーを10人倒そう(女子はカウントされないので注意）", 1, 2),
        new(2, "ヒント:スキンヘッドの「先生」は強いから注意", 1, 3),
        new(3, "ヒント:朝の通学時間は校門や下駄箱付近によく人が集まる", 1, 3),
        new(4, "ヒント:ヤンキーは授業をサボって校内によくたむろしている", 2, 4),
        new(5, "ヒント:ボスは校庭か体育館に登場する", 2, 4),
        new(6, "ヒント:ガード中はダメージを受けない", 2, 4),
        new(7, "ヒント:自動販売機や食堂で体力回復ができる", 2, 9),
        new(8, "ヒント:メニューから「ワープ」ができる", 3, 9),
        new(9, "ヒント:陸上競技は「レベル」が上がると強くなる", 3, 9),
        new(10, "ヒント:死亡してタイトル画面に戻ると時間が朝からにリセットされる", 3, 9),
    ];

    public float showTimer;
    public int prevShowTipsID;

    public override void Initialize()
    {
        base.Initialize();
        prevShowTipsID = 0;
        showTimer = 0;
    }

    public void OnUpdate()
    {
        showTimer += Time.DeltaTime;
        if (showTimer < SHOW_INTERVAL) return;
        showTimer = 0;
        int level = ActorManager.HasInstance && ActorManager.Instance.user is { } user ? user.battleLevel : 1;
        var candidates = Candidates(level, prevShowTipsID);
        if (candidates.Count == 0) return;
        var tip = candidates[AMath.Rand(0, candidates.Count - 1)];
        MessageArea.Show(tip.text);
        prevShowTipsID = tip.id;
    }

    /// <summary>The tips for a level in table order, without the last one shown when another is left.</summary>
    public static List<TipsData> Candidates(int level, int previousId) => Candidates(tipsData, level, previousId);

    public static List<TipsData> Candidates(IEnumerable<TipsData> table, int level, int previousId)
    {
        var list = new List<TipsData>();
        foreach (var t in table)
            if (t.minLevel <= level && level <= t.maxLevel) list.Add(t);
        if (list.Count > 1) list.RemoveAll(t => t.id == previousId);
        return list;
    }
}
