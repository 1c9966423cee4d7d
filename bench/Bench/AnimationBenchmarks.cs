/*
 * Times a headless frame with a crowd of animated humanoids and reports mean, median, 95th
 * percentile and events raised. Crowd builds the models, gives each an override controller with
 * one of four combo clips, and drives them on staggered 90-frame cycles while a stopwatch runs
 * around the host's step. FindResources must supply the resources path before the first clip is
 * loaded. Animator.FarInterval is shared by all animators, so it is set before the crowd is built
 * and put back to 3 at the end.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Animation;
using Client.Game.Characters.Model;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

/// <summary>Animator cost: a crowd of humanoids playing combo steps (with their events) and cross-fading.</summary>
public static class AnimationBenchmarks
{
    /// <summary>
    /// The three variants differ from the first in one setting each, so comparing figures shows
    /// what the far rate and the hair cost.
    /// </summary>
    public static readonly (string name, Action run)[] All =
    [
        ("Anim.Humanoids150", () => Crowd(150, 1, hair: true)),
        ("Anim.Humanoids150.FarLod", () => Crowd(150, 3, hair: true)),
        ("Anim.Humanoids150.NoHair", () => Crowd(150, 1, hair: false)),
    ];

    static void Crowd(int count, int farInterval, bool hair)
    {
        Log.EchoToConsole = false;
        using var host = new HeadlessHost();
        Application.ResourcesPath = FindResources();
        Animator.FarInterval = farInterval;
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var clips = new[] { "PunchJabR", "KickFrontR", "PunchHookL", "KickRoundL" }.Select(n => AnimationClips.Load(CharaClipLibrary.Folder + n)!).ToArray();
        var models = new List<Humanoid>();
        long events = 0;
        for (int i = 0; i < count; i++)
        {
            var type = (CharaType)(i % 3);
            var look = HumanoidLook.Default(type);
            // The with expression changes a copy of the look, so look itself keeps its hair parts.
            var h = HumanoidBuilder.Build(hair ? look : look with { HairParts = null });
            // Half the crowd stands far away so the distance rate applies to it.
            h.Transform.Position = new System.Numerics.Vector3(i % 15 * 1.5f, 0, i / 15 * 1.5f + (i % 2 == 0 ? 0 : 60));
            var over = h.Animator.Controller!.CreateOverride();
            // Clips are handed out in turn, so the four are mixed evenly through the crowd;
            // ComboState(0), played below, is the state meant to use this placeholder.
            over.ReplaceClip(CharaClipLibrary.ComboPlaceholder(0), clips[i % clips.Length]);
            h.Animator.ChangeController(over);
            h.Animator.EventRaised += _ => events++;
            models.Add(h);
        }
        const int frames = 600;
        var times = new double[frames];
        var sw = new Stopwatch();
        // The first 240 frames run but are not timed, which leaves 600 entries in times.
        for (int f = 0; f < frames + 240; f++)
        {
            // Every model runs, throws a combo step now and then, and cross-fades back to running.
            for (int i = 0; i < models.Count; i++)
            {
                // Model 0 starts its combo at frames 0, 90 and so on, and model 1 at 83. As 7 and
                // 90 share no factor, the starts spread out: with 150 models, one or two begin in
                // any frame.
                int phase = (f + i * 7) % 90;
                if (phase == 0) models[i].Animator.Play(CharaClipLibrary.ComboState(0));
                else if (phase == 45) models[i].Animator.SetTrigger("Run");
            }
            // Play and SetTrigger are called before the clock starts, so only the work they cause
            // inside the step is timed.
            sw.Restart();
            host.Step();
            sw.Stop();
            if (f >= 240) times[f - 240] = sw.Elapsed.TotalMilliseconds;
        }
        // Sorting lets the median and the 95th percentile be read by position, 300 and 570 of 600.
        // Events are counted from the first frame, warm-up included, so they are divided by 840.
        Array.Sort(times);
        string F(double v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        Benchmarks.Report($"Anim.Humanoids{count} (far rate 1/{farInterval}{(hair ? ", girls' hair swinging" : ", no hair")})",
            $"{F(times.Average())} ms/frame mean, {F(times[frames / 2])} median, {F(times[(int)(frames * 0.95)])} p95; {events / (double)(frames + 240):0.0} events/frame");
        Animator.FarInterval = 3;
        Log.EchoToConsole = true;
    }

    /// <summary>
    /// Prefers a Resources folder beside the program if it holds Animations, then climbs the parent
    /// folders to the one with the solution file and uses its source resources. When neither is
    /// found it returns the local path, which may not exist.
    /// </summary>
    static string FindResources()
    {
        var local = Path.Combine(AppContext.BaseDirectory, "Resources");
        if (Directory.Exists(Path.Combine(local, "Animations"))) return local;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gablewood.sln"))) return Path.Combine(dir.FullName, "src", "Game", "Resources");
        return local;
    }
}
