/*
 * Plays the shipped opening in a real window and saves three pictures of it for a person to judge.
 * BuildYard sets up the camera, the scenery and the tagged player; the test then starts the engine
 * on the shipped rows and polls the screen container between short runs of frames. Each polling
 * loop has a frame limit, so a stuck script fails an assertion instead of hanging. The code itself
 * only checks the visible states, the speaker's name and that no picture is a single colour.
 */
using System.Numerics;
using Client.Framework.Core;
using Client.Game.Characters.Model;
using Client.Game.Scenario;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Tests.ui;
using Game.Tests.ui.hud;

namespace Game.Tests.script;

/// <summary>The shipped opening in a real window, for a person to look at: narration, a line with its name plate, the mask.</summary>
public class ScriptWindowTests
{
    /// <summary>
    /// Player 2 becomes the girl and other ids the boy. The name given to the tag for player 2 is
    /// the one the test later expects as the title of the talk window.
    /// </summary>
    static void BuildYard(int playerId)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.56f, 0.75f, 0.95f);
        cam.Transform.Position = new Vector3(0, 3, 9);
        cam.Transform.LookAt(new Vector3(0, 1.2f, 0));
        MeshRenderer.Create(new GameObject("Ground"), PrimitiveType.Plane, new Color(0.62f, 0.56f, 0.45f)).Transform.LocalScale = new Vector3(6, 1, 6);
        var wall = MeshRenderer.Create(new GameObject("SchoolWall"), PrimitiveType.Box, new Color(0.92f, 0.9f, 0.84f));
        wall.Transform.Position = new Vector3(0, 3, -7);
        wall.Transform.LocalScale = new Vector3(30, 6, 1);
        for (int i = 0; i < 6; i++)
        {
            var window = MeshRenderer.Create(new GameObject("Window" + i), PrimitiveType.Box, new Color(0.45f, 0.62f, 0.8f));
            // The windows stand at x = -10, -6 and so on to 10. With unit boxes the wall's front
            // is at z = -6.5 and a window reaches -6.35, so it stands out by 0.15 and is not
            // buried in the wall.
            window.Transform.Position = new Vector3(-10 + i * 4, 3.6f, -6.45f);
            window.Transform.LocalScale = new Vector3(2.4f, 1.6f, 0.2f);
        }
        var tree = MeshRenderer.Create(new GameObject("Tree"), PrimitiveType.Sphere, new Color(0.95f, 0.72f, 0.8f));
        tree.Transform.Position = new Vector3(-4, 2.6f, -3);
        tree.Transform.LocalScale = new Vector3(2.6f, 2.2f, 2.6f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quat.Euler(50, 160, 0);

        var player = HumanoidBuilder.Build(playerId == 2 ? CharaType.Girl : CharaType.Boy);
        player.Animator.Play("Idle");
        var tag = player.GameObject.AddComponent<ScriptActorTag>();
        tag.charaId = playerId;
        tag.charaName = playerId == 2 ? "アオイ" : "ハルト";
        tag.face = player.Face;
    }

    [WindowFact]
    public void The_opening_shows_narration_a_line_with_its_name_plate_and_the_tutorial_mask()
    {
        string dir = HudWindowTests.ShotDir;
        // A fresh save, so the opening plays as on a new game and nothing lands in the player's own folder.
        string data = Path.Combine(Path.GetTempPath(), "gablewood-script-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Set before the window host and the first use of the preferences, so that both work on
        // the fresh folder.
        Application.PersistentDataPath = data;
        using var window = new WindowHost("Scenario test", 1136, 640);
        PlayerPrefsEx.SetInt(ScriptEngine.EnableKey, 1);
        BuildYard(2);
        var engine = ScriptEngine.Instance;
        var container = ScriptScreens.Create();
        engine.Initialize(container, null);
        engine.SetScripts(ShippedScenarioTests.ShippedRows());
        ScriptVar.Instance.SetInt("PlayerID", 2);
        // The screen starts covered, and the opening has to uncover it.
        Client.Framework.Scenes.SceneManagerEx.Instance.FadeOut(0);
        bool ended = false;
        engine.Play(engine.IsExistPassiveCondition("PC_SceneLoad"), () => ended = true);

        // Four seconds in, the narration stands at full strength over its backdrop.
        window.Run(240, Path.Combine(dir, "script-narration.png"));
        Assert.True(container.narrationFrame!.ActiveSelf);

        bool Talking() => container.scenarioWindow!.IsActive() && container.namePlate!.ActiveSelf;
        // Waits at most 40 × 15 = 600 frames, ten seconds, without tapping, so the first line must
        // come up by itself.
        for (int i = 0; i < 40 && !Talking(); i++) window.Run(15);
        Assert.True(Talking());
        window.Run(40, Path.Combine(dir, "script-talk.png"));
        Assert.Equal("アオイ", container.scenarioWindow!.GetTitle());

        // Taps whenever the catcher is active, at most once every ten frames, until the mask
        // appears.
        for (int i = 0; i < 60 && !container._maskContainer!.IsShown; i++)
        {
            if (container.touchableObject!.cachedObject.ActiveSelf) container.touchableObject.OnPointDown();
            window.Run(10);
        }
        Assert.True(container._maskContainer!.IsShown);
        window.Run(20, Path.Combine(dir, "script-mask.png"));

        // The mask has its own touch area, so it gets one touch of its own before the loop goes
        // back to tapping the catcher.
        container._maskContainer.OnTouchArea();
        for (int i = 0; i < 60 && !ended; i++)
        {
            if (container.touchableObject!.cachedObject.ActiveSelf) container.touchableObject.OnPointDown();
            window.Run(10);
        }
        Assert.True(ended);
        foreach (var name in new[] { "script-narration.png", "script-talk.png", "script-mask.png" })
            Assert.False(ImageCheck.IsSingleColour(Path.Combine(dir, name)));
    }
}
