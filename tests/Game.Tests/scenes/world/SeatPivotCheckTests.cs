using System.Numerics;
using Client.Game.World;
using Engine.Hosting;
using MasterTool;

namespace Game.Tests.Worlds;

/// <summary>Seats, bench places, toilets and the bath: a pivot moved off its seat or out of the water is reported.</summary>
public class SeatPivotCheckTests
{
    static List<WorldFile> Shipped() => WorldScenes.Names
        .Select(n => WorldFormat.Parse(File.ReadAllText(Path.Combine(WorldScenes.DefaultFolder, n + ".json")), "fixture")!).ToList();

    static List<string> Problems(Action<List<WorldFile>>? breakIt = null)
    {
        var world = Shipped();
        breakIt?.Invoke(world);
        var p = new List<string>();
        SeatPivotCheck.Check(world, p);
        return p;
    }

    static void Move(List<WorldFile> w, string entry, string child, Vector3 by)
    {
        var c = w.SelectMany(f => f.Objects).First(o => o.Name == entry).Children.First(x => x.N == child);
        c.P += by;
    }

    [Fact]
    public void Every_shipped_seat_toilet_and_bath_holds_its_sitter()
    {
        using var host = new HeadlessHost();
        Assert.Empty(Problems());
    }

    public static TheoryData<string, string, Vector3, string> Breakages => new()
    {
        { "ChairTeacherRoom_01", "charaPivot", new Vector3(0, 0.2f, 0), "'ChairTeacherRoom_01': seat pivot 'charaPivot'" },
        { "ChairTeacherRoom_02", "charaPivot", new Vector3(0, -0.1f, 0), "'ChairTeacherRoom_02': seat pivot 'charaPivot'" },
        { "BenchGate_1", "place2", new Vector3(2f, 0, 0), "'BenchGate_1': seat pivot 'place2'" },
        { "ToiletMan1_2", "charaPivot", new Vector3(0, 0.3f, 0), "'ToiletMan1_2': seat pivot 'charaPivot'" },
        { "HomeBath", "charaPivot", new Vector3(0, 0.5f, 0), "'HomeBath': the bath's pivot" },
        { "HomeBath", "charaPivot", new Vector3(3f, 0, 0), "'HomeBath': the bath's pivot" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_pivot_off_its_seat_or_out_of_the_water_is_reported(string entry, string child, Vector3 by, string expected)
    {
        using var host = new HeadlessHost();
        var problems = Problems(w => Move(w, entry, child, by));
        Assert.Contains(problems, p => p.Contains(expected));
        Assert.Single(problems);
    }
}
