/*
 * Composes the whole HUD over a simple 3D yard in a real window and saves a screenshot. BuildYard
 * makes the scene and answers the pupils' transforms, which the gauges, talk windows and damage
 * numbers then follow. Those overlays come out of the object pool through Take, so
 * HudTemplates.Register runs first. The asserts check that a picture was written and has more than
 * one colour; its layout is for the viewer to judge.
 */
using System.Numerics;
using Client.Framework.Pools;
using Client.Game.HUD;
using Client.Game.Model.Master;
using Engine;
using Engine.Rendering;
using Engine.Hosting;
using Engine.UI;

namespace Game.Tests.ui.hud;

/// <summary>The heads-up display drawn over a small 3D yard in a real window, for a person to look at.</summary>
public class HudWindowTests
{
    public static string ShotDir => TestKit.Repo.ScreenshotDir;

    /// <summary>A yard before a school wall, with pupils as simple figures; answers their head-height anchors.</summary>
    static List<Transform> BuildYard()
    {
        var cam = new GameObject("MainCamera").AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.56f, 0.75f, 0.95f);
        cam.Transform.Position = new Vector3(0, 2.4f, -8.5f);
        cam.Transform.LookAt(new Vector3(0, 1.3f, 0));
        MeshRenderer.Create(new GameObject("Ground"), PrimitiveType.Plane, new Color(0.62f, 0.56f, 0.45f)).Transform.LocalScale = new Vector3(6, 1, 6);
        var wall = MeshRenderer.Create(new GameObject("SchoolWall"), PrimitiveType.Box, new Color(0.92f, 0.9f, 0.84f));
        wall.Transform.Position = new Vector3(0, 3, 7);
        wall.Transform.LocalScale = new Vector3(30, 6, 1);
        for (int i = 0; i < 6; i++)
        {
            var window = MeshRenderer.Create(new GameObject("Window" + i), PrimitiveType.Box, new Color(0.45f, 0.62f, 0.8f));
            // The wall's front face is at z = 7 - 0.5 = 6.5, and a window 0.1 deep centred at 6.45
            // ends just there, so it stands in front of the wall without sinking into it.
            window.Transform.Position = new Vector3(-10 + i * 4, 3.6f, 6.45f);
            window.Transform.LocalScale = new Vector3(2.4f, 1.4f, 0.1f);
        }
        var people = new List<Transform>();
        var looks = new[] { new Color(0.15f, 0.2f, 0.38f), new Color(0.2f, 0.22f, 0.3f), new Color(0.55f, 0.15f, 0.2f), new Color(0.15f, 0.35f, 0.3f) };
        var places = new[] { new Vector3(-3.2f, 0, 1.5f), new Vector3(-0.6f, 0, 3f), new Vector3(1.8f, 0, 0.8f), new Vector3(3.9f, 0, 2.6f) };
        // Colours and places are paired by index, so a new place needs a colour as well.
        for (int i = 0; i < places.Length; i++)
        {
            var root = new GameObject("Pupil" + i).Transform;
            root.Position = places[i];
            var body = MeshRenderer.Create(new GameObject("Body"), PrimitiveType.Capsule, looks[i]);
            body.Transform.SetParent(root, false);
            body.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
            body.Transform.LocalScale = new Vector3(0.5f, 0.8f, 0.5f);
            var head = MeshRenderer.Create(new GameObject("Head"), PrimitiveType.Sphere, new Color(0.96f, 0.82f, 0.7f));
            head.Transform.SetParent(root, false);
            head.Transform.LocalPosition = new Vector3(0, 1.72f, 0);
            head.Transform.LocalScale = new Vector3(0.34f, 0.34f, 0.34f);
            // The root is kept, not the head: the transforms answered stand at ground level, and
            // an overlay has to add its own height.
            people.Add(root);
        }
        return people;
    }

    /// <summary>
    /// Takes an instance of the template at the path from the pool and puts it under the given
    /// node. The path must be registered and its template must carry a T, since neither result is
    /// checked for null.
    /// </summary>
    static T Take<T>(string path, RectTransform root) where T : Component
    {
        var go = ObjectPool.Instance.CreateObject(Templates.Get(path))!;
        // Keeping the local values rather than the world ones, and setting the scale to one, gives
        // the instance its size from its new parent.
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalScale = Vector3.One;
        return go.GetComponent<T>()!;
    }

    [WindowFact]
    public void Header_gauges_bubbles_and_damage_numbers_over_a_3d_yard()
    {
        string file = Path.Combine(ShotDir, "hud-header-overlays.png");
        using (var window = new WindowHost("HUD test"))
        {
            HudTemplates.Register();
            var people = BuildYard();
            var root = HudTemplates.CreateHudRoot();
            var header = HeaderContainer.Create(root);
            header.SetPower(12);
            header.SetStudy(4);
            header.SetHP(86, 120);
            header.SetExp(340, 500);
            header.SetTime(12 * 60 + 35);
            header.SetPlacement("昼休み・食堂");
            header.SetYankeeCount("不良 あと4人");
            header.SetCoin(12800);
            var message = MessageTextContainer.Create(root);
            message.Show("レベルが上がった！ 攻撃力が2上がった", force: true);

            // Rows match the pupils by index, so there must be at least as many rows as places in
            // BuildYard.
            var rows = new[]
            {
                new CharaModel { grade = 2, room = 1, number = 5, name = "山田 太郎", gender = 0 },
                new CharaModel { grade = 4, number = 13, name = "高橋 先生", gender = 0 },
                new CharaModel { grade = 1, room = 3, number = 2, name = "鬼塚 竜二", gender = 0 },
                new CharaModel { grade = 3, room = 2, number = 12, name = "佐藤 花子", gender = 1 },
            };
            for (int i = 0; i < people.Count; i++)
            {
                var gauge = Take<HUDGaugeContainer>(HudTemplates.HUDGaugePath, root);
                gauge.Initialize();
                gauge.SetHudTarget(people[i]);
                gauge.SetClassText(rows[i], rows[i].name!);
                // Rows with gender 0 show a health gauge; the last row has 1, so its 0.35 below is
                // set on a hidden gauge.
                gauge.SetHPGaugeActive(rows[i].gender == 0);
                gauge.SetHpGaugeValue(i switch { 0 => 0.75f, 1 => 1f, _ => 0.35f });
                gauge.SetRelationTextActive(false);
                // Comes after the relation text is switched off, because the other order would
                // hide it again.
                if (i == 0) gauge.ShowRelationText(3, 58);
            }
            // Talk windows hang under the HUD root's parent, unlike the gauges and damage numbers,
            // which go under the root itself.
            Take<TalkWindowContainer>(HudTemplates.TalkWindowPath, root.ParentRect!).ShowTalkText(people[3], "ねえ、放課後に購買でパンを買いに行かない？", 10);
            Take<TalkWindowContainer>(HudTemplates.TalkWindowPath, root.ParentRect!).ShowTalkText(people[1], "廊下を走るな！", 10);
            foreach (var (who, amount) in new[] { (2, 27), (2, 9) })
            {
                var damage = Take<HUDDamageTextContainer>(HudTemplates.DamageTextPath, root);
                damage.Initialize();
                // Both numbers belong to the pupil at index 2, so the 9 is moved by (46, -30) and
                // the 27 by (-10, 0) to keep them apart.
                damage.hudOverlay!.rectOffset = new Vector2(amount == 9 ? 46 : -10, amount == 9 ? -30 : 0);
                // The variable is declared inside the loop, so each callback returns its own
                // number to the pool.
                damage.ShowDamageText(people[who], false, amount, () => ObjectPool.Instance.DestroyPool(damage.cachedObject));
            }
            window.Run(maxFrames: 22, screenshotPath: file);
        }
        // Checked after the using block, when the window has been disposed.
        Assert.True(File.Exists(file));
        Assert.False(ImageCheck.IsSingleColour(file));
    }
}
