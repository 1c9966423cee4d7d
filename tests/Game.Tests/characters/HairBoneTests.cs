/*
 * Checks how BoneNames turns a comma-separated text into bone names, and that an entry with the
 * wrong number of fields is logged and skipped.
 */
using Client.Game.Characters.Model;

namespace Game.Tests.Characters;

public class HairBoneTests
{
    /// <summary>
    /// A range goes number by number with L before R; one that runs backwards, such as 3-1-L, gives
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("1-3-LR,5-TAIL", "hair.001.L hair.001.R hair.002.L hair.002.R hair.003.L hair.003.R hair_tail.005")]
    [InlineData("3-1-L", "")]
    [InlineData("12-R", "hair.012.R")]
    [InlineData("7-L,x-R,2-2-Q,9", "hair.007.L")]
    [InlineData("1-2-3-4,4-TAIL", "hair_tail.004")]
    [InlineData("", "")]
    public void The_hair_bone_text_names_bones_in_order_and_skips_bad_entries(string text, string expected)
    {
        using var log = LogCapture.ExpectErrors("HairBoneMaster");
        // Splitting an empty string gives one empty entry, so no names needs its own case.
        Assert.Equal(expected.Length == 0 ? [] : expected.Split(' '), HairBoneContainer.BoneNames(text));
    }

    [Fact]
    public void A_wrong_field_count_is_logged_with_the_entry()
    {
        using var log = LogCapture.ExpectErrors("HairBoneMaster");
        HairBoneContainer.BoneNames("9,1-2-3-4");
        Assert.Contains(log.Entries, e => e.Message == "9はHairBoneMasterの有効なフォーマットではありません");
        Assert.Contains(log.Entries, e => e.Message == "1-2-3-4はHairBoneMasterの有効なフォーマットではありません");
    }
}
