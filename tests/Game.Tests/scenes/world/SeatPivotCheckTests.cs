/*
 * Runs the seat pivot check over the shipped world files, first untouched and then with one
 * deliberate change. Problems parses the files, applies the optional change to the parsed data in
 * memory and returns the messages the check adds to its list. The shipped data must give none, a
 * moved pivot or a solid piece over the bather must give exactly one, and a piece beside the
 * bather must again give none.
 */
using System.Numerics;
using Client.Game.World;
using Engine.Hosting;
using MasterTool;

namespace Game.Tests.Worlds;

/// <summary>Seats, bench places, toilets, vehicle seats and the bath: a pivot moved off its seat or out of the water is reported.</summary>
public class SeatPivotCheckTests
{
    /// <summary>
    /// Parses the files anew on each call, so a change made by one test case never reaches another.
    /// </summary>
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
        // First throws when the entry or child is missing, so renaming either in the world data
        // breaks the test instead of leaving the pivot unmoved.
        var c = w.SelectMany(f => f.Objects).First(o => o.Name == entry).Children.First(x => x.N == child);
        c.P += by;
    }

    [Fact]
    public void Every_shipped_seat_toilet_and_bath_holds_its_sitter()
    {
        using var host = new HeadlessHost();
        Assert.Empty(Problems());
    }

    /// <summary>
    /// Each row names the object, its pivot child, the shift and the text expected in the message.
    /// Seats are tried too high, too low and sideways; the bath pivot is raised by 0.5 and pushed 3
    /// aside.
    /// </summary>
    public static TheoryData<string, string, Vector3, string> Breakages => new()
    {
        { "ChairTeacherRoom_01", "charaPivot", new Vector3(0, 0.2f, 0), "'ChairTeacherRoom_01': seat pivot 'charaPivot'" },
        { "ChairTeacherRoom_02", "charaPivot", new Vector3(0, -0.1f, 0), "'ChairTeacherRoom_02': seat pivot 'charaPivot'" },
        { "BenchGate_1", "place2", new Vector3(2f, 0, 0), "'BenchGate_1': seat pivot 'place2'" },
        { "ToiletMan1_2", "charaPivot", new Vector3(0, 0.3f, 0), "'ToiletMan1_2': seat pivot 'charaPivot'" },
        { "HomeBath", "charaPivot", new Vector3(0, 0.5f, 0), "'HomeBath': the bath's pivot" },
        { "HomeBath", "charaPivot", new Vector3(3f, 0, 0), "'HomeBath': the bath's pivot" },
        { "CarStaff", "charaPivot", new Vector3(0, 0.2f, 0), "'CarStaff': seat pivot 'charaPivot'" },
        { "BikeParking_1", "charaPivot", new Vector3(0, -0.1f, 0), "'BikeParking_1': seat pivot 'charaPivot'" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_pivot_off_its_seat_or_out_of_the_water_is_reported(string entry, string child, Vector3 by, string expected)
    {
        using var host = new HeadlessHost();
        var problems = Problems(w => Move(w, entry, child, by));
        Assert.Contains(problems, p => p.Contains(expected));
        // One shifted pivot must give one message, with no duplicates and no complaints about
        // other objects.
        Assert.Single(problems);
    }

    /// <summary>
    /// Height runs half the size either way from the centre: the block fills 0 to 0.6, the lid
    /// 0.425 to 0.475 and the slab 0.15 to 0.25.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Fillings => new()
    {
        // where the piece is (its centre and size): the tub filled in as one block, a lid at the water line, a slab under it
        { "geometry", new Vector3(5.8f, 0.3f, -67.9f), new Vector3(1.6f, 0.6f, 1.8f) },
        { "part", new Vector3(-0.2f, 0.45f, -2.0f), new Vector3(1.2f, 0.05f, 1.2f) },
        { "geometry", new Vector3(5.8f, 0.2f, -68.3f), new Vector3(0.2f, 0.1f, 0.2f) },
    };

    [Theory]
    [MemberData(nameof(Fillings))]
    public void Anything_between_the_bather_and_the_water_surface_is_reported(string kind, Vector3 centre, Vector3 size)
    {
        using var host = new HeadlessHost();
        var problems = Problems(w =>
        {
            var piece = new WorldGeometry { Shape = GeometryShape.Box, Mat = "tiles", Role = GeometryRole.Solid, P = centre, S = size };
            // A part joins the bath object itself, while geometry joins the file that holds the
            // bath, so the check has to look in both places.
            if (kind == "part") w.SelectMany(f => f.Objects).First(o => o.Name == "HomeBath").Parts.Add(piece);
            else w.First(f => f.Objects.Any(o => o.Name == "HomeBath")).Geometry.Add(piece);
        });
        Assert.Contains(problems, p => p.Contains("'HomeBath': something solid"));
        Assert.Single(problems);
    }

    [Fact]
    public void The_bath_water_itself_and_the_tub_around_the_bather_are_no_obstacle()
    {
        using var host = new HeadlessHost();
        // This solid box is as tall as the block that fails above, 0 to 0.6, but it spans x 0.45
        // to 0.55, just past the failing lid's edge at 0.4, so it stands beside the bather.
        var problems = Problems(w => w.SelectMany(f => f.Objects).First(o => o.Name == "HomeBath").Parts
            .Add(new WorldGeometry { Shape = GeometryShape.Box, Mat = "tiles", Role = GeometryRole.Solid, P = new Vector3(0.5f, 0.3f, -2.3f), S = new Vector3(0.1f, 0.6f, 1.6f) }));
        Assert.Empty(problems);
    }
}
