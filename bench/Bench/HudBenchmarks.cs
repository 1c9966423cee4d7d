using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Client.Framework.Observers;
using Client.Framework.Pools;
using Client.Game.HUD;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Bench;

/// <summary>
/// The heads-up display at its busiest: 100 walkers with overhead gauges, 20 of them talking, the header fed every frame
/// (its clock and health changing), the message line, a wall fading before the camera. Prints the headless frame time (simulation
/// and the UI's layout and draw list) and the bytes allocated per frame.
/// </summary>
public static partial class Benchmarks
{
    [ModuleInitializer]
    internal static void RegisterHud() => All.Add(("HUD.CrowdOverlays", HudCrowd));

    static void HudCrowd()
    {
        Log.EchoToConsole = false;
        using var host = new HeadlessHost();
        HudTemplates.Register();
        var cam = new GameObject("MainCamera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 6, -18);
        cam.Transform.LookAt(new Vector3(0, 1, 10));
        var root = HudTemplates.CreateHudRoot();
        var header = HeaderContainer.Create(root);
        var message = MessageTextContainer.Create(root);
        var walkers = new Transform[100];
        for (int i = 0; i < walkers.Length; i++)
        {
            walkers[i] = new GameObject("Walker" + i).Transform;
            var gauge = ObjectPool.Instance.CreateObject(Templates.Get(HudTemplates.HUDGaugePath))!.GetComponent<HUDGaugeContainer>()!;
            gauge.cachedTransform.SetParent(root.Transform, false);
            gauge.Initialize();
            gauge.SetHudTarget(walkers[i]);
            gauge.SetClassText(new Client.Game.Model.Master.CharaModel { grade = 1 + i % 3, room = 1 + i / 3 % 3, number = i }, "生徒" + i);
            gauge.SetHpGaugeValue(0.5f);
            if (i < 20)
            {
                var bubble = ObjectPool.Instance.CreateObject(Templates.Get(HudTemplates.TalkWindowPath))!.GetComponent<TalkWindowContainer>()!;
                bubble.Transform.SetParent(root.ParentRect!.Transform, false);
                bubble.ShowTalkText(walkers[i], "おはよう！今日もいい天気だね", 1e6f);
            }
        }
        var wall = MeshRenderer.Create(new GameObject("Wall") { Layer = CoverLayers.Layer }, PrimitiveType.Box, new Color(0.8f, 0.5f, 0.3f));
        wall.Transform.Position = new Vector3(0, 2, -8);
        wall.Transform.LocalScale = new Vector3(6, 4, 0.3f);
        wall.GameObject.AddComponent<BoxCollider>();
        CoverLayers.AddFader(cam, walkers[0]);

        int frame = 0;
        void Step()
        {
            frame++;
            for (int i = 0; i < walkers.Length; i++)
                walkers[i].Position = new Vector3(i % 10 * 3 - 15 + MathF.Sin(frame * 0.02f + i) * 2, 0, i / 10 * 3 + MathF.Cos(frame * 0.017f + i));
            // Fed every frame as the main scene does; the clock moves a minute a second and the player is hit twice a second.
            header.SetTime(480 + frame / 60 % 900);
            header.SetHP(120 - frame / 30 % 120, 120);
            if (frame % 300 == 0) message.Show("テストメッセージ", force: true);
            host.Step();
            UIRenderer.Build();
        }
        for (int i = 0; i < 300; i++) Step();
        const int frames = 1200;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Step();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Report("HUD: 100 gauges, 20 bubbles, header, fader", $"{sw.Elapsed.TotalMilliseconds / frames:0.000} ms/frame (simulation + UI build), {bytes / (double)frames:0} B/frame");
        Log.EchoToConsole = true;
    }
}
