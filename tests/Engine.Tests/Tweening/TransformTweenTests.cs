/*
 * Checks tweens that act on transforms, such as turns, look-at, paths, shakes and scales, mostly
 * through values worked out by hand for a given moment. Each test creates a HeadlessHost first,
 * starts a tween on a fresh object, steps frames at 60 a second and reads the transform back.
 * Where a check needs an exact midway value the ease is set to linear, since progress then equals
 * elapsed time over duration. The path and shake tests also sample frame by frame, because their
 * rules hold for the whole motion and not just its end.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TransformTweenTests
{
    /// <summary>
    /// Reads the local yaw in degrees. Euler angles repeat every 360 degrees, so this shows the
    /// heading but not how many turns were made.
    /// </summary>
    static float Yaw(Transform t) => Quat.ToEuler(t.LocalRotation).Y;

    [Fact]
    public void An_euler_target_beyond_360_makes_whole_turns_for_ever()
    {
        using var host = new HeadlessHost();
        var arrow = new GameObject("arrow").Transform;
        // A turn of 360 degrees ends on the rotation it began with, so blending between the two
        // rotations would not move at all. The angles themselves have to be tweened, here at 60
        // degrees a second.
        arrow.TweenLocalRotate(new Vector3(0, 360, 0), 6f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        host.RunSeconds(1.5f);
        Assert.Equal(90f, Yaw(arrow), 1);
        host.RunSeconds(1.5f);
        Assert.Equal(180f, Yaw(arrow), 1);
        // 7.5 s in total is 1.5 s into the second loop, so the heading is back at 90.
        host.RunSeconds(4.5f);
        Assert.Equal(90f, Yaw(arrow), 1);
    }

    [Fact]
    public void Adding_angles_turns_from_the_current_rotation()
    {
        using var host = new HeadlessHost();
        var coin = new GameObject("coin").Transform;
        coin.LocalRotation = Quat.Euler(0, 45, 0);
        coin.TweenLocalRotate(new Vector3(0, 360, 0), 3f, RotateMode.Add).SetEase(Ease.Linear).SetLoops(-1);
        host.RunSeconds(0.75f);
        // A quarter of the 3 s has passed: 45 + 360 × 0.25 = 135. Treating the angles as an
        // absolute target would not give this.
        Assert.Equal(135f, Yaw(coin), 1);
    }

    [Fact]
    public void A_quaternion_target_turns_the_short_way()
    {
        using var host = new HeadlessHost();
        var door = new GameObject("door").Transform;
        door.Rotation = Quat.Euler(0, 350, 0);
        door.TweenRotate(Quat.Euler(0, 10, 0), 1f).SetEase(Ease.Linear);
        host.RunSeconds(0.5f);
        // From 350 to 10 the short way is 20 degrees through 0, and the long way would be at 180
        // by now. DeltaAngle is needed because a yaw of 359.99 is as good as 0.01 here.
        Assert.Equal(0f, Mathx.DeltaAngle(0f, Quat.ToEuler(door.Rotation).Y), 1);
        host.RunSeconds(0.6f);
        Assert.True(Quat.Angle(door.Rotation, Quat.Euler(0, 10, 0)) < 0.01f);
    }

    [Fact]
    public void Look_at_ends_facing_the_point()
    {
        using var host = new HeadlessHost();
        var chara = new GameObject("chara").Transform;
        chara.Position = new Vector3(1, 0, 1);
        // The point differs from the position only along X, so the final forward must be the unit
        // X axis. Checking up as well catches a roll that forward alone would not show.
        var point = new Vector3(5, 0, 1);
        chara.TweenLookAt(point, 0.5f);
        host.RunSeconds(0.6f);
        Assert.True(Vector3.Distance(chara.Forward, Vector3.UnitX) < 1e-3f);
        Assert.True(Vector3.Distance(chara.Up, Vector3.UnitY) < 1e-3f);
    }

    [Fact]
    public void A_linear_path_goes_through_every_point_at_an_even_speed()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("walker").Transform;
        // Legs of 3, 4 and 3 units: the corners are reached at 30 % and 70 % of the time.
        Vector3[] points = [new(3, 0, 0), new(3, 0, 4), new(0, 0, 4)];
        // The path starts from the object's own position, the origin, which is not in the array.
        // Even speed means time is shared out by length, so the 4-unit leg gets 40 % of it and not
        // a third.
        t.TweenLocalPath(points, 1f, PathType.Linear).SetEase(Ease.Linear);
        // 18 frames are 0.3 s, and 42 frames are 0.7 s.
        host.RunFrames(18);
        Assert.True(Vector3.Distance(t.LocalPosition, points[0]) < 1e-3f, t.LocalPosition.ToString());
        host.RunFrames(24);
        Assert.True(Vector3.Distance(t.LocalPosition, points[1]) < 1e-3f, t.LocalPosition.ToString());
        host.RunFrames(18);
        Assert.Equal(points[2], t.LocalPosition);
    }

    [Fact]
    public void A_catmull_rom_path_passes_its_points_smoothly_and_ends_on_the_last()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("root").Transform;
        // The offset parent tells local space from world space: points taken as world positions
        // would send the coin about 100 units away from where the checks expect it.
        parent.Position = new Vector3(100, 0, 0);
        var coin = new GameObject("coin").Transform;
        coin.SetParent(parent, keepWorld: false);
        Vector3[] points = [new(0, 2, 0), new(2, 2, 1)];
        var path = coin.TweenLocalPath(points, 1.2f, PathType.CatmullRom, 10).SetEase(Ease.InCubic);
        float closest = float.MaxValue;
        float largestStep = 0;
        var prev = coin.LocalPosition;
        // 80 frames are about 1.33 s, a little more than the 1.2 s path, so the last samples are
        // taken after it has ended.
        for (int i = 0; i < 80; i++)
        {
            host.Step();
            closest = MathF.Min(closest, Vector3.Distance(coin.LocalPosition, points[0]));
            largestStep = MathF.Max(largestStep, Vector3.Distance(prev, coin.LocalPosition));
            prev = coin.LocalPosition;
        }
        Assert.Equal(points[1], coin.LocalPosition);
        // Frames sample the curve at intervals and may not hit the middle point itself, so passing
        // close to it is enough.
        Assert.True(closest < 0.25f, $"closest {closest}");
        // InCubic is fastest near the end. The limit leaves room for that speed but would catch a
        // jump between segments.
        Assert.True(largestStep < 0.3f, $"step {largestStep}");
        Assert.True(path.PathLength > 2f * MathF.Sqrt(2f) + 0.1f);
        // The straight legs are 2 and about 2.24 units long, so halfway along the path lies close
        // to the middle point.
        Assert.True(Vector3.Distance(path.Evaluate(0.5f), points[0]) < 0.3f);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_and_comes_back()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cameraRoot").Transform;
        var home = new Vector3(1, 2, 3);
        cam.LocalPosition = home;
        bool done = false;
        cam.TweenShakePosition(0.4f, 0.3f, 8, 90f, fadeOut: true).OnComplete(() => done = true);
        float furthest = 0;
        int turns = 0;
        Vector3 lastMove = Vector3.Zero, prev = home;
        // 30 frames are 0.5 s, which covers the 0.4 s shake and a few frames of rest after it.
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            var offset = cam.LocalPosition - home;
            // The strength limits each axis separately, so the length of the offset may exceed
            // 0.3. The extra 0.0001 allows for float rounding.
            Assert.InRange(MathF.Abs(offset.X), 0f, 0.3001f);
            Assert.InRange(MathF.Abs(offset.Y), 0f, 0.3001f);
            Assert.InRange(MathF.Abs(offset.Z), 0f, 0.3001f);
            furthest = MathF.Max(furthest, offset.Length());
            var move = cam.LocalPosition - prev;
            // A negative dot product means this move goes against the previous one. Frames without
            // movement don't replace lastMove, so a pause between two opposite moves can't hide a
            // turn.
            if (Vector3.Dot(move, lastMove) < 0) turns++;
            if (move != Vector3.Zero) lastMove = move;
            prev = cam.LocalPosition;
        }
        Assert.True(done);
        Assert.Equal(home, cam.LocalPosition);
        // The limits above would also pass for a camera that never moved; this check and the count
        // of turns rule that out.
        Assert.True(furthest > 0.05f);
        Assert.True(turns >= 4, $"turns {turns}");
    }

    [Fact]
    public void A_flat_shake_keeps_the_axis_of_zero_strength_still()
    {
        using var host = new HeadlessHost();
        var p = new Vector3(10, 20, 0);
        var anchored = new Vector2(5, 5);
        // The Vector3 and Vector2 forms are run side by side. Both must return exactly to their
        // start values, which are not zero, so a shake that ended on a bare offset would fail.
        Tweens.Shake(() => p, v => p = v, 1f, new Vector3(30, 30, 0), 10, 90f);
        Tweens.Shake(() => anchored, v => anchored = v, 1f, new Vector2(30, 30), 10, 90f);
        float maxZ = 0, maxXY = 0, max2D = 0;
        for (int i = 0; i < 70; i++)
        {
            host.Step();
            maxZ = MathF.Max(maxZ, MathF.Abs(p.Z));
            maxXY = MathF.Max(maxXY, new Vector2(p.X - 10, p.Y - 20).Length());
            max2D = MathF.Max(max2D, Vector2.Distance(anchored, new Vector2(5, 5)));
        }
        // This is exact on purpose: zero strength must add nothing to the axis, not even rounding
        // noise.
        Assert.Equal(0f, maxZ);
        Assert.True(maxXY > 3f);
        Assert.True(max2D > 3f);
        Assert.Equal(new Vector3(10, 20, 0), p);
        Assert.Equal(new Vector2(5, 5), anchored);
    }

    [Fact]
    public void The_scale_of_a_gauge_and_a_dialog()
    {
        using var host = new HeadlessHost();
        var bar = new GameObject("bar").Transform;
        var dialog = new GameObject("dialog").Transform;
        dialog.LocalScale = Vector3.Zero;
        // Only X is driven, so Y and Z must still be exactly 1 at the end. The dialog's single
        // number, in contrast, applies to all three axes.
        bar.TweenScaleX(0.4f, 0.5f);
        bool opened = false;
        dialog.TweenScale(1f, 0.25f).OnComplete(() => opened = true);
        host.RunSeconds(0.5f);
        Assert.Equal(new Vector3(0.4f, 1, 1), bar.LocalScale);
        Assert.Equal(Vector3.One, dialog.LocalScale);
        Assert.True(opened);
    }
}
