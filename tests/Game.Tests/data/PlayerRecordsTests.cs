/*
 * Tests the progress record of a single map cell: which states count as open, when the record
 * marks itself as changed, and how it is saved and loaded by its x and y. Only the last of these
 * touches the store, so only that test opens a HeadlessHost.
 */
using Client.Game.Model;
using Engine.Hosting;
using State = Client.Game.Model.EnvProgressData.State;

namespace Game.Tests.data;

public class PlayerRecordsTests
{
    [Theory]
    [InlineData(State.Close, false)]
    [InlineData(State.Undevelop, false)]
    [InlineData(State.Buying, false)]
    [InlineData(State.Undefined, true)]
    [InlineData(State.Full, true)]
    [InlineData(State.Waiting, true)]
    [InlineData(State.Open, true)]
    public void Only_closed_undeveloped_and_buying_objects_are_shut(State state, bool open) =>
        Assert.Equal(open, new EnvProgressData { state = state }.IsOpen());

    [Fact]
    public void A_new_record_counts_as_changed_and_only_real_changes_mark_it_again()
    {
        var data = new EnvProgressData();
        Assert.True(data.isUpdate);
        Assert.Equal("", data.date);

        // The flag starts out true, so it must be cleared before the assignments below can show
        // whether they raise it.
        data.isUpdate = false;
        data.level = 0;
        data.state = State.Undefined;
        // Moving the record to another cell does not raise the flag, although the value differs.
        data.x = 4;
        Assert.False(data.isUpdate);
        data.param2 = 1;
        Assert.True(data.isUpdate);
    }

    [Fact]
    public void A_record_is_saved_per_cell_and_takes_the_cell_it_was_loaded_for()
    {
        using var host = new HeadlessHost();
        Assert.Null(EnvProgressData.Load(1, 12));

        var data = new EnvProgressData { x = 1, y = 12, state = State.Complete, value = 5, level = 2, date = "2026/03/09 7:05:03", param1 = -1 };
        data.Save();

        var back = EnvProgressData.Load(1, 12)!;
        Assert.Equal("state[Complete] value[5] level[2] date[2026/03/09 7:05:03] param1[-1] param2[0]", back.ToString());
        // ToString leaves out the cell, so x and y are compared separately.
        Assert.Equal((1, 12), (back.x, back.y));
        // The key joins the numbers without a separator, so this cell reads the same entry.
        var shared = EnvProgressData.Load(11, 2)!;
        // Cells (1, 12) and (11, 2) both join to 112. The state comes from the shared entry, while
        // x and y come from the arguments of Load.
        Assert.Equal((11, 2, State.Complete), (shared.x, shared.y, shared.state));
    }
}
