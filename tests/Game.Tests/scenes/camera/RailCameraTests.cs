/*
 * Checks the rail camera: the player's probe entering a camera area switches to the rail of the
 * same name, and leaving the last area gives the free camera back. The scene tests lay out areas
 * and rails before starting the rig, because the rail slot scans for them only on its first start.
 * They then teleport the player, run two frames and read the slot along with the plugin's own
 * state. That state, the list of areas entered, is kept up under other cameras too, while the slot
 * changes only on an entry or exit.
 */
using System.Numerics;
using Client.Framework.Core;
using Client.Framework.Observers;
using Client.Game.Cameras;
using Engine;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Hosting;

namespace Game.Tests.scenes.camera;

public class RailCameraTests
{
    /// <summary>A trigger box of the area's name, and a rail of that name along the given points.</summary>
    static CameraAreaContainer Area(string name, Vector3 center, Vector3 size, params Vector3[] rail)
    {
        var go = new GameObject("Area " + name) { Layer = CameraLayers.CameraArea };
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        var area = go.AddComponent<CameraAreaContainer>();
        area.areaName = name;
        area.collisionObserver = go.AddComponent<CollisionObserver>();
        area.targetPosOffset = new Vector3(0, 1.2f, 0);
        // Without points no rail is made at all. That is not the same as a rail that has no
        // points, which still pairs with the area by name.
        if (rail.Length > 0) Rail(name, rail);
        return area;
    }

    static CameraDollyContainer Rail(string name, params Vector3[] points)
    {
        var dolly = new GameObject("Rail " + name).AddComponent<CameraDollyContainer>();
        dolly.areaName = name;
        foreach (var p in points) dolly.AddPathObject(p);
        return dolly;
    }

    /// <summary>The rig started as the main scene starts it: the rail slot first (its scan), then the free camera.</summary>
    static CameraFixture Start(HeadlessHost host)
    {
        // The player starts at z = -20, outside the areas the tests lay out, so the rig comes up
        // on the free camera with an empty list.
        var rig = new CameraFixture(new Vector3(0, 0, -20));
        CameraAreaContainer.AttachProbe(rig.player);
        rig.manager.ChangeSlot(CameraSlots.Dolly);
        rig.manager.SetPosition(new Vector3(0, 2.236068f, -24.472136f));
        rig.manager.ChangeSlot(CameraSlots.Free);
        rig.Run(host, 2);
        return rig;
    }

    /// <summary>
    /// A jump rather than a walk, so nothing in between is entered. The two frames let the areas
    /// notice the move and the camera answer before the caller checks.
    /// </summary>
    static void MoveTo(HeadlessHost host, CameraFixture rig, Vector3 at)
    {
        rig.player.Transform.Position = at;
        rig.Run(host, 2);
    }

    [Fact]
    public void Nested_areas_hand_the_camera_back_to_the_one_entered_before_and_the_last_exit_frees_it()
    {
        using var host = new HeadlessHost();
        Area("A", new Vector3(0, 1, 0), new Vector3(10, 4, 10), new Vector3(-5, 3, -6), new Vector3(5, 3, -6));
        Area("B", new Vector3(2, 1, 0), new Vector3(2, 4, 2), new Vector3(2, 4, 3));
        var rig = Start(host);
        var dolly = rig.Dolly;

        // B covers x 1 to 3 inside A's -5 to 5, so x = 2 is in both and x = -2 in A alone. The
        // last row shows that _currentArea keeps A after the final exit: the empty list, not that
        // field, tells that the player is outside.
        var steps = new (Vector3 at, string slot, string? area, string[] list)[]
        {
            (new Vector3(-2, 0, 0), CameraSlots.Dolly, "A", ["A"]),
            (new Vector3(2, 0, 0), CameraSlots.Dolly, "B", ["A", "B"]),
            (new Vector3(-2, 0, 0), CameraSlots.Dolly, "A", ["A"]),
            (new Vector3(0, 0, -20), CameraSlots.Free, "A", []),
        };
        foreach (var (at, slot, area, list) in steps)
        {
            MoveTo(host, rig, at);
            Assert.Equal(slot, rig.manager.currentSlotName);
            Assert.Equal(area, dolly._currentArea?.areaName);
            Assert.Equal(list, dolly._collisionEnterList);
        }
    }

    [Fact]
    public void On_a_rail_the_camera_stands_at_the_point_nearest_the_player_and_looks_at_it_with_the_area_offset()
    {
        using var host = new HeadlessHost();
        var area = Area("A", new Vector3(0, 1, 0), new Vector3(10, 4, 10), new Vector3(-5, 3, -6), new Vector3(5, 3, -6));
        area.cameraPosOffset = new Vector3(0, 0.5f, 0);
        var rig = Start(host);

        // The player's x = 1 projected on the rail gives (1, 3, -6), and the area's camera offset
        // lifts that to 3.5. The look-at point is the feet plus 1.2 m. Both are reached within
        // MoveTo's two frames, so the rail view is not eased in over many frames.
        MoveTo(host, rig, new Vector3(1, 0, 2));

        Assert.Equal(new Vector3(1, 1.2f, 2), rig.manager.cameraParamater.lookAt);
        Assert.True(Vector3.Distance(new Vector3(1, 3.5f, -6), rig.manager.cameraParamater.position) < 1e-4f);
        Assert.Equal(CameraSlots.DefaultFoV, rig.manager.mainCamera!.FieldOfView);
    }

    public static TheoryData<string, string, string[]> OtherSlotCases => new()
    {
        // the slot current when the player enters and leaves -> slot after entering, after leaving, list after leaving
        { CameraSlots.Battle, CameraSlots.Battle, [] },
        { CameraSlots.Vehicle, CameraSlots.Vehicle, [] },
        { CameraSlots.Scenario, CameraSlots.Scenario, [] },
    };

    [Theory]
    [MemberData(nameof(OtherSlotCases))]
    public void Entering_and_leaving_during_another_camera_records_the_area_but_keeps_that_camera(string other, string afterExit, string[] list)
    {
        using var host = new HeadlessHost();
        Area("A", new Vector3(0, 1, 0), new Vector3(10, 4, 10), new Vector3(-5, 3, -6), new Vector3(5, 3, -6));
        var rig = Start(host);
        rig.manager.ChangeSlot(other);

        // The entry is noted in the list and in _currentArea, although the slot belongs to another
        // camera and stays.
        MoveTo(host, rig, new Vector3(1, 0, 0));
        Assert.Equal(other, rig.manager.currentSlotName);
        Assert.Equal(["A"], rig.Dolly._collisionEnterList);
        Assert.Equal("A", rig.Dolly._currentArea?.areaName);

        MoveTo(host, rig, new Vector3(0, 0, -20));
        Assert.Equal(afterExit, rig.manager.currentSlotName);
        Assert.Equal(list, rig.Dolly._collisionEnterList);
        Assert.True(rig.manager.cameraParamater.cacheUpdate);
    }

    [Fact]
    public void After_a_fight_inside_an_area_the_rail_takes_over_only_at_the_next_entry()
    {
        using var host = new HeadlessHost();
        Area("A", new Vector3(0, 1, 0), new Vector3(10, 4, 10), new Vector3(-5, 3, -6), new Vector3(5, 3, -6));
        Area("B", new Vector3(2, 1, 0), new Vector3(2, 4, 2), new Vector3(2, 4, 3));
        var rig = Start(host);
        rig.manager.ChangeSlot(CameraSlots.Battle);
        MoveTo(host, rig, new Vector3(-2, 0, 0));

        // The player is already inside A when the fight ends, and that alone does not start the
        // rail. It takes a new entry, here the one into B.
        rig.manager.ChangeSlot(CameraSlots.Free);
        rig.Run(host, 5);
        Assert.Equal(CameraSlots.Free, rig.manager.currentSlotName);

        MoveTo(host, rig, new Vector3(2, 0, 0));
        Assert.Equal(CameraSlots.Dolly, rig.manager.currentSlotName);
        Assert.Equal("B", rig.Dolly._currentArea?.areaName);
    }

    [Fact]
    public void With_the_rail_camera_switched_off_entries_are_recorded_but_the_camera_stays_free()
    {
        using var host = new HeadlessHost();
        // Stored before the rig starts, so the entry below meets the switch at 0. The list is
        // filled all the same, but _currentArea stays null, unlike an entry made during another
        // camera.
        PlayerPrefsEx.SetInt(CameraDollyPlugin.AllowDollyCameraKey, 0);
        Area("A", new Vector3(0, 1, 0), new Vector3(10, 4, 10), new Vector3(-5, 3, -6), new Vector3(5, 3, -6));
        var rig = Start(host);

        MoveTo(host, rig, new Vector3(1, 0, 0));

        Assert.Equal(CameraSlots.Free, rig.manager.currentSlotName);
        Assert.Equal(["A"], rig.Dolly._collisionEnterList);
        Assert.Null(rig.Dolly._currentArea);
        Assert.True(rig.manager.cameraParamater.cacheUpdate);
    }

    [Fact]
    public void The_stick_directions_stay_frozen_after_a_cut_until_the_move_stick_is_let_go()
    {
        using var host = new HeadlessHost();
        // This rail lies at z = 6, in front of the player, so the cut turns the camera's forward
        // from +z to -z. A frozen direction is then easy to tell from a fresh one. The stick has
        // to be held before the entry for the freeze to last.
        Area("A", new Vector3(0, 1, 0), new Vector3(10, 4, 10), new Vector3(-5, 3, 6), new Vector3(5, 3, 6));
        var rig = Start(host);
        var before = rig.manager.cacheCameraForward;
        rig.sticks.held = true;

        MoveTo(host, rig, new Vector3(1, 0, 0));
        rig.Run(host, 30);
        Assert.Equal(before, rig.manager.cacheCameraForward);
        Assert.True(rig.Dolly._maintainCameraMatrix);

        rig.sticks.held = false;
        rig.Run(host, 1);
        Assert.False(rig.Dolly._maintainCameraMatrix);
        Assert.True(rig.manager.cacheCameraForward.Z < 0, rig.manager.cacheCameraForward.ToString());
    }

    /// <summary>
    /// The two points nearest the target span the segment, and the projection is clamped to its
    /// ends: x = -3 gives 0 and x = 14 gives 10. On the bent rail, target (11, 0, 8) is about 2.2
    /// from (10, 0, 10) and 8.1 from (10, 0, 0), so the second leg is used and gives (10, 0, 8). A
    /// single point is its own answer. Two points in one place make a segment of length zero, which
    /// must give that place and not NaN.
    /// </summary>
    public static TheoryData<Vector3[], Vector3, Vector3?> RailCases => new()
    {
        // rail points, target -> camera point on the rail (null: no rail point at all)
        { [new(0, 0, 0), new(10, 0, 0)], new(4, 0, 3), new Vector3(4, 0, 0) },
        { [new(0, 0, 0), new(10, 0, 0)], new(-3, 0, 1), new Vector3(0, 0, 0) },
        { [new(0, 0, 0), new(10, 0, 0)], new(14, 0, 1), new Vector3(10, 0, 0) },
        { [new(0, 0, 0), new(10, 0, 0), new(10, 0, 10)], new(11, 0, 8), new Vector3(10, 0, 8) },
        { [new(5, 2, 5)], new(40, 0, 0), new Vector3(5, 2, 5) },
        { [], new(1, 0, 0), null },
        // Two points as near as each other: the earlier of them is the segment's start.
        { [new(0, 0, 0), new(-2, 0, 4), new(2, 0, 4)], new(0, 0, 4), new Vector3(0, 0, 4) },
        { [new(3, 0, 0), new(3, 0, 0)], new(0, 0, 0), new Vector3(3, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(RailCases))]
    public void The_rail_point_is_the_target_projected_between_the_two_nearest_points(Vector3[] points, Vector3 target, Vector3? expected)
    {
        using var host = new HeadlessHost();
        // The plugin is used on its own, with no rig and so no scan. The test therefore hands it
        // the rail and calls Initialize itself, after the points are added.
        var plugin = new CameraDollyPlugin { _currentDolly = Rail("R", points) };
        plugin._currentDolly.Initialize();

        var got = plugin._CalcPosition(target);

        Assert.Equal(expected.HasValue, got.HasValue);
        if (expected is { } e) Assert.True(Vector3.Distance(e, got!.Value) < 1e-4f, got.ToString());
    }

    [Fact]
    public void A_rail_without_points_leaves_the_camera_where_it_is()
    {
        using var host = new HeadlessHost();
        Area("A", new Vector3(0, 1, 0), new Vector3(10, 4, 10));
        Rail("A");
        var rig = Start(host);
        var at = rig.manager.cameraParamater.position;

        // Area and rail pair up by name, so the rail slot does take over. With no rail point to go
        // to, the position must stay exactly as it was, and not follow the player's jump as the
        // free camera would.
        MoveTo(host, rig, new Vector3(1, 0, 0));

        Assert.Equal(CameraSlots.Dolly, rig.manager.currentSlotName);
        Assert.Equal(at, rig.manager.cameraParamater.position);
    }

    public static TheoryData<string, bool> FilterCases => new()
    {
        { "the player's probe", true },
        { "an untagged trigger", false },
        { "a solid collider tagged Chara", false },
        { "another character's probe", false },
        { "a tagged trigger on no character", false },
    };

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void Only_the_players_own_probe_counts_for_an_area(string who, bool counts)
    {
        using var host = new HeadlessHost();
        Area("A", new Vector3(0, 1, 0), new Vector3(10, 4, 10), new Vector3(-5, 3, -6), new Vector3(5, 3, -6));
        var rig = Start(host);
        var visitor = new GameObject("Visitor");
        visitor.AddComponent<CharacterBody>().IsKinematic = true;
        visitor.Transform.Position = new Vector3(0, 0, -20);
        Collider collider;
        switch (who)
        {
            case "the player's probe":
                collider = CameraAreaContainer.AttachProbe(rig.player);
                // The move further down then carries the player itself, and the bare visitor stays
                // outside.
                visitor = rig.player;
                break;
            case "another character's probe":
                visitor.AddComponent<FakeCharacter>().isUserBrain = false;
                collider = CameraAreaContainer.AttachProbe(visitor);
                break;
            case "a tagged trigger on no character":
                collider = CameraAreaContainer.AttachProbe(visitor);
                break;
            // Both remaining cases have a character and lack one thing each: the first is a
            // trigger without the tag, the second has the tag on a solid collider. A failure thus
            // points to one condition of the filter.
            default:
                visitor.AddComponent<FakeCharacter>();
                var sphere = visitor.AddComponent<SphereCollider>();
                sphere.IsTrigger = who == "an untagged trigger";
                visitor.Tag = who == "an untagged trigger" ? "Untagged" : CameraLayers.CharaTag;
                visitor.Layer = CameraLayers.CameraArea;
                collider = sphere;
                break;
        }
        // The filter is asked directly here; the move below then tries it by way of the trigger
        // and the slot.
        Assert.Equal(counts, CameraAreaContainer.IsPlayerProbe(collider));

        visitor.Transform.Position = new Vector3(1, 0, 0);
        rig.Run(host, 2);

        Assert.Equal(counts ? CameraSlots.Dolly : CameraSlots.Free, rig.manager.currentSlotName);
    }

    public static TheoryData<string> LeaveCases => new() { "teleport", "probe off", "player hidden", "area off" };

    [Theory]
    [MemberData(nameof(LeaveCases))]
    public void Every_way_of_leaving_an_area_gives_the_free_camera_back(string how)
    {
        using var host = new HeadlessHost();
        var area = Area("A", new Vector3(0, 1, 0), new Vector3(10, 4, 10), new Vector3(-5, 3, -6), new Vector3(5, 3, -6));
        var rig = Start(host);
        MoveTo(host, rig, new Vector3(1, 0, 0));
        Assert.Equal(CameraSlots.Dolly, rig.manager.currentSlotName);

        // Only the teleport moves the player. In the other cases it stays at (1, 0, 0) while the
        // probe, the player or the area is switched off, which must count as an exit too. A name
        // in LeaveCases with no case here would change nothing and fail on the slot.
        switch (how)
        {
            case "teleport": rig.player.Transform.Position = new Vector3(200, 0, 200); break;
            case "probe off": rig.player.Transform.Find(CameraAreaContainer.ProbeName)!.GetComponent<Collider>()!.Enabled = false; break;
            case "player hidden": rig.player.SetActive(false); break;
            case "area off": area.GameObject.SetActive(false); break;
        }
        rig.Run(host, 2);

        Assert.Equal(CameraSlots.Free, rig.manager.currentSlotName);
        Assert.Empty(rig.Dolly._collisionEnterList);
    }

    [Fact]
    public void The_scan_keeps_the_first_of_a_name_and_warns_of_duplicates_and_unpaired_names_once()
    {
        using var host = new HeadlessHost();
        // Opened before Start, because the warnings come from the scan made there.
        using var log = new LogCapture();
        var first = Area("A", new Vector3(0, 1, 0), new Vector3(10, 4, 10), new Vector3(-5, 3, -6));
        Area("A", new Vector3(30, 1, 0), new Vector3(10, 4, 10));
        Rail("A", new Vector3(1, 1, 1));
        Area("Lonely", new Vector3(60, 1, 0), new Vector3(4, 4, 4));
        Rail("Spare", new Vector3(0, 0, 0));
        var rig = Start(host);
        // A later start of the rail camera scans nothing again.
        rig.manager.ChangeSlot(CameraSlots.Dolly);
        rig.manager.ChangeSlot(CameraSlots.Free);

        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // The order counts as well as the text: doubled rails, doubled areas, rails without an
        // area, areas without a rail.
        Assert.Equal(
        [
            "【CameraDolly】Aというエリア名のDollyRootが複数存在します 一つ以外は無効になります",
            "【CameraDolly】Aというエリア名のCameraAreaが複数存在します 一つ以外は無効になります",
            "【CameraDolly】Spareというエリア名はDollyRootにはありますがCameraAreaでは使われていません",
            "【CameraDolly】Lonelyというエリア名はCameraAreaにはありますがDollyRootでは使われていません",
        ], warnings);
        Assert.Same(first, rig.Dolly._areaDict["A"]);
        // Each rail named A was given one point, so a single entry shows that the second rail was
        // not merged into the first.
        Assert.Single(rig.Dolly._dollyDict["A"].pathList);

        // An area without a rail is still recorded on entry, but the camera stays free.
        MoveTo(host, rig, new Vector3(60, 0, 0));
        Assert.Equal(CameraSlots.Free, rig.manager.currentSlotName);
        Assert.Equal(["Lonely"], rig.Dolly._collisionEnterList);
    }
}
