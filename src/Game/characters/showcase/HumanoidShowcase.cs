/*
 * Builds a staged scene of posed characters for checking looks and animation clips by eye, with no
 * game logic behind it. An environment variable decides whether it runs and which line-up is
 * shown. LaunchIfRequested turns that value into static fields, then registers and loads the
 * scene, whose builder is Build. Build sets up camera, light and backdrop, picks one of three
 * rows, and walks along x calling Place for each figure and Chair under the seated ones. The
 * fields must be set before the load, since Build takes its choices from them alone.
 */
using System.Numerics;
using Client.Game.Characters.Model;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Client.Game.Characters.Showcase;

/// <summary>
/// A look at the procedural humanoids: the three families side by side in idle, moving, attacking and seated poses.
/// Shown instead of the first scene when GABLEWOOD_SHOWCASE=humanoids.
/// </summary>
public static class HumanoidShowcase
{
    public const string SceneName = "HumanoidShowcase";
    public const string EnvironmentVariable = "GABLEWOOD_SHOWCASE";

    public static bool LaunchIfRequested()
    {
        string? mode = Environment.GetEnvironmentVariable(EnvironmentVariable)?.ToLowerInvariant();
        // Read again without lowercasing, because the rest after the five characters of "clip:" is
        // used as a state name with its case intact: "clip:Walk" gives "Walk". The prefix itself
        // must be lower case, while the other modes match in any case.
        string? clipMode = Environment.GetEnvironmentVariable(EnvironmentVariable) is { } raw && raw.StartsWith("clip:", StringComparison.Ordinal) ? raw[5..] : null;
        if (mode is not ("humanoids" or "humanoids-close" or "humanoids-more") && clipMode == null) return false;
        phasesOf = clipMode;
        closeUp = mode == "humanoids-close";
        more = mode == "humanoids-more";
        Scenes.Register(SceneName, Build);
        Scenes.Load(SceneName);
        return true;
    }

    /// <summary>
    /// At most one of these three is in effect after a launch: closeUp and more compare the same
    /// mode with different words, and a clip value matches neither.
    /// </summary>
    static bool closeUp, more;
    static string? phasesOf;

    public static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = closeUp ? 20f : 30f;
        camera.BackgroundColor = new Color(0.62f, 0.78f, 0.93f);
        // The close view is aimed at x 2.6, next to the second figure of the default row, which
        // stands at 2.5.
        cam.Transform.Position = closeUp ? new Vector3(2.6f, 1.55f, -3.2f) : new Vector3(0, 2.0f, -8.6f);
        cam.Transform.LookAt(closeUp ? new Vector3(2.6f, 1.1f, 0) : new Vector3(0, 0.8f, 0));

        var sun = new GameObject("Directional Light");
        sun.AddComponent<Light>().Color = new Color(1f, 0.96f, 0.9f);
        sun.Transform.Rotation = Quat.Euler(48, 35, 0);
        RenderSettings.AmbientColor = new Color(0.45f, 0.46f, 0.52f);

        var ground = new GameObject("Ground");
        MeshRenderer.Create(ground, PrimitiveType.Plane, new Color(0.55f, 0.6f, 0.52f));
        ground.Transform.LocalScale = new Vector3(3, 1, 3);
        var wall = new GameObject("Wall");
        MeshRenderer.Create(wall, PrimitiveType.Box, new Color(0.93f, 0.9f, 0.82f));
        wall.Transform.Position = new Vector3(0, 1.5f, 4f);
        wall.Transform.LocalScale = new Vector3(20, 3, 0.2f);

        var girlLong = HumanoidLook.Default(CharaType.Girl);
        // Each variant is a copy made by "with", so the look it starts from stays unchanged and
        // can still be placed itself.
        var girlTail = girlLong with { HairParts = ["Front02", "Back02"], Hair = new Color(0.55f, 0.33f, 0.18f), Face = "f02_face_00_m" };
        var girlTwin = girlLong with { HairParts = ["Front01", "Back03"], Hair = new Color(0.12f, 0.1f, 0.12f), Face = "f03_face_00_m", Bottom = new Color(0.35f, 0.12f, 0.16f), Accent = new Color(0.2f, 0.3f, 0.6f) };
        var boy = HumanoidLook.Default(CharaType.Boy);
        var boyGlasses = boy with { Face = "f03_face_00_m", Hair = new Color(0.3f, 0.2f, 0.12f), Height = 1.04f };
        var yankee = HumanoidLook.Default(CharaType.Yankee);
        var yankeeWhite = yankee with { Top = new Color(0.92f, 0.92f, 0.95f), Bottom = new Color(0.92f, 0.92f, 0.95f), Accent = new Color(0.45f, 0.15f, 0.55f), Hair = new Color(0.12f, 0.1f, 0.1f), Face = "f02_face_00_m", Height = 1.06f };

        // The row runs toward smaller x. Eight figures one step apart stand from 3.5 to -3.5,
        // centred on the x the wide camera looks at.
        float x = 3.5f;
        const float step = 1.0f;
        if (phasesOf != null)
        {
            // One clip at seven points of its length, seen from the side: a check of a cycle's poses.
            for (int i = 0; i < 7; i++, x -= step)
                Place(HumanoidLook.Default((CharaType)(i % 3)), phasesOf, i / 7f, x, yaw: 90);
            return;
        }
        if (more)
        {
            // More of the library: a taunt, cleaning, a knock-out, the blackboard, floor sitting, dancing, a kick.
            var girlBob = girlLong with { HairParts = ["Front01", "Back04"], Hair = new Color(0.2f, 0.12f, 0.1f), Face = "f02_face_00_m" };
            Place(yankee with { Face = "f03_face_00_m" }, "Provoke", 0.4f, x); x -= step;
            Place(girlBob, "CleaningClothIdle", 0.2f, x); x -= step;
            // This one needs more room: it stands at 1.2 instead of 1.5, and the step of 1.5 puts
            // the next figure at 0.
            Place(boy, "Killed", 1f, x - 0.3f, yaw: 100); x -= step * 1.5f;
            Place(girlTail, "ActionWriteBoard", 0.3f, x, yaw: 150); x -= step;
            Place(boyGlasses, "ActionSitFloor", 0.3f, x); x -= step;
            Place(girlLong with { Face = "f03_face_00_m" }, "ActionDance", 0.3f, x); x -= step;
            Place(yankeeWhite, "KickRoundR", 0.4f, x, combo: true, yaw: 215);
            return;
        }
        Place(boy, "Idle", 0.3f, x, speed: 1f); x -= step;
        Place(girlTail, "Run", 0.3f, x); x -= step;
        Place(yankee, "PunchStraightR", 0.4f, x, combo: true, yaw: 125); x -= step;
        // The chair takes the same x as its sitter, so both calls must come before x moves on.
        Chair(x); Place(girlTwin, "ActionSitEatDrink", 0.25f, x, seatHeight: 0.45f); x -= step;
        Place(yankeeWhite, "Guard", 0f, x, speed: 1f); x -= step;
        Place(boyGlasses, "KickFrontR", 0.4f, x, combo: true, yaw: 235); x -= step;
        Place(girlLong, "Walk", 0.1f, x, speed: 1f); x -= step;
        Chair(x); Place(boy with { Hair = new Color(0.1f, 0.1f, 0.12f), Face = "f02_face_00_m" }, "ActionSitChair", 0.2f, x, seatHeight: 0.45f);

    }

    /// <summary>
    /// Speed 0 holds the figure at normalizedTime, and 1 lets the clip run on from there. Yaw 180
    /// faces the camera on the -Z side; 125 and 235 turn 55 degrees to either side of that.
    /// </summary>
    static void Place(HumanoidLook look, string state, float normalizedTime, float x, float speed = 0f, bool combo = false, float seatHeight = 0f, float yaw = 180f, float z = 0f)
    {
        var h = HumanoidBuilder.Build(look, $"{look.Type}-{state}");
        h.Transform.Position = new Vector3(x, seatHeight, z);
        h.Transform.Rotation = Quat.Euler(0, yaw, 0);
        var animator = h.Animator;
        if (combo)
        {
            // A combo step goes through the override controller, as characters install theirs.
            var over = animator.Controller!.CreateOverride();
            // The clip is loaded by the name in state, so this has to happen before state is
            // changed to the combo slot's own state, the one Play must be given.
            over.ReplaceClip(CharaClipLibrary.ComboPlaceholder(0), AnimationClips.Load(CharaClipLibrary.Folder + state));
            animator.ChangeController(over);
            state = CharaClipLibrary.ComboState(0);
        }
        animator.Play(state, 0, normalizedTime);
        animator.Speed = speed;
        animator.WritePose();
        // Cancels the lift of the seated root so the shadow stays near the ground: at 0.45 the
        // local height is -0.435, which comes to 0.015 in the world.
        if (seatHeight > 0) h.Shadow.Transform.LocalPosition = new Vector3(0, 0.015f - seatHeight, 0);
    }

    static void Chair(float x)
    {
        var wood = new Color(0.62f, 0.45f, 0.3f);
        var seat = new GameObject("ChairSeat");
        // The seat's top lies at 0.42 + 0.02 = 0.44, just under the 0.45 seatHeight passed for
        // sitters; change the two together.
        MeshRenderer.Create(seat, PrimitiveType.Box, wood);
        seat.Transform.Position = new Vector3(x, 0.42f, 0.05f);
        seat.Transform.LocalScale = new Vector3(0.44f, 0.04f, 0.42f);
        var back = new GameObject("ChairBack");
        MeshRenderer.Create(back, PrimitiveType.Box, wood);
        back.Transform.Position = new Vector3(x, 0.72f, 0.25f);
        back.Transform.LocalScale = new Vector3(0.42f, 0.3f, 0.03f);
        var metal = new Color(0.35f, 0.36f, 0.4f);
        foreach (var (dx, dz) in new[] { (-0.19f, -0.15f), (0.19f, -0.15f), (-0.19f, 0.24f), (0.19f, 0.24f) })
        {
            var leg = new GameObject("ChairLeg");
            MeshRenderer.Create(leg, PrimitiveType.Box, metal);
            // Legs 0.4 high centred at 0.2 reach from the ground to the seat's underside at 0.40.
            leg.Transform.Position = new Vector3(x + dx, 0.2f, 0.05f + dz);
            leg.Transform.LocalScale = new Vector3(0.03f, 0.4f, 0.03f);
        }
    }
}
