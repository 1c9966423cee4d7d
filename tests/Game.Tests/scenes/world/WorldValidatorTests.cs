/*
 * Tests the world validator from both sides: the shipped files and tables give no problems, and a
 * copy with one fault gives the expected report. Shipped parses new WorldFile objects for each
 * case, so one case's changes do not reach the next. One theory breaks the world and keeps the
 * tables fixed; the other keeps the world whole and passes tables that ask too much of it.
 */
using System.Numerics;
using System.Text.Json;
using Client.Game.World;
using Engine.Hosting;
using MasterTool;

namespace Game.Tests.Worlds;

/// <summary>The world validator: the shipped world passes, and each check fails on a copy of it broken in one place.</summary>
public class WorldValidatorTests
{
    /// <summary>
    /// The text is read from disk once, on first use, and shared. Only text is cached, because the
    /// cases modify the parsed objects.
    /// </summary>
    static readonly Lazy<List<string>> shippedText = new(() =>
        WorldScenes.Names.Select(n => File.ReadAllText(Path.Combine(WorldScenes.DefaultFolder, n + ".json"))).ToList());

    /// <summary>A fresh copy of the shipped files: school, house, station.</summary>
    static List<WorldFile> Shipped() => shippedText.Value.Select(t => WorldFormat.Parse(t, "fixture")!).ToList();

    /// <summary>
    /// Stages 1 to 9 with their battle points 901 to 909. The other two lists are empty, so the
    /// world cases are not asked for particular pupils or teachers.
    /// </summary>
    static readonly WorldMasters Stages = new([], [], Enumerable.Range(1, 9).Select(i => (i, 900 + i)).ToList());

    /// <summary>
    /// Searches the files in order and throws when the name is absent, so a renamed object in the
    /// shipped world stops the case instead of leaving it unbroken.
    /// </summary>
    static WorldEntry Obj(List<WorldFile> w, string name) => w.SelectMany(f => f.Objects).First(o => o.Name == name);

    [Fact]
    public void The_shipped_world_passes_with_the_shipped_tables()
    {
        // The validator runs inside a live host here and in the theories below.
        using var host = new HeadlessHost();
        var problems = WorldValidator.Validate(WorldScenes.DefaultFolder, MasterTool.Program.DefaultFolder());
        Assert.Empty(problems);
    }

    /// <summary>
    /// Each row makes one change and gives a fragment of the problem it must cause. Indices follow
    /// the order of Shipped: w[0] school, w[1] house, w[2] station. Removing and re-adding the
    /// station controller moves it to the end of the list, which breaks the rule that it comes
    /// first. The arena row filters by distance as well as by area name, so only areas within 12
    /// units of that arena are removed. The desk row slides the seat 0.9 along -x, off the
    /// navigation mesh.
    /// </summary>
    public static TheoryData<string, Action<List<WorldFile>>, string> Breakages => new()
    {
        { "a missing seat", w => w[0].Objects.Remove(Obj(w, "ChairClass2_3_14")), "no seat 14 in Class2_3" },
        { "a missing lesson-room seat", w => w[0].Objects.Remove(Obj(w, "ChairLibrary_03")), "no seat 3 in Library" },
        { "a second rest room", w => w[0].Objects.Add(Clone(Obj(w, "RestRoomMan1"), "RestRoomMan1b")), "2 rest rooms for grade 1 Man" },
        { "a missing rest room", w => w[0].Objects.Remove(Obj(w, "RestRoomWoman3")), "no rest room for grade 3 Woman" },
        { "a station listed late", w => { var s = Obj(w, "StationController"); w[2].Objects.Remove(s); w[2].Objects.Add(s); }, "the station must be the first object of the Station placement" },
        { "two stations", w => w[2].Objects.Add(Clone(Obj(w, "StationController"), "StationController2")), "2 stations" },
        { "a missing tutorial gate", w => w[0].TutorialAreas.RemoveAll(t => t.Name == "BarrierTutorial1_3"), "no tutorial area 'BarrierTutorial1_3'" },
        { "a lone warp point", w => w[0].WarpPoints.Add(new WarpPointEntry { Id = 5000, P = new Vector3(0, 0, 0) }), "1 warp point(s) not connected to the gate" },
        { "a station without warp points", w => w[2].WarpPoints.Clear(), "more than 20 m from any warp point" },
        { "a blocked fixed point", w => w[1].Geometry.Add(new WorldGeometry { Shape = GeometryShape.Box, Mat = "paint", Role = GeometryRole.Solid, P = new Vector3(-14, 1, -37), S = new Vector3(4, 2, 4) }), "no walkable ground at (-14, 0, -37)" },
        { "a seat inside its desk", w => Obj(w, "ChairClass1_1_01").P -= new Vector3(0.9f, 0, 0), "entry 'ChairClass1_1_01': its position is not on the navigation mesh" },
        { "a trigger beside its object", w => Obj(w, "ChairClass1_1_02").Trigger!.C = new Vector3(2, 0.8f, 0), "entry 'ChairClass1_1_02': its position lies outside its own trigger" },
        { "an open arena", w => w[0].NavAreas.RemoveAll(a => a.Area == "BarrierBossBattle" && Vector3.Distance(a.C, new Vector3(-22, 0.5f, 48)) < 12), "stage 1's arena at warp point 901 is not sealed" },
        { "a warp id used twice", w => w[1].WarpPoints.Add(new WarpPointEntry { Id = 114, P = new Vector3(5, 0, -60), Links = [100] }), "warp id 114 is used twice" },
        { "a link to no point", w => w[0].WarpPoints.First(p => p.Id == 100).Links.Add(7777), "warp point 100 links to 7777, which does not exist" },
        { "a gate without its area", w => w[0].NavAreas.RemoveAll(a => a.Area == "BarrierTutorial1_3"), "no navigation area 'BarrierTutorial1_3'" },
        { "a gate left open", w => w[0].NavAreas.First(a => a.Area == "BarrierTutorial1_1").C = new Vector3(60, 0, 110), "the navigation area 'BarrierTutorial1_1' seals nothing off" },
        { "a link with one end", w => w[0].OffMeshLinks.RemoveAt(1), "off-mesh link 1 has 1 end(s)" },
        { "an object of kind None", w => Obj(w, "VenderGate").EnvType = "None", "entry 'VenderGate': an interactive object needs a kind other than None" },
        { "an unknown class", w => Obj(w, "VenderGate").Container!.Class = "FridgeContainer", "entry 'VenderGate': container class 'FridgeContainer' is unknown" },
        { "a reference to nothing", w => Obj(w, "RestRoomMan2").Container!.Fields["toiletList"] = JsonSerializer.SerializeToElement(new[] { "ToiletMan2_9" }), "entry 'RestRoomMan2': field 'toiletList': no entry named 'ToiletMan2_9'" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Each_check_fails_on_a_world_broken_for_it(string label, Action<List<WorldFile>> breakIt, string expected)
    {
        _ = label;
        using var host = new HeadlessHost();
        var world = Shipped();
        breakIt(world);
        var problems = WorldValidator.Check(world, Stages);
        // Other problems may be listed too, since one change can trip several checks: a removed
        // object can also leave references to it dangling.
        Assert.Contains(problems, p => p.Contains(expected));
    }

    /// <summary>
    /// The world stays intact and only the tables change. In the fourth row, (2, 2, 15, 1) asks for
    /// seat 15 in Class2_2, which has no such seat. A negative homeId is read as a station track,
    /// so -2 needs track 2, and a positive one as a house door, so 21 needs door 21.
    /// </summary>
    public static TheoryData<WorldMasters, string> MasterBreakages => new()
    {
        { new([], [11], []), "no teacher-room chair for teacher 11" },
        { new([(1, 1, 1, 21)], [], []), "no house door for homeId 21" },
        { new([(1, 1, 1, -2)], [], []), "homeId -2 needs station track 2, the station has 2" },
        { new([(2, 2, 15, 1)], [], []), "no seat 15 in Class2_2" },
        { new([], [], [(3, 999)]), "stage 3's battle point 999 is no warp point" },
    };

    [Theory]
    [MemberData(nameof(MasterBreakages))]
    public void Tables_that_ask_more_than_the_world_holds_are_reported(WorldMasters masters, string expected)
    {
        using var host = new HeadlessHost();
        var problems = WorldValidator.Check(Shipped(), masters);
        // After the 'world: ' prefix is removed, a whole problem must equal the expected text,
        // which is stricter than the fragment search used for the broken worlds.
        Assert.Contains(expected, problems.Select(p => p.Replace("world: ", "")));
    }

    /// <summary>
    /// Copies through JSON with the format's own options, so children, trigger and container are
    /// new objects. Everything but the name stays equal, which is what makes the copy of
    /// RestRoomMan1 count as a second rest room for grade 1 Man.
    /// </summary>
    static WorldEntry Clone(WorldEntry e, string name)
    {
        var copy = JsonSerializer.Deserialize<WorldEntry>(JsonSerializer.Serialize(e, WorldFormat.Options), WorldFormat.Options)!;
        copy.Name = name;
        return copy;
    }
}
