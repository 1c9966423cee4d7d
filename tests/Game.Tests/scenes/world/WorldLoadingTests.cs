/*
 * Compares loading the world over many frames with building it in one, and checks that progress
 * reports and failures behave. Picture turns the built scenes into text, so two builds can be
 * compared after their hosts are gone. BuiltAtOnce makes the reference picture, and the routine
 * tests run LoadOverFrames on a RoutineHost component while the host steps frames.
 */
using System.Globalization;
using System.Text;
using Client.Game.World;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Navigation;
using TestKit;

namespace Game.Tests.Worlds;

/// <summary>The world built a piece at a time over frames, as the main scene loads it behind its mask.</summary>
public class WorldLoadingTests
{
    /// <summary>
    /// Adds nothing to Behaviour; it exists so that a game object in the test can run a routine.
    /// </summary>
    sealed class RoutineHost : Behaviour;

    /// <summary>Every object under each scene's root with its components, place and active flag, in tree order.</summary>
    static string Picture(IEnumerable<string> scenes)
    {
        var text = new StringBuilder();
        foreach (var name in scenes)
        {
            var data = WorldSceneData.Get(name);
            // A scene that was not built is written as missing instead of throwing, so it shows up
            // as a difference in the text.
            text.Append(name).Append(data == null ? " missing" : "").Append('\n');
            if (data != null) Describe(data.Transform, text, 0);
        }
        return text.ToString();

        // Walks depth first and indents by depth, so a changed parent or child order alters the
        // text. Places are rounded to three decimals in the invariant culture, which hides tiny
        // float differences and keeps the decimal sign the same on every machine.
        static void Describe(Transform t, StringBuilder text, int depth)
        {
            var p = t.Position;
            text.Append(' ', depth).Append(t.GameObject.Name).Append(t.GameObject.ActiveSelf ? "" : " (off)")
                .Append(string.Create(CultureInfo.InvariantCulture, $" {p.X:0.###} {p.Y:0.###} {p.Z:0.###} "))
                .AppendJoin(',', t.GameObject.GetComponents<Component>().Select(c => c.GetType().Name)).Append('\n');
            foreach (var child in t.Children) Describe(child, text, depth + 1);
        }
    }

    static string BuiltAtOnce()
    {
        using var host = new HeadlessHost();
        // The folder is static and fixtures redirect it, so it is set explicitly before the
        // shipped files are read.
        WorldScenes.Folder = WorldScenes.DefaultFolder;
        WorldScenes.Register();
        foreach (var name in WorldScenes.Names) Scenes.Load(name, LoadSceneMode.Additive);
        host.Step();
        return Picture(WorldScenes.Names);
    }

    [Fact]
    public void The_shipped_world_built_over_frames_is_the_world_built_at_once_and_the_share_done_climbs_to_one()
    {
        // Taken before the second host starts, since the helper creates and disposes a host of its
        // own.
        string expected = BuiltAtOnce();

        using var host = new HeadlessHost();
        using var log = new LogCapture();
        WorldScenes.Folder = WorldScenes.DefaultFolder;
        WorldScenes.Register();
        // Each report is stored with its frame number, so the test can count the frames in which
        // progress was made as well as check the shares.
        var reports = new List<(int frame, float share)>();
        new GameObject("Loader").AddComponent<RoutineHost>()
            .StartRoutine(WorldScenes.LoadOverFrames(WorldScenes.Names, p => reports.Add((Time.FrameCount, p)), piecesPerFrame: 400));
        Assert.True(host.RunUntil(() => reports.Count > 0 && reports[^1].share >= 1f, 60), "the load did not finish");
        host.Step();

        Assert.Equal(expected, Picture(WorldScenes.Names));
        Assert.NotNull(NavMesh.Data);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        // The school alone takes a dozen frames at this pace; the share never goes back and reaches 1 once, last.
        Assert.True(reports.Select(r => r.frame).Distinct().Count() > 12, $"built in {reports.Select(r => r.frame).Distinct().Count()} frames");
        // Zipping the list with itself shifted by one pairs neighbours: 0.2, 0.5, 1 becomes (0.2,
        // 0.5) and (0.5, 1). Equal shares are allowed.
        Assert.All(reports.Zip(reports.Skip(1)), pair => Assert.True(pair.Second.share >= pair.First.share, $"{pair.First.share} then {pair.Second.share}"));
        Assert.Single(reports, r => r.share >= 1f);
        Assert.Equal(1f, reports[^1].share);
    }

    [Fact]
    public void A_scene_whose_file_is_missing_is_reported_and_the_load_still_finishes()
    {
        using var host = new HeadlessHost();
        using var fx = new WorldFixture();
        // Only the school is written to the temporary folder, so the other registered scenes have
        // no file.
        fx.Write(WorldFixture.Ground(WorldScenes.School));
        WorldScenes.Register();
        using var log = LogCapture.ExpectErrors("is missing");
        // Starts below any real share, so the wait can end only through a report from the routine.
        float last = -1;
        new GameObject("Loader").AddComponent<RoutineHost>().StartRoutine(WorldScenes.LoadOverFrames(WorldScenes.Names, p => last = p));

        Assert.True(host.RunUntil(() => last >= 1f, 10), "the load did not finish");
        Assert.NotNull(WorldSceneData.Get(WorldScenes.School));
        Assert.Null(WorldSceneData.Get(WorldScenes.House));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("SceneHouse.json") && e.Message.Contains("is missing"));
    }

    [Fact]
    public void A_load_cut_short_by_a_reset_leaves_the_next_load_whole()
    {
        using (var host = new HeadlessHost())
        {
            WorldScenes.Folder = WorldScenes.DefaultFolder;
            WorldScenes.Register();
            // At 400 pieces a frame the world needs more than 12 frames, so 100 pieces a frame for
            // three frames stops well inside the build. Disposing the host then abandons the
            // routine.
            new GameObject("Loader").AddComponent<RoutineHost>().StartRoutine(WorldScenes.LoadOverFrames(WorldScenes.Names, _ => { }, piecesPerFrame: 100));
            host.RunFrames(3);
        }
        // The first build follows directly on the broken load and the second follows a complete
        // one. Anything left over that touched only the first would make the texts differ.
        Assert.Equal(BuiltAtOnce(), BuiltAtOnce());
    }
}
