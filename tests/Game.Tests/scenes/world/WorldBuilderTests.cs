/*
 * Checks how world files become scenes: entries, triggers, children, containers, merged geometry,
 * colliders and the navigation mesh, along with the error reports for bad input. The building
 * tests start a headless host, redirect the world folder through WorldFixture, register the
 * scenes, write a small file and load it, then inspect WorldSceneData. That order matters, since
 * the file has to be in the redirected folder before the frame that builds the scene. Container
 * claims are shared by the whole process, so tests that change them put them back in a finally
 * block. The round trip test uses only WorldFormat and needs no host.
 */
using System.Numerics;
using System.Text.Json;
using Client.Game.Model.Master;
using Client.Game.World;
using Engine;
using Engine.Hosting;
using TestKit;
using Engine.Diagnostics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Worlds;

public class WorldBuilderTests
{
    [Fact]
    public void Entries_are_built_in_file_order_with_their_named_children_and_trigger()
    {
        using var host = new HeadlessHost();
        using var fx = new WorldFixture();
        WorldScenes.Register();
        var file = WorldFixture.Ground(WorldScenes.School);
        // B is listed before A although it has the higher index and lies further along x, so
        // neither name, index nor place could give the expected order by accident.
        file.Objects.Add(WorldFixture.Chair("B", new Vector3(2, 0, 0), 2));
        file.Objects.Add(WorldFixture.Chair("A", new Vector3(-2, 0, 0), 1));
        var hinge = new WorldEntry
        {
            Name = "Stall", P = new Vector3(0, 0, 5), Yaw = 90, EnvType = "ToiletMan", AffiliateType = "RestRoom",
            Trigger = new WorldVolume { C = new Vector3(0, 1, 0), S = new Vector3(1, 2, 1) },
            Children = [new WorldChild { N = "hinge", P = new Vector3(0, 0, 1) }, new WorldChild { N = "door", P = new Vector3(1, 0, 0), Parent = "hinge" }],
        };
        file.Objects.Add(hinge);
        fx.Write(file);

        // The school claims its chairs once the game has launched in this process; this test reads an unclaimed one.
        bool claimed = ContainerClasses.IsClaimed("ChairContainer");
        // Without the release, a claim left by an earlier test would build the real container and
        // the UnclaimedContainer check below would fail.
        ContainerClasses.Release("ChairContainer");
        WorldSceneData data;
        // The claim is restored even when loading throws, and only if it was there before, so
        // later tests find the registry as this one did.
        try { data = WorldFixture.Load(host, WorldScenes.School); }
        finally { if (claimed) Client.Game.School.SchoolContainers.Claim(); }

        Assert.Equal(["B", "A", "Stall"], data.Objects.Select(o => o.GameObject.Name));
        var b = data.Objects[0];
        Assert.Equal(EnvModel.EnvType.Chair, b.EnvType);
        Assert.Equal(AffiliateModel.AffiliateType.Class1_1, b.AffiliateType);
        Assert.Equal(2, b.PlacementIndex);
        // The pivot's offset of (-0.3, 0.45, 0) is added to the chair's place at (2, 0, 0), which
        // gives (1.7, 0.45, 0) in world space.
        Assert.Equal(new Vector3(1.7f, 0.45f, 0), b.GetChild("charaPivot")!.Position);
        Assert.True(b.Trigger!.IsTrigger);
        Assert.Equal(WorldBuilder.EnvObjectTag, b.Trigger.GameObject.Tag);
        // A child under another child takes both transforms: the stall is turned a quarter to face +x.
        var door = data.Objects[2].GetChild("door")!;
        // Hinge: the stall stands at (0, 0, 5) and its quarter turn sends local +z to +x, so (0,
        // 0, 1) lands at (1, 0, 5). Door: local +x turns to -z, so (1, 0, 0) from the hinge ends
        // at (1, 0, 4).
        AssertNear(new Vector3(1, 0, 4), door.Position);
        Assert.Same(data.Objects[2].GetChild("hinge"), door.Parent);
        // An unclaimed class keeps its fields readable.
        var unclaimed = Assert.IsType<UnclaimedContainer>(b.Container);
        // The class name and the resolved child stay available without a claim, and the child is
        // the same object that GetChild returns, not a second one.
        Assert.Equal("ChairContainer", unclaimed.ClassName);
        Assert.Same(b.GetChild("charaPivot"), unclaimed.Fields!.Child("charaPivot"));
    }

    /// <summary>
    /// Each row spoils a valid chair in one way and gives the exact end of the error message. The
    /// last row inserts 'cushion' at index 0, ahead of the 'charaPivot' it names as parent, which
    /// breaks the rule that parents are listed first. The kind '6' shows that a number in text form
    /// is refused even though the field holds an enum name.
    /// </summary>
    public static TheoryData<string, Action<WorldEntry>, string> BadEntries => new()
    {
        { "unknown class", e => e.Container!.Class = "SofaContainer", "container class 'SofaContainer' is unknown" },
        { "unknown field", e => e.Container!.Fields["cushion"] = JsonSerializer.SerializeToElement("x"), "field 'cushion': not a field of ChairContainer" },
        { "missing field", e => e.Container!.Fields.Remove("charaPivot"), "field 'charaPivot': missing" },
        { "no such child", e => e.Container!.Fields["itemPivot"] = JsonSerializer.SerializeToElement("desk"), "field 'itemPivot': no child named 'desk'" },
        { "child as number", e => e.Container!.Fields["charaPivot"] = JsonSerializer.SerializeToElement(3), "field 'charaPivot': must be the name of a child" },
        { "kind None", e => e.EnvType = "None", "field 'envType': an interactive object needs a kind other than None" },
        { "kind by number", e => e.EnvType = "6", "field 'envType': '6' is not an object kind" },
        { "unknown placement", e => e.AffiliateType = "Roof", "field 'affiliateType': 'Roof' is not a placement" },
        { "parent after child", e => e.Children.Insert(0, new WorldChild { N = "cushion", Parent = "charaPivot" }), "child 'cushion': parent 'charaPivot' must be a child listed before it" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_reported_by_file_entry_and_field_and_left_out(string label, Action<WorldEntry> spoil, string why)
    {
        // The label only tells the cases apart in the test results; the discard marks it as
        // deliberately unused.
        _ = label;
        using var host = new HeadlessHost();
        using var fx = new WorldFixture();
        using var log = LogCapture.ExpectErrors("entry 'Broken'");
        WorldScenes.Register();
        var file = WorldFixture.Ground(WorldScenes.House);
        var bad = WorldFixture.Chair("Broken", new Vector3(1, 0, 0));
        spoil(bad);
        // Good chairs stand on both sides of the bad one, so the test sees both that building goes
        // on after the error and that the earlier entry is kept.
        file.Objects.Add(WorldFixture.Chair("Before", new Vector3(-3, 0, 0)));
        file.Objects.Add(bad);
        file.Objects.Add(WorldFixture.Chair("After", new Vector3(3, 0, 0)));
        fx.Write(file);

        var data = WorldFixture.Load(host, WorldScenes.House);

        Assert.Equal(["Before", "After"], data.Objects.Select(o => o.GameObject.Name));
        // Exactly one error may be logged: a spoiled entry must not set off follow-up errors, and
        // the message has to name file, entry and field in this form.
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal($"World file 'SceneHouse.json': entry 'Broken': {why}", error.Message);
    }

    [Fact]
    public void A_claimed_class_builds_its_component_and_reads_entries_listed_after_it()
    {
        using var host = new HeadlessHost();
        using var fx = new WorldFixture();
        WorldScenes.Register();
        var made = new List<(WorldObject owner, IReadOnlyList<WorldObject> toilets, string? gender, int grade)>();
        // The factory runs while the scene is being built. It reads its fields there and stores
        // what it saw, so the assertions can look at the values after loading; the component it
        // returns becomes the owner's Container.
        ContainerClasses.Claim("RestRoomContainer", (owner, fields) =>
        {
            made.Add((owner, fields.Entries("toiletList"), fields.Text("gender"), fields.Int("grade")));
            return owner.GameObject.AddComponent<Marker>();
        });
        try
        {
            var file = WorldFixture.Ground(WorldScenes.School);
            // The rest room comes first and names stalls that are listed after it, and one name
            // that no entry has.
            file.Objects.Add(new WorldEntry
            {
                Name = "RestRoom", EnvType = "ToiletMan", AffiliateType = "RestRoom",
                Container = WorldFixture.Container("RestRoomContainer", ("toiletList", new[] { "Stall1", "Missing", "Stall2" }), ("gender", "Man"), ("grade", 2)),
            });
            file.Objects.Add(WorldFixture.Chair("Stall1", new Vector3(1, 0, 0)));
            file.Objects.Add(WorldFixture.Chair("Stall2", new Vector3(2, 0, 0)));
            fx.Write(file);

            var data = WorldFixture.Load(host, WorldScenes.School);

            var (owner, toilets, gender, grade) = Assert.Single(made);
            Assert.Same(data.Objects[0], owner);
            Assert.IsType<Marker>(owner.Container);
            // Containers are made once every entry exists, so names of later entries resolve; a missing one is passed over.
            Assert.Equal(["Stall1", "Stall2"], toilets.Select(o => o.GameObject.Name));
            // EntryNames returns the names as written in the file, 'Missing' included, while
            // Entries gives only those that resolved to objects.
            Assert.Equal(["Stall1", "Missing", "Stall2"], owner.Fields!.EntryNames("toiletList"));
            Assert.Equal(("Man", 2), (gender, grade));
        }
        finally { ContainerClasses.Release("RestRoomContainer"); }
    }

    [Fact]
    public void Only_classes_of_the_table_can_be_claimed()
    {
        using var host = new HeadlessHost();
        using var log = LogCapture.ExpectErrors("'System.IO.File'");
        // Claim refuses a name outside its table by returning false and logging an error, not by
        // throwing, and the name stays unclaimed.
        Assert.False(ContainerClasses.Claim("System.IO.File", (o, f) => null));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'System.IO.File'"));
        Assert.False(ContainerClasses.IsClaimed("System.IO.File"));
    }

    [Fact]
    public void A_malformed_file_is_reported_and_builds_an_empty_scene()
    {
        using var host = new HeadlessHost();
        using var fx = new WorldFixture();
        using var log = LogCapture.ExpectErrors("World file 'SceneStation.json' could not be read");
        WorldScenes.Register();
        // The text is valid JSON, but the position has two numbers where a Vector3 has three, so
        // reading fails on content and not on syntax. It is written by hand because
        // WorldFormat.Write starts from a complete WorldFile.
        File.WriteAllText(Path.Combine(fx.Folder, "SceneStation.json"), "{\"scene\": \"SceneStation\", \"geometry\": [{\"p\": [1, 2]}]}");
        Scenes.Load(WorldScenes.Station, LoadSceneMode.Additive);
        host.Step();
        // No scene data is registered, yet the scene itself exists below: a failed read leaves an
        // empty scene behind, and callers have to expect null from Get.
        Assert.Null(WorldSceneData.Get(WorldScenes.Station));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("World file 'SceneStation.json' could not be read"));
        Assert.NotNull(Scenes.GetSceneByName(WorldScenes.Station));
    }

    [Fact]
    public void Geometry_is_merged_per_material_and_floors_are_ground_colliders()
    {
        using var host = new HeadlessHost();
        using var fx = new WorldFixture();
        WorldScenes.Register();
        var file = WorldFixture.Ground(WorldScenes.School);
        file.Materials.Add(new WorldMaterial { Name = "wall", Color = [1, 1, 1, 1] });
        // The walls form a grid of ten columns and five rows. The integer division comes before
        // the doubling, so i = 37 gives x = 7 and z = 3 * 2 = 6.
        for (int i = 0; i < 50; i++)
            file.Geometry.Add(new WorldGeometry { Shape = GeometryShape.Box, Mat = "wall", Role = GeometryRole.Wall, P = new Vector3(i % 10, 1, i / 10 * 2), S = new Vector3(0.2f, 2, 1) });
        fx.Write(file);

        var data = WorldFixture.Load(host, WorldScenes.School);

        var batches = data.Transform.Find("Geometry")!.GameObject.GetComponentsInChildren<MeshRenderer>();
        // One batch for 'floor' and one for 'wall', however many boxes share the material.
        Assert.Equal(2, batches.Count);
        // A box has four vertices on each of its six faces, 24 in all, so merging must keep 50 *
        // 24 for the walls and 24 for the floor: 1224.
        Assert.Equal(50 * 24 + 24, batches.Sum(r => r.Mesh!.Vertices.Length));
        var colliders = data.Transform.Find("Colliders")!.GameObject.GetComponentsInChildren<BoxCollider>();
        // Colliders are not merged: 50 walls and the floor keep one box each. Only the floor
        // carries the ground tag and layer.
        Assert.Equal(51, colliders.Count);
        var ground = Assert.Single(colliders, c => c.CompareTag(WorldBuilder.GroundTag));
        Assert.Equal(LayerMask.NameToLayer("Ground"), ground.GameObject.Layer);
        Assert.All(colliders.Where(c => c != ground), c => Assert.Equal(LayerMask.DefaultLayer, c.GameObject.Layer));
        // The bake input walks the floor and steps round the walls.
        Assert.True(NavMesh.SamplePosition(new Vector3(-10, 0, -10), out var hit, 0.5f));
        // The wall with i = 25 stands at (5, 1, 4) and is 0.2 thick. A search radius of 0.05 from
        // its centre line cannot reach past its faces at 0.1, so no walkable point may be found.
        Assert.False(NavMesh.SamplePosition(new Vector3(5, 0, 4), out _, 0.05f));
        _ = hit;
    }

    [Fact]
    public void A_written_file_reads_back_the_same()
    {
        var file = WorldFixture.Ground(WorldScenes.School);
        file.Objects.Add(WorldFixture.Chair("Seat", new Vector3(1.25f, 0, -3.5f), 7));
        file.Objects[0].Active = false;
        file.Objects[0].Capacity = 3;
        // Point 101 is not in the file. Writing and parsing carry the link along as it stands; the
        // validator is what reports links to nothing.
        file.WarpPoints.Add(new WarpPointEntry { Id = 100, Name = "校門", P = new Vector3(0, 0, 1), Links = [101] });
        string text = WorldFormat.Write(file);
        var back = WorldFormat.Parse(text, "x")!;
        // Comparing the second text with the first covers all that the format writes, while the
        // assertions after it pin values that could be lost in both directions alike.
        Assert.Equal(text, WorldFormat.Write(back));
        Assert.Contains("\"name\":\"校門\"", text);
        Assert.False(back.Objects[0].Active);
        Assert.Equal(3, back.Objects[0].Capacity);
        Assert.Equal(new Vector3(1.25f, 0, -3.5f), back.Objects[0].P);
    }

    /// <summary>
    /// Rotated positions carry rounding errors from sine and cosine, so they are compared within
    /// 0.0001 and not for equality.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A type used nowhere else, so finding it as the Container proves that the claimed factory
    /// made it.
    /// </summary>
    sealed class Marker : Component;
}
