/*
 * Checks the gem and coin balances and the user id against the values kept in PlayerPrefsEx. The
 * tests run inside a HeadlessHost, put starting values into the preferences where they need them,
 * call a manager through its Instance, and compare its properties with what was saved.
 * Runtime.Reset plays the part of a new run, after which the managers must load their state from
 * the preferences again. AchievementCounter and the clock are static, so the tests that replace
 * them put them back in a finally block.
 */
using Client.Framework;
using Client.Framework.Core;
using Client.Game;
using Client.Game.Model.Master;
using Client.Game.Services;
using Engine;
using Engine.Hosting;

namespace Game.Tests.services;

public class WalletTests
{
    /// <summary>
    /// Spending drains the free gems and takes the rest from the paid ones: 3 free and 10 paid with
    /// -5 leave 0 and 8. A shortfall lands on the paid balance, so -20 leaves 0 and -7. The flag
    /// chooses the target of a gain: +5 goes to free when it is set, to paid when it is not.
    /// </summary>
    [Theory]
    [InlineData(3, 10, -5, false, 0, 8)]
    [InlineData(3, 10, -2, false, 1, 10)]
    [InlineData(3, 10, -3, true, 0, 10)]
    [InlineData(3, 10, -20, false, 0, -7)]
    [InlineData(3, 10, 5, true, 8, 10)]
    [InlineData(3, 10, 5, false, 3, 15)]
    [InlineData(3, 10, 0, false, 3, 10)]
    public void Gem_changes_take_free_gems_first(int free, int paid, int add, bool freeFlag, int freeAfter, int paidAfter)
    {
        using var host = new HeadlessHost();
        PlayerPrefsEx.SetInt("FreeGems", free);
        PlayerPrefsEx.SetInt("Gems", paid);
        var gems = GemManager.Instance;
        gems.Add(add, freeFlag);
        Assert.Equal((freeAfter, paidAfter), (gems.FreeGems, gems.PaidGems));
        Assert.Equal((freeAfter, paidAfter), (PlayerPrefsEx.GetInt("FreeGems"), PlayerPrefsEx.GetInt("Gems")));
        Assert.Equal(freeAfter + paidAfter, gems.Gems);
    }

    [Fact]
    public void Gem_wallet_reads_the_saved_balances_before_its_first_change_and_tells_the_total()
    {
        using var host = new HeadlessHost();
        PlayerPrefsEx.SetInt("FreeGems", 4);
        PlayerPrefsEx.SetInt("Gems", 6);
        Assert.Equal(10, GemManager.Instance.Gems);

        // The new run's manager has loaded nothing when Set is called. The told total of 7, the
        // new 1 free plus the saved 6 paid, shows that Set reads the stored balances first;
        // otherwise the paid part would be lost.
        Runtime.Reset();
        int told = -1;
        var gems = GemManager.Instance;
        gems.SetChangeFunction(v => told = v);
        gems.Set(1, freeGem: true);
        Assert.Equal((1, 6, 7), (gems.FreeGems, gems.PaidGems, told));
    }

    [Fact]
    public void Coin_add_counts_money_by_direction_and_saves_at_once()
    {
        using var host = new HeadlessHost();
        var counted = new List<(AchievementModel.AchievedType, string, int)>();
        var old = CoinManager.AchievementCounter;
        CoinManager.AchievementCounter = (t, d, n) => counted.Add((t, d, n));
        try
        {
            PlayerPrefsEx.SetInt("Coins", 20);
            var coins = CoinManager.Instance;
            coins.Add(5);                       // ignored: not loaded yet, but still counted
            coins.Initialize(GameConfig.BundleId);
            int told = -1;
            coins.SetChangeFunction(v => told = v);
            // Initialize loaded 20, so the balance becomes 20 - 30 + 7 = -3: it may go below zero,
            // and the earlier 5 is not part of it.
            coins.Add(-30);
            coins.Add(7);
            Assert.Equal(-3, coins.Coins);
            Assert.Equal(-3, told);
            Assert.Equal(-3, PlayerPrefsEx.GetInt("Coins"));
            // Amounts are counted without their sign, and the direction is carried by the word:
            // -30 arrives as "Pay" with 30.
            Assert.Equal(
                [(AchievementModel.AchievedType.Money, "Get", 5), (AchievementModel.AchievedType.Money, "Pay", 30), (AchievementModel.AchievedType.Money, "Get", 7)],
                counted);
        }
        finally { CoinManager.AchievementCounter = old; }
    }

    [Fact]
    public void Coin_balance_stops_at_the_ends_of_its_range()
    {
        using var host = new HeadlessHost();
        var coins = CoinManager.Instance;
        coins.Initialize("");
        coins.Add(int.MaxValue);
        // Plain int arithmetic would wrap this sum to a negative number; the balance must stay at
        // int.MaxValue, and likewise at int.MinValue below.
        coins.Add(10);
        Assert.Equal(int.MaxValue, coins.Coins);
        coins.Set(int.MinValue + 1);
        coins.Add(int.MinValue);
        Assert.Equal(int.MinValue, coins.Coins);
    }

    [Fact]
    public void User_id_is_made_once_in_its_form_and_kept()
    {
        using var host = new HeadlessHost();
        // A fixed clock makes the id predictable up to its tail: 4 March 2026, 05:06:07 gives
        // 260304-0506-07, followed by a number from 0 to 99 without padding.
        DateTimeEx.Clock = () => new DateTime(2026, 3, 4, 5, 6, 7);
        try
        {
            bool called = false;
            UserIdManager.Instance.Initialize(GameConfig.BundleId, () => called = true);
            Assert.True(called);
            string id = UserIdManager.Instance.userId;
            Assert.Matches(@"^260304-0506-07\d{1,2}$", id);
            Assert.InRange(int.Parse(id["260304-0506-07".Length..]), 0, 99);
            Assert.Equal(id, PlayerPrefsEx.GetString("UserId"));

            // With the clock moved to 2027, an id made again by the second Initialize would differ
            // from the first one.
            DateTimeEx.Clock = () => new DateTime(2027, 1, 1);
            called = false;
            UserIdManager.Instance.Initialize(GameConfig.BundleId, () => called = true);
            Assert.True(called);
            Assert.Equal(id, UserIdManager.Instance.userId);

            // A new run reads the saved id instead of making one.
            Runtime.Reset();
            UserIdManager.Instance.Initialize("", null);
            Assert.Equal(id, UserIdManager.Instance.userId);
            Assert.Equal(id.Replace("-", ""), UserIdManager.Instance.userNumberId);

            // UpdateUserId writes the preference but leaves the running manager's id alone, so the
            // two differ until a later run loads the saved value.
            UserIdManager.Instance.UpdateUserId("old-id");
            Assert.Equal(id, UserIdManager.Instance.userId);
            Assert.Equal("old-id", PlayerPrefsEx.GetString("UserId"));
        }
        finally { DateTimeEx.ResetClock(); }
    }
}
