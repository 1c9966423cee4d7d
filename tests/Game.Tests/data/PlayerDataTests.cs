/*
 * Tests the player profile, which is stored as JSON under one key and handed out by
 * PlayerData.Get. A test that touches the store opens a HeadlessHost first and then usually calls
 * Fresh to save a default profile. Where it matters that a change was written, Restart drops the
 * state in memory before Get reads the profile back. The remaining tests cover the limits on
 * points, money and character ids.
 */
using Client.Framework.Core;
using Client.Game.Model;
using Engine;
using Engine.Hosting;
using Engine.Storage;

namespace Game.Tests.data;

public class PlayerDataTests
{
    /// <summary>A new run over the same data folder: only what reached the file is read back.</summary>
    static void Restart()
    {
        // Closing without saving loses whatever a setter left unwritten. The tests call no Save
        // after their setters, so a setter that stopped saving by itself would fail them.
        SettingsStore.CloseWithoutSaving();
        Runtime.Reset();
    }

    /// <summary>
    /// Initialize has to come before Save, because a newly constructed object holds only zeros and
    /// a null name.
    /// </summary>
    static PlayerData Fresh()
    {
        var data = new PlayerData();
        data.Initialize();
        data.Save();
        return data;
    }

    [Fact]
    public void A_fresh_install_has_no_profile_and_the_first_one_saved_holds_the_defaults()
    {
        using var host = new HeadlessHost();
        Assert.Null(PlayerData.Get());
        // Checked after the call to Get, so this also shows that reading a missing profile does
        // not create one.
        Assert.False(PlayerPrefsEx.HasKey("PlayerData"));

        Fresh();
        // The whole string is compared, so a field that is renamed, added or moved fails here, as
        // does a changed default.
        Assert.Equal(
            """{"point":0,"money":0,"currentCharaId":1,"currentComboId":1,"currentWeaponId":1,"openedCharaId":1,"boughtCharaIdFlag":1,"name":"nameless","gender":1}""",
            SettingsStore.GetString("PlayerData"));
    }

    [Fact]
    public void Every_field_survives_a_restart()
    {
        using var host = new HeadlessHost();
        var data = Fresh();
        data.SetGender(2);
        data.SetWeaponId(4);
        data.SetComboId(3);
        data.BuyChara(5);
        // Works only after the purchase above, since an unforced choice of a character not yet
        // bought is refused.
        data.SetCharaId(5);
        // Quotation marks and Japanese letters have to survive being written to JSON and read
        // back.
        data.SetName("山田 \"太郎\"");
        data.AddPoint(12);
        data.SetMoney(-7);
        data.OpenCharaId();

        Restart();
        var back = PlayerData.Get();
        Assert.NotNull(back);
        Assert.NotSame(data, back);
        // The bought mask is 1 | 1 << 4 = 17: bit 0 for character 1 from the defaults and bit 4
        // for character 5. OpenCharaId raised the opened id from 1 to 2.
        Assert.Equal((12, -7, 5, 3, 4, 2, 1 | 1 << 4, "山田 \"太郎\"", 2),
            (back.point, back.money, back.currentCharaId, back.currentComboId, back.currentWeaponId, back.openedCharaId,
             back.boughtCharaIdFlag, back.name, back.gender));
    }

    [Fact]
    public void Holders_share_one_profile_so_no_save_undoes_another()
    {
        using var host = new HeadlessHost();
        Fresh();
        var shop = PlayerData.Get()!;
        var scene = PlayerData.Get()!;
        Assert.Same(shop, scene);

        // Each holder changes a different field. If they were separate copies, the second save
        // would write back its old mask and the purchase of character 2 would be lost.
        shop.BuyChara(2);
        scene.SetGender(2);

        Restart();
        var back = PlayerData.Get()!;
        Assert.True(back.IsBoughtChara(2));
        Assert.Equal(2, back.gender);
    }

    [Fact]
    public void A_profile_removed_from_the_store_is_no_longer_handed_out()
    {
        using var host = new HeadlessHost();
        Fresh();
        Assert.NotNull(PlayerData.Get());
        PlayerPrefsEx.DeleteKey("PlayerData");
        // The profile was handed out a moment ago, so Get must notice that the key is gone and not
        // return the object it gave before.
        Assert.Null(PlayerData.Get());
    }

    [Fact]
    public void A_tampered_profile_reads_as_none()
    {
        using var host = new HeadlessHost();
        Fresh().AddPoint(5);
        // AddPoint(5) above puts the replaced text into the JSON; with the default of 0 points
        // Replace would change nothing. The edit goes straight to the store, past PlayerData.
        SettingsStore.SetString("PlayerData", SettingsStore.GetString("PlayerData").Replace("\"point\":5", "\"point\":99999"));
        SettingsStore.Save();
        Restart();
        Assert.Null(PlayerData.Get());
    }

    [Fact]
    public void Characters_are_bought_by_bit_and_only_bought_ones_can_be_chosen_unless_forced()
    {
        using var host = new HeadlessHost();
        var data = Fresh();
        Assert.True(data.IsBoughtChara(1));
        Assert.True(data.IsBoughtChara(33)); // wraps onto the bit of character 1
        Assert.False(data.IsBoughtChara(2));

        Assert.False(data.SetCharaId(2));
        Assert.Equal(1, PlayerData.Get()!.currentCharaId);

        data.BuyChara(2);
        // Bit 0 for character 1 and bit 1 for character 2 give 1 | 2 = 3.
        Assert.Equal(3, data.boughtCharaIdFlag);
        Assert.True(data.IsBoughtChara(2));
        Assert.True(data.SetCharaId(2));
        Assert.Equal(2, data.currentCharaId);

        Assert.False(data.SetCharaId(7));
        Assert.True(data.SetCharaId(7, force: true));
        Assert.Equal(7, data.currentCharaId);
        // Forcing sets the current character but does not buy it, so the mask keeps its value.
        Assert.False(data.IsBoughtChara(7));
    }

    [Theory]
    [InlineData(32, int.MinValue)]
    [InlineData(0, int.MinValue)] // below 1 wraps round to the top bit, never a negative shift
    [InlineData(-30, 1 << 1)]
    public void Ids_outside_one_to_32_wrap_onto_the_mask(int charaId, int bit)
    {
        using var host = new HeadlessHost();
        var data = Fresh();
        // The expected bits match a shift by id - 1, of which C# uses only the low five bits for
        // an int. Id 32 gives 31, the sign bit; id 0 gives -1, which also becomes 31; id -30 gives
        // -31, which becomes 1.
        data.BuyChara(charaId);
        Assert.Equal(1 | bit, data.boughtCharaIdFlag);
    }

    /// <summary>
    /// 3 - 5 stops at 0, not -2. The last case must stay at int.MaxValue, since a plain int sum
    /// would wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(3, -5, 0)]
    [InlineData(3, 4, 7)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    public void Points_never_go_below_zero(int start, int add, int expected)
    {
        using var host = new HeadlessHost();
        var data = Fresh();
        data.AddPoint(start);
        data.AddPoint(add);
        Restart();
        Assert.Equal(expected, PlayerData.Get()!.point);
    }

    [Fact]
    public void Money_may_go_below_zero()
    {
        using var host = new HeadlessHost();
        var data = Fresh();
        data.SetMoney(3);
        data.AddMoney(-5);
        Restart();
        // 3 - 5 is kept as -2, unlike points, which stop at 0.
        Assert.Equal(-2, PlayerData.Get()!.money);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(9, 9)]
    public void The_chosen_character_is_never_below_one(int stored, int expected)
    {
        using var host = new HeadlessHost();
        var data = Fresh();
        // Forced because ids such as 2 and 9 are not bought in a fresh profile and would otherwise
        // be refused.
        data.SetCharaId(stored, force: true);
        Assert.Equal(expected, data.GetCharaId());
    }

    [Fact]
    public void A_new_object_is_all_zero_until_initialised()
    {
        var data = new PlayerData();
        Assert.Equal((0, 0, 0, 0, null as string), (data.currentCharaId, data.boughtCharaIdFlag, data.gender, data.point, data.name));
    }
}
