/*
 * Checks the camera manager: switching slots and their plug-ins, placing the camera each frame,
 * shaking, measuring the distance to walls, and the close-up camera. A slot names a plug-in and
 * carries its settings. Changing slots starts and ends plug-ins, and OnUpdate then applies the
 * shared parameters to the rig. The tests write those parameters directly, as the counting
 * plug-ins here do not compute a view. The manager does not tick itself in these tests, so
 * OnUpdate is called by hand, after the host's step where time or physics matters.
 */
using System.Numerics;
using Client.Framework.Core;
using Client.Game.Cameras;
using Engine;
using Engine.Tweening;
using Engine.Hosting;

namespace Game.Tests.scenes.camera;

/// <summary>Counts its starts and ends.</summary>
public sealed class CountingPlugin : CameraPlugin
{
    public int starts, ends;

    public override void OnInitialize(CameraManager.CameraParamater parameters, CameraManager.CameraSetting setting)
    {
        base.OnInitialize(parameters, setting);
        starts++;
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        ends++;
    }
}

/// <summary>
/// Gives slot "B" a plug-in of another type, so that a change to it must end the counting one.
/// </summary>
public sealed class OtherCountingPlugin : CameraPlugin { }

public class CameraManagerTests
{
    /// <summary>
    /// Builds a manager with three slots: "A" and "A2" share the counting plug-in, "B" uses the
    /// other. Plug-ins are found by their type name, hence the nameof in each slot. No slot is
    /// active until a test calls ChangeSlot.
    /// </summary>
    static (CameraManager m, CountingPlugin p, List<string> events) Rig()
    {
        var m = CameraManager.Instance;
        var p = new CountingPlugin();
        var events = new List<string>();
        m.AddPlugin(p);
        m.AddPlugin(new OtherCountingPlugin());
        m.SetSlot("A", nameof(CountingPlugin), CameraSlots.Setting(Vector3.Zero, Vector3.Zero, true, 0.1f));
        m.SetSlot("A2", nameof(CountingPlugin), CameraSlots.Setting(Vector3.Zero, Vector3.Zero, true, 0.1f));
        m.SetSlot("B", nameof(OtherCountingPlugin), CameraSlots.Setting(Vector3.Zero, Vector3.Zero, true, 0.1f));
        m.AddEvent("A", () => events.Add("start"), () => events.Add("end"));
        return (m, p, events);
    }

    /// <summary>
    /// An unknown slot changes nothing, even when forced. Choosing the current slot again restarts
    /// its plug-in only when forced. "A2" restarts it although the plug-in is the same, and "B"
    /// ends it without a new start.
    /// </summary>
    public static TheoryData<string, bool, bool, string, int, int> SlotCases => new()
    {
        // from slot "A": change to, blend, force -> current slot, starts, ends of the counting plug-in afterwards
        { "Nowhere", true, false, "A", 1, 0 },
        { "Nowhere", true, true, "A", 1, 0 },
        { "A", true, false, "A", 1, 0 },
        { "A", false, true, "A", 2, 1 },
        { "A2", true, false, "A2", 2, 1 },
        { "B", true, false, "B", 1, 1 },
    };

    [Theory]
    [MemberData(nameof(SlotCases))]
    public void Changing_slots_restarts_the_plug_in_only_when_it_must(string to, bool blend, bool force, string slot, int starts, int ends)
    {
        using var host = new HeadlessHost();
        var (m, p, events) = Rig();
        m.ChangeSlot("A");

        m.ChangeSlot(to, blend, force);

        Assert.Equal(slot, m.currentSlotName);
        Assert.Equal((starts, ends), (p.starts, p.ends));
        // The callbacks were added under "A" but go with its plug-in: moving to "A2" gives start,
        // end, start, which is three events for 2 starts and 1 end.
        Assert.Equal(starts + ends, events.Count);
        // The blend flag is stored in the slot's own setting. The unknown slot has no entry to
        // look up, so it is left out here.
        if (slot == to) Assert.Equal(blend, m.slotDict[to].setting.animation);
    }

    [Fact]
    public void Updating_the_parameters_starts_the_current_plug_in_again_with_the_new_blend_flag()
    {
        using var host = new HeadlessHost();
        var (m, p, _) = Rig();
        m.ChangeSlot("A", blend: true);

        m.CameraUpdateParam(false);

        // The plug-in is initialised a second time without being ended first, so OnInitialize must
        // cope with running twice in a row.
        Assert.Equal((2, 0), (p.starts, p.ends));
        Assert.False(p.animation);
        Assert.Equal(nameof(CountingPlugin), m.GetCurrentPluginName());
    }

    [Fact]
    public void Each_frame_places_the_root_turns_the_camera_and_caches_its_directions_unless_frozen()
    {
        using var host = new HeadlessHost();
        var (m, _, _) = Rig();
        m.ChangeSlot("A");
        m.cameraParamater.position = new Vector3(0, 2, -5);
        m.cameraParamater.lookAt = new Vector3(0, 2, 0);
        m.cameraParamater.fieldOfView = 42;

        m.OnUpdate();

        Assert.Equal(new Vector3(0, 2, -5), m.cameraRootTransform!.Position);
        // From z = -5 towards z = 0 the view runs along +Z, which puts +X on the right.
        Assert.True(Vector3.Distance(Vector3.UnitZ, m.cacheCameraForward) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitX, m.cacheCameraRight) < 1e-4f);
        Assert.Equal(42, m.mainCamera!.FieldOfView);

        // Freezes only the cached directions. The camera itself still moves and turns: from (5, 2,
        // 0) it looks along -X, while the cache keeps +Z.
        m.cameraParamater.cacheUpdate = false;
        m.cameraParamater.position = new Vector3(5, 2, 0);
        m.OnUpdate();

        Assert.True(Vector3.Distance(-Vector3.UnitX, m.mainCamera.Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, m.cacheCameraForward) < 1e-4f);
    }

    [Fact]
    public void The_built_rig_leaves_out_the_preview_layer_and_its_close_up_draws_into_a_texture()
    {
        using var host = new HeadlessHost();
        var m = CameraManager.Instance;
        Assert.False(m.mainCamera!.DrawsLayer(CameraLayers.Preview));
        Assert.True(m.mainCamera.DrawsLayer(0));
        Assert.True(m.bustUpCamera!.Orthographic);
        Assert.Equal(CameraManager.BustUpTextureSize, m.bustUpTexture!.Width);
        // The root has no parent, so placing it in world space is not affected by any other
        // object, and the main camera hangs directly below it.
        Assert.Null(m.cameraRootTransform!.Parent);
        Assert.Same(m.cameraRootTransform, m.mainCamera.Transform.Parent);
    }

    [Fact]
    public void A_second_shake_while_one_runs_is_ignored_and_the_shake_adds_to_the_placement()
    {
        using var host = new HeadlessHost();
        var (m, _, _) = Rig();
        m.ChangeSlot("A");
        m.cameraParamater.position = new Vector3(1, 2, 3);
        m.cameraParamater.lookAt = new Vector3(1, 2, 10);
        // Counted beforehand, so tweens that already run do not disturb the check for exactly one
        // new one.
        var tweens = Tweens.ActiveCount;

        m.OnShake();
        m.OnShake();
        Assert.Equal(tweens + 1, Tweens.ActiveCount);

        bool moved = false;
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            m.OnUpdate();
            // Collected over all the frames, because the offset of a single frame may happen to be
            // zero.
            moved |= m.cameraRootTransform!.Position != new Vector3(1, 2, 3);
            Assert.Equal(m.cameraParamater.position + m.shakeOffset, m.cameraRootTransform.Position);
        }
        Assert.True(moved);
        Assert.True(m.shaking);

        // Twelve frames have already run, so a full duration more is certain to pass the end. The
        // offset must then be back at zero, leaving the plain position.
        host.RunSeconds(CameraManager.ShakeDuration);
        m.OnUpdate();
        Assert.False(m.shaking);
        Assert.Equal(new Vector3(1, 2, 3), m.cameraRootTransform!.Position);
        m.OnShake();
        Assert.True(m.shaking);
    }

    [Fact]
    public void A_shake_killed_from_outside_does_not_stop_later_shakes()
    {
        using var host = new HeadlessHost();
        var m = CameraManager.Instance;
        m.OnShake();
        Tweens.KillAll();
        // No frame runs after the kill, so the flag has to drop without the shake reaching its
        // normal end. Otherwise the next shake would be ignored as a second one.
        Assert.False(m.shaking);
        m.OnShake();
        Assert.True(m.shaking);
    }

    /// <summary>
    /// The expected distance is to the near face of the wall. The boxes are 1 m deep, so one
    /// centred at 3 m is met at 2.5 m. A hit closer than the minimum is raised to that minimum. A
    /// box around the start of the ray is ignored but does not hide a wall behind it.
    /// </summary>
    public static TheoryData<string, float> WallCases => new()
    {
        // a wall 3 m up the ray, unless the case says otherwise -> distance
        { "nothing in the way", 5f },
        { "a wall at 3 m", 3f - 0.5f },
        { "a wall at 0.2 m", CameraManager.MIN_CAMERA_DISTANCE },
        { "a trigger at 3 m", 5f },
        { "a wall at 3 m on another layer", 5f },
        { "the ray starts inside a box", 5f },
        { "the ray starts inside a box with a wall at 3 m", 2.5f },
        { "a wall at 3 m with wall checks off", 5f },
    };

    [Theory]
    [MemberData(nameof(WallCases))]
    public void The_wall_distance_counts_only_solid_walls_of_the_default_layer(string setup, float expected)
    {
        using var host = new HeadlessHost();
        var m = CameraManager.Instance;
        var box = new Vector3(4, 4, 1);
        switch (setup)
        {
            case "a wall at 3 m": CameraFixture.Wall(new Vector3(0, 0, 3), box); break;
            // Centred at 0.7 m, so its near face lies at 0.2 m.
            case "a wall at 0.2 m": CameraFixture.Wall(new Vector3(0, 0, 0.7f), box); break;
            case "a trigger at 3 m": CameraFixture.Wall(new Vector3(0, 0, 3), box, trigger: true); break;
            case "a wall at 3 m on another layer": CameraFixture.Wall(new Vector3(0, 0, 3), box, layer: CameraLayers.Chara); break;
            case "the ray starts inside a box": CameraFixture.Wall(Vector3.Zero, new Vector3(1, 2, 1)); break;
            case "the ray starts inside a box with a wall at 3 m":
                CameraFixture.Wall(Vector3.Zero, new Vector3(1, 2, 1));
                CameraFixture.Wall(new Vector3(0, 0, 3), box);
                break;
            case "a wall at 3 m with wall checks off":
                CameraFixture.Wall(new Vector3(0, 0, 3), box);
                PlayerPrefsEx.SetInt(CameraManager.AllowCameraNoCollisionKey, 1);
                break;
        }
        // A changed wall-check preference counts only from the next frame, so one has to pass
        // before measuring.
        host.Step();

        Assert.Equal(expected, m.GetWallDistance(5f, Vector3.Zero, Vector3.UnitZ), 3);
    }

    /// <summary>
    /// Every change of the preference is followed by a step, since the manager takes up the new
    /// value with the frame and not at the moment it is written.
    /// </summary>
    [Fact]
    public void Switching_wall_checks_off_and_on_again_takes_effect_from_the_next_frame()
    {
        using var host = new HeadlessHost();
        var m = CameraManager.Instance;
        CameraFixture.Wall(new Vector3(0, 0, 3), new Vector3(4, 4, 1));
        host.Step();
        Assert.Equal(2.5f, m.GetWallDistance(5f, Vector3.Zero, Vector3.UnitZ), 3);
        PlayerPrefsEx.SetInt(CameraManager.AllowCameraNoCollisionKey, 1);
        host.Step();
        Assert.Equal(5f, m.GetWallDistance(5f, Vector3.Zero, Vector3.UnitZ), 3);
        PlayerPrefsEx.SetInt(CameraManager.AllowCameraNoCollisionKey, 0);
        host.Step();
        Assert.Equal(2.5f, m.GetWallDistance(5f, Vector3.Zero, Vector3.UnitZ), 3);
    }

    [Fact]
    public void The_close_up_camera_films_its_subject_only_while_there_is_one()
    {
        using var host = new HeadlessHost();
        var m = CameraManager.Instance;
        var face = new GameObject("Face");
        face.Transform.Position = new Vector3(2, 1.5f, 0);
        Assert.False(m.bustUpCamera!.Enabled);

        m.SetBustUpTarget(face.Transform, Vector3.UnitX, 0.1f, 0.3f);

        Assert.True(m.bustUpCamera.Enabled);
        Assert.Equal(0.3f, m.bustUpCamera.OrthographicSize);
        // The camera stands 0.4 m from the face along the given direction and 0.1 m higher: 2 +
        // 0.4 and 1.5 + 0.1. The last argument is the orthographic size.
        Assert.True(Vector3.Distance(new Vector3(2.4f, 1.6f, 0), m.bustUpCameraTransform!.Position) < 1e-4f);
        face.Transform.Position = new Vector3(2, 1.5f, 5);
        m.OnUpdate();
        Assert.True(Vector3.Distance(new Vector3(2.4f, 1.6f, 5), m.bustUpCameraTransform.Position) < 1e-4f);
        // The camera aims at the subject itself and not straight back along the given direction,
        // so with the raised position it looks slightly down.
        var toFace = Vector3.Normalize(face.Transform.Position - m.bustUpCameraTransform.Position);
        Assert.True(Vector3.Distance(toFace, m.bustUpCameraTransform.Forward) < 1e-4f);

        EngineObject.Destroy(face);
        // Destroy takes effect with the frame, so the step must come before the update that
        // notices the missing subject and switches the camera off.
        host.Step();
        m.OnUpdate();
        Assert.False(m.bustUpCamera.Enabled);

        // A null subject is allowed and leaves the camera off.
        m.SetBustUpTarget(null, Vector3.Zero, 0, 0.3f);
        Assert.False(m.bustUpCamera.Enabled);
    }
}
