/*
 * Keeps counters in memory and in PlayerPrefsEx and compares them with the table rows sharing
 * their key. AddCount works out a new total and passes it to SetCount, which stores it and runs
 * Check. Check records each newly reached row, and can re-enter itself through the "Mission"
 * counter or a reward. Initialize has to run first, because a check without its row index finds
 * nothing to fire.
 */
using System.Globalization;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Framework;
using Client.Game.Model.Master;
using Engine.Diagnostics;

namespace Client.Game.School;

/// <summary>
/// Achievements: thresholds on named counters saved as "Achieve" + type + detail. When a counter reaches an open
/// row's count, the row is recorded with its date (the "AchievedModelList" records, saved at once), the "Mission"
/// counter rises, the reward product is granted and the row is handed to the banner.
/// </summary>
public class AchievementManager : GameSingleton<AchievementManager>
{
    /// <summary>
    /// The member's name is itself the save key, so renaming it would lose sight of the records
    /// already saved.
    /// </summary>
    public enum SaveKey { AchievedModelList = 0 }

    public const string AchieveKey = "Achieve";
    public const int MaxAchiedCount = 100;
    public const string MissionType = nameof(AchievementModel.AchievedType.Mission);

    /// <summary>
    /// Starts as a no-op, so Check can call it without a null test.
    /// </summary>
    public Action<AchievementModel> onAchieved = _ => { };

    public AchievementMaster? master;
    public readonly List<string> keyList = new();
    public readonly Dictionary<string, int> countDict = new(StringComparer.Ordinal);
    public List<AchievedModel> achievedModelList = new();
    public List<AchievementModel> nonAchievementList = new();
    public readonly Dictionary<string, AchievementModel> nextAchievmentDict = new(StringComparer.Ordinal);
    /// <summary>
    /// Rows fired since the last Initialize, in firing order.
    /// </summary>
    public readonly List<AchievementModel> updateAchievementList = new();

    // The table's rows by counter key, in table order: a check reads only its own counter's rows.
    readonly Dictionary<string, List<AchievementModel>> rowsByKey = new(StringComparer.Ordinal);
    /// <summary>
    /// The ids in achievedModelList, kept for quick lookup; whoever adds to one must add to the
    /// other.
    /// </summary>
    readonly HashSet<int> achievedIds = new();

    /// <summary>
    /// Loads counters and records but runs no check: a row whose saved count already meets its
    /// threshold fires only when its counter is next set.
    /// </summary>
    public override void Initialize()
    {
        base.Initialize();
        updateAchievementList.Clear();
        master = MasterManager.Instance.Get<AchievementMaster>();
        rowsByKey.Clear();
        foreach (var row in master?.allList ?? [])
        {
            string key = GetKey(row);
            if (!rowsByKey.TryGetValue(key, out var list)) rowsByKey[key] = list = new();
            list.Add(row);
            // Several rows may share a counter, and Initialize may run again; a counter already in
            // memory is neither re-read nor listed twice.
            if (countDict.ContainsKey(key)) continue;
            keyList.Add(key);
            countDict[key] = PlayerPrefsEx.GetInt(key, 0);
        }
        achievedModelList = PlayerPrefsEx.GetList<AchievedModel>(nameof(SaveKey.AchievedModelList));
        achievedIds.Clear();
        foreach (var r in achievedModelList) achievedIds.Add(r.achievementId);
        // Needs both master and achievedIds filled, so it comes last.
        RebuildOpenRows();
    }

    /// <summary>
    /// A null detail gives the same key as an empty one: "Mission" with either is "AchieveMission".
    /// Saved counts live under this text, so changing its form would orphan them.
    /// </summary>
    public static string GetKey(string? achievedType, string? detail) => AchieveKey + achievedType + detail;

    public static string GetKey(AchievementModel row) => GetKey(row.achievedType, row.detail);

    public bool AddCount(string achievedType, string? detail, int addCount)
    {
        string key = GetKey(achievedType, detail);
        // A counter that no table row uses may not be in memory yet, so its saved value is the
        // base.
        int baseValue = countDict.TryGetValue(key, out int v) ? v : PlayerPrefsEx.GetInt(key, 0);
        // Adding as long and clamping stops wraparound: 2147483647 + 1 stays 2147483647 instead of
        // turning negative.
        return SetCount(achievedType, detail, (int)Math.Clamp((long)baseValue + addCount, int.MinValue, int.MaxValue));
    }

    public bool AddCount(AchievementModel.AchievedType achievedType, string? detail, int addCount) =>
        AddCount(achievedType.ToString(), detail, addCount);

    /// <summary>
    /// Returns true when this change fired at least one row. A lower count is accepted and leaves
    /// recorded achievements standing.
    /// </summary>
    public bool SetCount(string achievedType, string? detail, int count)
    {
        string key = GetKey(achievedType, detail);
        countDict[key] = count;
        // Stored before the check, because Check reads the value back from PlayerPrefsEx.
        PlayerPrefsEx.SetInt(key, count, true);
        return Check(key);
    }

    public bool SetCount(AchievementModel.AchievedType achievedType, string? detail, int count) =>
        SetCount(achievedType.ToString(), detail, count);

    bool Check(string key)
    {
        if (!rowsByKey.TryGetValue(key, out var rows)) return false;
        int value = PlayerPrefsEx.GetInt(key, 0);
        bool fired = false;
        foreach (var row in rows)
        {
            // One jump can pass several thresholds: with rows at 10 and 50, going from 8 to 60
            // fires both here, in table order.
            if (achievedIds.Contains(row.id) || value < row.count) continue;
            fired = true;
            // Called before the row is recorded, so a handler asking IsClear still gets false. An
            // exception is logged and the recording goes on.
            try { onAchieved(row); }
            catch (Exception ex) { Log.Exception(ex, this); }
            updateAchievementList.Add(row);
            // Marked before the mission count and the reward below, since either can lead back
            // into Check for this key and would otherwise fire the row again. A reward that throws
            // is likewise not retried by a later check.
            achievedIds.Add(row.id);
            achievedModelList.Add(new AchievedModel { achievementId = row.id, createdAt = DateTimeEx.NowString() });
            PlayerPrefsEx.SetList(nameof(SaveKey.AchievedModelList), achievedModelList, true);
            RebuildOpenRows();
            // Mission rows do not count themselves, or each one reached would push its own counter
            // towards the next.
            if (row.achievedType != MissionType) AddCount(MissionType, "", 1);
            // A reward can raise counters (coins, items) and so fire more achievements inside this check.
            try { AchievementRewards.Grant(row.productId); }
            catch (Exception ex) { Log.Exception(ex, this); }
        }
        return fired;
    }

    void RebuildOpenRows()
    {
        nextAchievmentDict.Clear();
        // A new list rather than a cleared one, so code still walking the previous list is not
        // disturbed by a rebuild during a nested check.
        nonAchievementList = new List<AchievementModel>();
        foreach (var row in master?.allList ?? [])
        {
            if (achievedIds.Contains(row.id)) continue;
            nonAchievementList.Add(row);
            string key = GetKey(row);
            // Keeps the lowest open threshold, and the earlier row on a tie: rows of 50, 10 and 30
            // leave 10.
            if (nextAchievmentDict.TryGetValue(key, out var next) && next.count <= row.count) continue;
            nextAchievmentDict[key] = row;
        }
    }

    /// <summary>
    /// Gives 0 both for a counter not in memory and for one whose rows are all achieved.
    /// </summary>
    public int GetNextAchieveCount(string achievedType, string? detail)
    {
        string key = GetKey(achievedType, detail);
        if (!countDict.ContainsKey(key)) return 0;
        return nextAchievmentDict.TryGetValue(key, out var row) ? row.count : 0;
    }

    public int GetCurrentCount(AchievementModel row) => PlayerPrefsEx.GetInt(GetKey(row), 0);

    public int GetCurrentCount(string key) => PlayerPrefsEx.GetInt(key, 0);

    public int GetCurrentAchieveCount(AchievementModel row) => GetCurrentAchieveCount(row.achievedType ?? "", row.detail);

    /// <summary>
    /// Answers from memory, loading the saved value on the first miss; GetCurrentCount goes to
    /// PlayerPrefsEx each time.
    /// </summary>
    public int GetCurrentAchieveCount(string achievedType, string? detail)
    {
        string key = GetKey(achievedType, detail);
        if (!countDict.TryGetValue(key, out int v)) countDict[key] = v = PlayerPrefsEx.GetInt(key, 0);
        return v;
    }

    /// <summary>
    /// Compares the live counter, while IsClear goes by the record: after a row of 10 is recorded
    /// and its counter set to 3, this is false and IsClear true.
    /// </summary>
    public bool IsAchieved(AchievementModel row) => GetCurrentAchieveCount(row) >= row.count;

    /// <summary>
    /// A row that is not in the table also counts as clear, as it is not among the open ones.
    /// </summary>
    public bool IsClear(AchievementModel row) => !nonAchievementList.Contains(row);

    public AchievementModel? Get(int id) => master?.Get(id);

    public List<AchievementModel> GetAreaAchivementList(int areaIndex)
    {
        var products = MasterManager.Instance.Get<ProductMaster>();
        var list = new List<AchievementModel>();
        foreach (var row in master?.allList ?? [])
        {
            // For an Area item the product row's count is read as the area index, and only the
            // first such row of the product is looked at.
            var first = products?.GetList(row.productId).FirstOrDefault(p => p.itemId == (int)ItemModel.ItemId.Area);
            if (first != null && first.count == areaIndex) list.Add(row);
        }
        return list;
    }

    /// <summary>Feeds the wallets' and the item store's counters to this manager.</summary>
    public static void Connect()
    {
        // Plain assignment, so connecting twice does not count twice; Instance is looked up at
        // each call, not captured here.
        Services.CoinManager.AchievementCounter = (type, detail, n) => Instance.AddCount(type, detail, n);
        Controllers.Items.ItemManager.AchievementCounter = (type, detail, n) => Instance.AddCount(type, detail, n);
    }
}
