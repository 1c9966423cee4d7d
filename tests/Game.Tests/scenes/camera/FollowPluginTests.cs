/*
 * Drives the camera manager without a window and checks how the school, battle, vehicle and
 * scenario cameras choose, ease and limit their view. A test places player and camera through a
 * CameraFixture, picks a slot, runs frames and compares cameraParamater with figures worked out by
 * hand. Two rules recur in those figures: an eased value covers a twelfth of what is left in each
 * frame, and the school and battle cameras stop at nine tenths of the free distance. The school
 * camera's look-at point is 1 m above the player's feet.
 */
using System.Numerics;
using Client.Game.Cameras;
using Engine;
using Engine.Hosting;

namespace Game.Tests.scenes.camera;

public class FollowPluginTests
{
    static float Distance(CameraManager m) => Vector3.Distance(m.cameraParamater.position, m.cameraParamater.lookAt);

    [Fact]
    public void The_school_camera_covers_a_twelfth_of_the_way_a_frame_and_settles_at_nine_tenths_of_its_distance()
    {
        using var host = new HeadlessHost();
        var rig = new CameraFixture();
        rig.manager.ChangeSlot(CameraSlots.Free);
        rig.manager.SetPosition(new Vector3(0, 1, -1));
        rig.manager.SetCameraDistance(5);

        rig.Run(host, 1);
        // The camera starts 1 m behind the look-at point and heads for 4.5 m: r = (1/60) * 0.5 / 0.1.
        Assert.Equal(1f + (4.5f - 1f) / 12f, Distance(rig.manager), 3);

        // After 121 frames in all, 3.5 * (11/12)^121 or about 0.0001 m is left, well within the
        // two decimals compared.
        rig.Run(host, 120);
        Assert.Equal(4.5f, Distance(rig.manager), 2);
        Assert.Equal(new Vector3(0, 1, 0), rig.manager.cameraParamater.lookAt);
        Assert.Equal(CameraSlots.DefaultFoV, rig.manager.mainCamera!.FieldOfView);
        Assert.Equal(1, rig.freeStarts);
    }

    [Fact]
    public void A_wall_behind_the_player_pulls_the_school_camera_in_and_a_student_in_between_does_not()
    {
        using var host = new HeadlessHost();
        var rig = new CameraFixture();
        // The near face is at z = -3.5 + 0.5 = -3, hence 0.9 * 3 = 2.7 below. The student's is at
        // -1.25 and would hold the camera at about 1.13 if its layer counted.
        CameraFixture.Wall(new Vector3(0, 1, -3.5f), new Vector3(6, 4, 1));
        var student = CameraFixture.Wall(new Vector3(0, 1, -1.5f), new Vector3(0.5f, 2, 0.5f), layer: CameraLayers.Chara);
        rig.manager.ChangeSlot(CameraSlots.Free);
        rig.manager.SetPosition(new Vector3(0, 1, -2));

        rig.Run(host, 180);

        Assert.Equal(0.9f * 3f, Distance(rig.manager), 2);
        Assert.NotNull(student);
    }

    [Fact]
    public void The_school_camera_keeps_its_direction_when_the_player_turns_and_follows_when_it_walks()
    {
        using var host = new HeadlessHost();
        var rig = new CameraFixture();
        rig.manager.ChangeSlot(CameraSlots.Free);
        // From the look-at point (0, 1, 0) this is (3, 0, -4), which is 5 m long, so the direction
        // to keep is (0.6, 0, -0.8).
        rig.manager.SetPosition(new Vector3(3, 1, -4));
        rig.Run(host, 120);
        var before = Vector3.Normalize(rig.manager.cameraParamater.position - rig.manager.cameraParamater.lookAt);

        rig.player.Transform.Rotation = Quat.Euler(0, 90, 0);
        rig.Run(host, 120);
        var after = Vector3.Normalize(rig.manager.cameraParamater.position - rig.manager.cameraParamater.lookAt);
        Assert.True(Vector3.Distance(new Vector3(0.6f, 0, -0.8f), before) < 1e-3f, before.ToString());
        Assert.True(Vector3.Distance(before, after) < 1e-4f, after.ToString());

        // 120 steps of 0.05 m carry the player 6 m along x, and the look-at point with it. Turning
        // on the spot must leave the direction alone; after the walk only the look-at point and
        // the distance are compared.
        for (int i = 0; i < 120; i++)
        {
            rig.player.Transform.Position += new Vector3(0.05f, 0, 0);
            rig.Run(host, 1);
        }
        rig.Run(host, 120);
        Assert.True(Vector3.Distance(new Vector3(6, 1, 0), rig.manager.cameraParamater.lookAt) < 1e-4f);
        Assert.Equal(4.5f, Distance(rig.manager), 2);
    }

    /// <summary>
    /// The angles are measured at the look-at point, 1 m above the feet. The offset (-4, 0.5, 0) is
    /// (-4, -0.5, 0) from there, 90 + atan(0.5 / 4) = 97.125 degrees from up, and is kept. (2, -2,
    /// 0) is about 146 degrees from up and goes back to the start angle, on the same side. Straight
    /// above, the camera is held off at the minimum angle.
    /// </summary>
    public static TheoryData<Vector3, float, float> FromUnderCases => new()
    {
        // camera offset from the player's feet -> its angle from straight up once settled, its x sign (the player faces +z)
        { new Vector3(0, -3, 0), SchoolCameraPlugin.StartAngleFromUp, 0 },
        { new Vector3(0, 1, 0), SchoolCameraPlugin.StartAngleFromUp, 0 },
        { new Vector3(2, -2, 0), SchoolCameraPlugin.StartAngleFromUp, 1 },
        { new Vector3(-4, 0.5f, 0), 97.125f, -1 },
        { new Vector3(0, 9, 0), SchoolCameraPlugin.MinAngleFromUp, 0 },
    };

    [Theory]
    [MemberData(nameof(FromUnderCases))]
    public void A_school_camera_under_or_on_its_look_at_point_goes_back_to_the_start_up_view(Vector3 offset, float angle, float xSign)
    {
        using var host = new HeadlessHost();
        var rig = new CameraFixture();
        rig.manager.ChangeSlot(CameraSlots.Free);
        rig.manager.SetPosition(rig.player.Transform.Position + offset);

        rig.Run(host, 240);

        var d = Vector3.Normalize(rig.manager.cameraParamater.position - rig.manager.cameraParamater.lookAt);
        Assert.Equal(angle, MathF.Acos(d.Y) / Quat.Deg2Rad, 1);
        // Rounding first makes a tiny remainder of x count as 0, so the sign is 0 when no side was
        // taken.
        Assert.Equal(xSign, MathF.Sign(MathF.Round(d.X, 3)));
        if (xSign == 0) Assert.True(d.Z <= 0, "the camera stands behind the player: " + d);
        Assert.Equal(4.5f, Distance(rig.manager), 2);
    }

    public static TheoryData<float, float> SideCases => new()
    {
        // camera x at the start -> side chosen (x of the side vector), the player facing +z
        { 4f, 1f },
        { -4f, -1f },
    };

    [Theory]
    [MemberData(nameof(SideCases))]
    public void The_battle_camera_films_from_the_side_nearer_the_camera(float cameraX, float side)
    {
        using var host = new HeadlessHost();
        var rig = new CameraFixture();
        rig.manager.SetPosition(new Vector3(cameraX, 1, -1));
        rig.manager.ChangeSlot(CameraSlots.Battle);
        var battle = (BattleCameraPlugin)rig.manager.currentPlugin!;

        // Read before any frame has run: the side is chosen as the slot starts, so the camera has
        // to be placed before ChangeSlot.
        Assert.Equal(side, battle.Side.X, 4);
        rig.Run(host, 120);
        Assert.Equal(MathF.Sign(side), MathF.Sign(rig.manager.cameraParamater.position.X));
    }

    [Fact]
    public void The_battle_camera_chooses_its_side_again_only_every_three_seconds()
    {
        using var host = new HeadlessHost();
        var rig = new CameraFixture();
        rig.manager.SetPosition(new Vector3(4, 1, 0));
        rig.manager.ChangeSlot(CameraSlots.Battle);
        var battle = (BattleCameraPlugin)rig.manager.currentPlugin!;
        rig.Run(host, 60);

        // The player turns round: its right now points where its left was, so the camera is on the -right side.
        rig.player.Transform.Rotation = Quat.Euler(0, 180, 0);
        // 60 + 100 frames are 2.67 s at 60 a second, short of the three; the 30 that follow go
        // past it. The side is a world direction and does not turn with the player. Choosing again
        // gives +x once more, because the camera still stands there, although +x is now the
        // player's left.
        rig.Run(host, 100);
        Assert.Equal(1f, battle.Side.X, 3);

        rig.Run(host, 30);
        Assert.Equal(1f, battle.Side.X, 3);
        Assert.True(Vector3.Dot(battle.Side, rig.player.Transform.Right) < 0);
    }

    [Fact]
    public void The_battle_camera_is_held_within_three_metres_and_by_walls()
    {
        using var host = new HeadlessHost();
        var rig = new CameraFixture();
        CameraFixture.Wall(new Vector3(2, 1, 0), new Vector3(1, 4, 6));
        rig.manager.SetPosition(new Vector3(4, 1, 0));
        rig.manager.ChangeSlot(CameraSlots.Battle);

        rig.Run(host, 180);

        // Toward (3, 1.5, 0) from (0, 1, 0): the wall face at x = 1.5 is 1.5 / cos of the climb away.
        var d = Vector3.Normalize(new Vector3(3, 0.5f, 0));
        // d.X is the cosine of the climb, 3 / 3.041 = 0.986, so the wall is 1.52 m away along the
        // line and the camera stops at 1.37 m.
        float wall = 1.5f / d.X;
        Assert.Equal(0.9f * wall, Distance(rig.manager), 2);
    }

    public static TheoryData<float, float, float> YawCases => new()
    {
        // car yaw before, car yaw after -> the camera's yaw change on the first frame after the turn (its sign)
        { 0f, 350f, -1f },
        { 350f, 0f, 1f },
        { 0f, 90f, 1f },
    };

    [Theory]
    [MemberData(nameof(YawCases))]
    public void The_vehicle_camera_turns_the_short_way(float from, float to, float sign)
    {
        using var host = new HeadlessHost();
        var rig = new CameraFixture();
        rig.player.Transform.Rotation = Quat.Euler(0, from, 0);
        rig.manager.ChangeSlot(CameraSlots.Vehicle);
        rig.Run(host, 300);
        float before = rig.manager.cameraParamater.rotate;

        rig.player.Transform.Rotation = Quat.Euler(0, to, 0);
        rig.Run(host, 1);
        float step = rig.manager.cameraParamater.rotate - before;
        // The turn taken the short way: from 0 to 350 it is 890 % 360 - 180 = -10, not 350.
        float turn = (to - from + 540f) % 360f - 180f;
        rig.Run(host, 600);

        Assert.Equal(sign, MathF.Sign(ShortAngle(rig.manager.cameraParamater.rotate - before)));
        Assert.True(MathF.Abs(ShortAngle(rig.manager.cameraParamater.rotate - before) - turn) < 1f);
        // The stored yaw may jump by a full turn to an equal angle; the view itself moves only a little.
        Assert.True(MathF.Abs(ShortAngle(step)) <= MathF.Abs(turn) / 12f + 0.01f, step.ToString());
    }

    /// <summary>
    /// Gives the equal angle from -180 up to, but not including, 180. In C# the result of % takes
    /// the sign of the left side, so a is reduced first to make the sum with 540 positive: -730
    /// becomes -10, then 530, 170 and finally -10.
    /// </summary>
    static float ShortAngle(float a) => ((a % 360f) + 540f) % 360f - 180f;

    [Fact]
    public void The_vehicle_camera_sits_behind_the_car_at_its_distance_and_height()
    {
        using var host = new HeadlessHost();
        var rig = new CameraFixture(new Vector3(10, 0, 10));
        rig.player.Transform.Rotation = Quat.Euler(0, 90, 0);
        rig.manager.ChangeSlot(CameraSlots.Vehicle);
        rig.manager.SetCameraDistance(6);

        rig.Run(host, 600);

        // Yaw 90 points the car along +x, so 6 m behind x = 10 is x = 4. The distance is used
        // whole here, without the school camera's nine tenths.
        var p = rig.manager.cameraParamater;
        Assert.True(Vector3.Distance(new Vector3(4, 2, 10), p.position) < 0.05f, p.position.ToString());
        Assert.Equal(new Vector3(10, 2, 10), p.lookAt);
    }

    [Fact]
    public void The_scenario_camera_centres_on_its_targets_with_the_script_offsets()
    {
        using var host = new HeadlessHost();
        var rig = new CameraFixture(new Vector3(0, 0, 0));
        var other = new GameObject("Other");
        other.Transform.Position = new Vector3(4, 0, 0);
        // With the player at (0, 0, 0), the middle of the two targets is (2, 0, 0), and both
        // script offsets are added to that.
        rig.manager.AddTarget(other.Transform);
        rig.manager.SetOffsetLookAt(new Vector3(0, 1, 0));
        rig.manager.SetOffsetPosition(new Vector3(0, 2, -3));
        rig.manager.cameraParamater.fieldOfView = 33;

        rig.manager.ChangeSlot(CameraSlots.Scenario, blend: false);
        rig.Run(host, 1);
        Assert.Equal(new Vector3(2, 1, 0), rig.manager.cameraParamater.lookAt);
        Assert.Equal(new Vector3(2, 2, -3), rig.manager.cameraParamater.position);
        Assert.Equal(33, rig.manager.mainCamera!.FieldOfView);

        rig.manager.SetOffsetPosition(new Vector3(0, 2, 3));
        // With true the camera eases to the new offset: z has 6 m to go from -3 to 3 and covers 6
        // / 12 = 0.5 in the first frame. With false, as in the next test, it jumps there.
        rig.manager.CameraUpdateParam(true);
        rig.Run(host, 1);
        Assert.Equal(-3f + 6f / 12f, rig.manager.cameraParamater.position.Z, 3);
    }

    [Fact]
    public void The_scenario_camera_holds_its_view_until_a_script_gives_it_an_offset()
    {
        using var host = new HeadlessHost();
        var rig = new CameraFixture();
        rig.manager.SetPosition(new Vector3(0, 2.236068f, -4.472136f));
        rig.manager.cameraParamater.lookAt = new Vector3(0, 1, 0);

        // Even with blend on, the pose set above must come through 60 frames unchanged, as no
        // offset has been given yet.
        rig.manager.ChangeSlot(CameraSlots.Scenario, blend: true);
        rig.Run(host, 60);
        Assert.Equal(new Vector3(0, 2.236068f, -4.472136f), rig.manager.cameraParamater.position);

        rig.manager.SetOffsetPosition(new Vector3(0, 7, 11));
        rig.manager.CameraUpdateParam(false);
        rig.Run(host, 1);
        Assert.Equal(new Vector3(0, 7, 11), rig.manager.cameraParamater.position);
    }
}
