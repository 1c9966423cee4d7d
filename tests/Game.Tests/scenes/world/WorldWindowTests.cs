/*
 * Renders the shipped world in a real window from fixed viewpoints and saves a picture of each.
 * The scenes are loaded once and one camera is moved from view to view. Each stop runs a few
 * frames, then checks the picture and the renderer's figures for the last frame.
 */
using System.Numerics;
using Client.Game.World;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Tests.ui;

namespace Game.Tests.Worlds;

/// <summary>The shipped world in a real window, photographed from the places a player knows.</summary>
public class WorldWindowTests
{
    static string ShotDir => Game.Tests.ui.hud.HudWindowTests.ShotDir;

    /// <summary>
    /// The name becomes the picture's file name; eye and target are world coordinates, so moving a
    /// building in the world files may mean moving its view as well.
    /// </summary>
    public static readonly (string name, Vector3 eye, Vector3 target)[] Views =
    [
        ("world-school-from-gate", new(-1, 1.7f, -11), new(-10, 5.5f, 24)),
        ("world-classroom", new(8.4f, 1.65f, 35.4f), new(0.2f, 1.1f, 30.6f)),
        ("world-corridor", new(-32, 1.6f, 25.2f), new(30, 1.4f, 26.0f)),
        ("world-grounds", new(-30, 10, 58), new(10, 0, 122)),
        ("world-pool", new(92, 3.5f, 18), new(110, -0.8f, 40)),
        ("world-station", new(-101, 2.3f, -39.6f), new(-150, 0.4f, -35.5f)),
        ("world-home", new(9.7f, 1.75f, -68.4f), new(15.5f, 0.5f, -59)),
    ];

    [WindowFact]
    public void The_world_seen_from_the_gate_a_classroom_a_corridor_the_grounds_the_pool_the_station_and_home()
    {
        using var window = new WindowHost("World test");
        WorldScenes.Folder = WorldScenes.DefaultFolder;
        WorldScenes.Register();
        // All scenes are loaded additively into one world, because views such as the grounds look
        // across large parts of it.
        foreach (var n in WorldScenes.Names) Scenes.Load(n, LoadSceneMode.Additive);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // The longest distance from eye to target is about 76 units, in the grounds view; 600
        // leaves room for what lies far behind the target.
        cam.FarClip = 600;
        foreach (var (name, eye, target) in Views)
        {
            cam.Transform.Position = eye;
            cam.Transform.LookAt(target);
            string file = Path.Combine(ShotDir, name + ".png");
            // The camera is placed before these frames run, so the picture taken during them shows
            // the new view.
            window.Run(maxFrames: 3, screenshotPath: file);
            // A picture of one colour means nothing was drawn or the camera looks into a surface;
            // the view's name is the failure message.
            Assert.False(ImageCheck.IsSingleColour(file), name);
            var stats = Renderers.LastFrame;
            // More than five draw calls show that the world is being drawn, and at least one
            // culled renderer shows that things outside the view are skipped.
            Assert.True(stats.DrawCalls > 5 && stats.Culled > 0, $"{name}: {stats}");
        }
    }
}
