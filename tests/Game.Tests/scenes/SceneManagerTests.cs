/*
 * Checks the scene manager's fades, scene loads and transitions by stepping a headless host frame
 * by frame. The state of a fade is read from the draw commands of the latest frame, where a
 * rectangle over the whole screen is the fade sheet. The expected counts rest on 60 frames per
 * second, so a quarter second is 15 frames. Scenes are registered with builders that count their
 * calls, which shows whether a load ran, and how often. Each test creates its host before it
 * touches the manager or registers a scene.
 */
using Client.Framework.Scenes;
using Client.Framework.Scenes.SceneTransitions;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.scenes;

public class SceneManagerTests
{
    /// <summary>The opacity of the full-screen sheet drawn this frame; null when none was drawn.</summary>
    static float? SheetAlpha()
    {
        // Only a rectangle that matches the screen exactly counts, so smaller rectangles are
        // passed over. The first match decides.
        foreach (var c in Immediate.Commands)
            if (c.Kind == Immediate.Kind.Rect && c.Rect == new Rect(0, 0, Screen.Width, Screen.Height)) return c.Color.A;
        return null;
    }

    /// <summary>
    /// Registers scenes that build nothing and only count how often they are loaded.
    /// </summary>
    sealed class LoadCounter
    {
        public readonly Dictionary<string, int> Loads = new();
        public LoadCounter(params string[] names)
        {
            foreach (var n in names)
            {
                // Starting at zero lets a test read the count of a scene that never loaded, where
                // a missing key would throw.
                Loads[n] = 0;
                Scenes.Register(n, _ => Loads[n]++);
            }
        }
    }

    /// <summary>
    /// Steps the host until the condition holds and returns the frames used. The condition is
    /// tested before each step, so one that already holds gives 0. If it never holds the result is
    /// max, which a caller comparing frame counts sees as a mismatch.
    /// </summary>
    static int FramesUntil(HeadlessHost host, Func<bool> done, int max = 600)
    {
        int frames = 0;
        while (!done() && frames < max) { host.Step(); frames++; }
        return frames;
    }

    [Fact]
    public void Load_covers_the_screen_over_a_quarter_second_then_loads_once_and_stays_covered()
    {
        using var host = new HeadlessHost();
        var scenes = new LoadCounter("MainScene");
        var m = SceneManagerEx.Instance;
        m.Load("MainScene");
        Assert.True(m.IsFading());
        Assert.Equal(SceneManagerEx.Step.FadeOut, m.CurrentStep);

        var alphas = new List<float>();
        for (int i = 0; i < 15; i++)
        {
            host.Step();
            // A frame without a sheet is stored as -1, which no real opacity can equal.
            alphas.Add(SheetAlpha() ?? -1);
        }
        // The sheet is already visible in the first frame at 1/15, about 0.067, and reaches 15/15
        // in the last.
        for (int i = 0; i < 15; i++) Assert.Equal((i + 1) / 15f, alphas[i], 4);
        Assert.Equal(1f, alphas[^1]);
        Assert.False(m.IsFading());
        Assert.Equal(SceneManagerEx.Step.Idle, m.CurrentStep);
        // The fade is over but the scene has not been loaded yet, so a fully covered frame is
        // drawn before the load begins.
        Assert.Equal(0, scenes.Loads["MainScene"]);

        host.RunFrames(30);
        Assert.Equal(1, scenes.Loads["MainScene"]);
        Assert.Equal("MainScene", Scenes.ActiveScene.Name);
        // Loading does not uncover the screen. The sheet stays until someone calls FadeIn.
        Assert.Equal(1f, SheetAlpha());
        Assert.Same(m, SceneManagerEx.Instance);
        Assert.NotNull(m.CurrentTransition);
    }

    [Fact]
    public void FadeIn_after_a_load_clears_the_sheet_and_releases_the_transition()
    {
        using var host = new HeadlessHost();
        _ = new LoadCounter("MainScene");
        var m = SceneManagerEx.Instance;
        m.Load("MainScene");
        // Fifteen frames finish the fade and the remaining five leave room for the load.
        host.RunFrames(20);
        // Kept now because the manager lets go of its reference when the fade-in ends.
        var transition = m.CurrentTransition!;

        m.FadeIn();
        var alphas = new List<float>();
        while (m.CurrentStep == SceneManagerEx.Step.FadeIn)
        {
            host.Step();
            alphas.Add(SheetAlpha() ?? -1);
            // Also ends the loop if the fade never finishes.
            Assert.True(alphas.Count <= 15);
        }
        Assert.Equal(15, alphas.Count);
        Assert.Equal(1 - 1 / 15f, alphas[0], 4);
        Assert.Equal(1 / 15f, alphas[13], 4);
        // The last step ends the fade and hides the sheet before it would be drawn at 0.
        Assert.Equal(-1f, alphas[14]);
        Assert.False(m.IsFading());
        Assert.Null(m.CurrentTransition);
        Assert.False(transition.GameObject.ActiveSelf);
        host.Step();
        Assert.Null(SheetAlpha());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FadeIn_during_a_fade_out_cancels_the_pending_load(bool fadeOutAgainDuringTheFadeIn)
    {
        using var host = new HeadlessHost();
        var scenes = new LoadCounter("MainScene");
        var m = SceneManagerEx.Instance;
        m.Load("MainScene");
        host.RunFrames(5);
        m.FadeIn();
        // FadeIn clears the target at once, and this is what cancels the load.
        Assert.Equal("", m.TargetSceneName);
        host.RunFrames(5);
        // A new fade-out runs to its end with no target left, so the screen ends up covered but
        // nothing is loaded.
        if (fadeOutAgainDuringTheFadeIn) m.FadeOut();
        host.RunFrames(60);
        Assert.Equal(0, scenes.Loads["MainScene"]);
        Assert.Equal(fadeOutAgainDuringTheFadeIn ? 1f : null, SheetAlpha());
    }

    /// <summary>
    /// Zero seconds still takes one frame, because the fade advances in the host's step and not
    /// inside the call.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.25f, 15)]
    [InlineData(0.5f, 30)]
    public void A_fade_out_takes_its_time_in_frames_and_ends_opaque(float seconds, int frames)
    {
        using var host = new HeadlessHost();
        var m = SceneManagerEx.Instance;
        m.FadeOut(seconds);
        Assert.Equal(frames, FramesUntil(host, () => m.CurrentStep == SceneManagerEx.Step.Idle));
        Assert.Equal(1f, SheetAlpha());
        Assert.False(m.IsFading());
    }

    /// <summary>
    /// Only a negative time means "as before": after 0.5 seconds out, -1 gives 30 frames in. Zero
    /// is a duration of its own and gives one frame, even after a fade of 0.25 seconds.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -1f, 30)]
    [InlineData(0f, -1f, 1)]
    [InlineData(0.25f, 0f, 1)]
    [InlineData(0f, 0.25f, 15)]
    public void A_negative_time_keeps_the_previous_duration(float outSeconds, float inSeconds, int inFrames)
    {
        using var host = new HeadlessHost();
        var m = SceneManagerEx.Instance;
        m.FadeOut(outSeconds);
        FramesUntil(host, () => m.CurrentStep == SceneManagerEx.Step.Idle);
        m.FadeIn(inSeconds);
        Assert.Equal(inFrames, FramesUntil(host, () => m.CurrentStep == SceneManagerEx.Step.Idle));
        Assert.Null(m.CurrentTransition);
    }

    [Fact]
    public void Load_during_a_fade_out_loads_at_once_and_only_once()
    {
        using var host = new HeadlessHost();
        var scenes = new LoadCounter("TitleScene", "MainScene");
        var m = SceneManagerEx.Instance;
        m.Load("TitleScene");
        host.RunFrames(3);
        m.Load("MainScene");
        // Three of the fifteen fade frames have passed. The second Load replaces the first target
        // and is carried out in the next frame, without waiting for the sheet to become opaque.
        host.Step();
        Assert.Equal(1, scenes.Loads["MainScene"]);
        Assert.True(m.IsFading());

        host.RunFrames(60);
        Assert.Equal(0, scenes.Loads["TitleScene"]);
        Assert.Equal(1, scenes.Loads["MainScene"]);

        // A later fade-out with no new Load has nothing to load.
        m.FadeOut();
        host.RunFrames(30);
        Assert.Equal(1, scenes.Loads["MainScene"]);
    }

    [Fact]
    public void Fades_stand_still_at_time_scale_zero()
    {
        using var host = new HeadlessHost();
        var scenes = new LoadCounter("MainScene");
        var m = SceneManagerEx.Instance;
        Time.TimeScale = 0f;
        m.Load("MainScene");
        host.RunFrames(60);
        // The sheet is drawn at opacity 0, which differs from null, the result when no sheet is
        // drawn.
        Assert.Equal(0f, SheetAlpha());
        Assert.Equal(0, scenes.Loads["MainScene"]);
        Time.TimeScale = 1f;
        // Fifteen frames for the whole fade and one more for the load, so the frozen frames added
        // nothing.
        host.RunFrames(16);
        Assert.Equal(1, scenes.Loads["MainScene"]);
    }

    [Fact]
    public void An_unknown_transition_falls_back_to_the_colour_fade_without_remembering_the_miss()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var m = SceneManagerEx.Instance;
        var fallback = m.GetTransition(SceneManagerEx.DefaultTransitionName);

        m.FadeOut(0.25f, "WipeTransition");
        Assert.Same(fallback, m.CurrentTransition);
        m.FadeIn(0.25f, "WipeTransition");
        // Each call with the unknown name logs its own message, so two calls give two.
        Assert.Equal(2, log.Messages.Count(t => t == "[WipeTransition]がありません"));
        FramesUntil(host, () => m.CurrentStep == SceneManagerEx.Step.Idle);

        // A transition added under that name later is found.
        var wipeObject = new GameObject("WipeTransition");
        // Transitions are looked up by object name below the manager, so the new object has to be
        // its child.
        wipeObject.Transform.SetParent(m.Transform, keepWorld: false);
        var wipe = wipeObject.AddComponent<ColorFadeTransition>();
        wipe.FadeColor = Color.Black;
        // Drops the two earlier messages, so that the check below sees only what the next call
        // logs.
        log.Entries.Clear();
        m.FadeOut(0f, "WipeTransition");
        Assert.Same(wipe, m.CurrentTransition);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        host.Step();
        Assert.Contains(Immediate.Commands, c => c.Color == Color.Black);
    }

    [Fact]
    public void A_destroyed_default_transition_is_made_again()
    {
        using var host = new HeadlessHost();
        var m = SceneManagerEx.Instance;
        var first = m.GetTransition(SceneManagerEx.DefaultTransitionName);
        // Destroyed immediately, because FadeOut follows with no frame in between and must already
        // find it gone.
        EngineObject.DestroyImmediate(first.GameObject);
        m.FadeOut(0f);
        var again = m.CurrentTransition;
        Assert.NotNull(again);
        Assert.NotSame(first, again);
        Assert.Equal(SceneManagerEx.DefaultTransitionName, again.GameObject.Name);
        Assert.Same(m.Transform, again.Transform.Parent);
        host.Step();
        Assert.Equal(1f, SheetAlpha());
    }

    [Fact]
    public void The_manager_survives_scene_loads_and_a_placed_copy_removes_itself()
    {
        using var host = new HeadlessHost();
        var m = SceneManagerEx.Instance;
        // The scene's builder adds a second manager, as a scene with its own placed copy would.
        Scenes.Register("TitleScene", _ => new GameObject("Copy").AddComponent<SceneManagerEx>());
        Scenes.Load("TitleScene");
        host.RunFrames(2);
        Assert.Same(m, SceneManagerEx.Instance);
        // Inactive objects are included, so a copy that was merely switched off would fail the
        // test.
        Assert.Single(EngineObject.FindObjectsOfType<SceneManagerEx>(includeInactive: true));
        Assert.NotNull(m.Transform.Find(SceneManagerEx.DefaultTransitionName));
        Assert.Single(m.GetComponentsInChildren<SceneTransition>(includeInactive: true));
    }

    /// <summary>One loading frame stands for a scene that builds instantly.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void Two_additive_scenes_report_rising_progress_that_ends_at_one(int loadingFrames)
    {
        // The setting is static and would leak into other tests, so it is put back even when an
        // assertion fails.
        int saved = Scenes.AsyncLoadFrames;
        Scenes.AsyncLoadFrames = loadingFrames;
        try { TwoAdditiveScenes(); }
        finally { Scenes.AsyncLoadFrames = saved; }
    }

    static void TwoAdditiveScenes()
    {
        using var host = new HeadlessHost();
        Scenes.Register("MainScene", _ => { });
        Scenes.Load("MainScene");
        host.Step();
        var scenes = new LoadCounter("SchoolScene", "SceneHouse");
        var m = SceneManagerEx.Instance;
        var reports = new List<(float value, int schoolLoads, int houseLoads, int frame)>();
        // Every report is stored with the load counts and the frame at that moment, so the order
        // of loading and reporting can be checked afterwards.
        m.AddSceneAsync(p => reports.Add((p, scenes.Loads["SchoolScene"], scenes.Loads["SceneHouse"], Time.FrameCount)),
            "SchoolScene", "SceneHouse");
        Assert.True(host.RunUntil(() => reports.Count > 0 && reports[^1].value >= 1f, 2f));
        // Runs on a little so that a surplus report after 1 would be caught.
        host.RunFrames(3);

        var values = reports.Select(r => r.value).ToList();
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] >= values[i - 1], $"{values[i - 1]} then {values[i]}");
        Assert.Equal(1f, values[^1]);
        Assert.Single(values, v => v == 1f);
        Assert.Single(values, v => v == 0.5f);
        // Each of the two scenes owns half of the range. The first climbs to 0.45 and then reaches
        // 0.5, the second climbs to 0.95 and then reaches 1.
        Assert.Contains(values, v => MathF.Abs(v - 0.45f) < 1e-6f);
        Assert.Contains(values, v => MathF.Abs(v - 0.95f) < 1e-6f);
        // Each stage takes a frame of its own: 0.45 and 0.5 (and 0.95 and 1) never come in the same frame.
        Assert.True(reports.Last(r => MathF.Abs(r.value - 0.45f) < 1e-6f).frame < reports.First(r => r.value == 0.5f).frame);
        Assert.True(reports.Last(r => MathF.Abs(r.value - 0.95f) < 1e-6f).frame < reports[^1].frame);
        // The first scene is in before the report passes one half, the second only at the end.
        Assert.All(reports.Where(r => r.value < 0.5f), r => Assert.Equal(0, r.schoolLoads));
        Assert.All(reports.Where(r => r.value >= 0.5f), r => Assert.Equal(1, r.schoolLoads));
        Assert.All(reports.Where(r => r.value < 1f), r => Assert.Equal(0, r.houseLoads));
        Assert.Equal((1, 1), (scenes.Loads["SchoolScene"], scenes.Loads["SceneHouse"]));
        Assert.Equal("MainScene", Scenes.ActiveScene.Name);
        // The main scene stays loaded and active, and the two added scenes make three.
        Assert.Equal(3, Scenes.SceneCount);
    }

    [Fact]
    public void An_unknown_scene_in_an_additive_list_is_skipped_and_the_report_still_ends_at_one()
    {
        using var host = new HeadlessHost();
        using var log = LogCapture.ExpectErrors();
        var scenes = new LoadCounter("ComboScene");
        var reports = new List<float>();
        SceneManagerEx.Instance.AddSceneAsync(reports.Add, "NoSuchScene", "ComboScene");
        Assert.True(host.RunUntil(() => reports.Count > 0 && reports[^1] >= 1f, 2f));
        // The missing scene counts as finished, so the first report is already its full half.
        Assert.Equal(0.5f, reports[0]);
        Assert.Equal(1, scenes.Loads["ComboScene"]);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("NoSuchScene"));
    }
}
