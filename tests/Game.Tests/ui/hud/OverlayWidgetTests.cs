/*
 * Checks the overlays that stand over a character: the gauge with its class text, relation text
 * and health bar, the damage number and the talk bubble. Most tests make a headless host, build
 * the HUD root and a scene, take one overlay from the object pool, then drive it and read its
 * fields. Running the host for set frames or seconds lets a test look just before and just after a
 * duration ends. MakeScene registers the templates that Take looks up by path, so it has to run
 * first. Finished overlays are expected to be inactive and back in the pool.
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

/// <summary>The pooled overlays over characters, made from their templates as the game makes them.</summary>
public class OverlayWidgetTests
{
    static Transform MakeScene()
    {
        HudTemplates.Register();
        // The camera stands six units back and looks slightly down towards the character object,
        // which is left where it was created, so an overlay has a point in view to stand over.
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1.6f, -6);
        cam.Transform.LookAt(new Vector3(0, 1.2f, 0));
        return new GameObject("chara").Transform;
    }

    static T Take<T>(string path, RectTransform root) where T : Component
    {
        // Going through the pool means this may be an object used before, not a fresh one, so the
        // parent and scale are set on each take. The template must carry a T, because the result
        // is returned without a null check.
        var go = ObjectPool.Instance.CreateObject(Templates.Get(path))!;
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalScale = Vector3.One;
        return go.GetComponent<T>()!;
    }

    /// <summary>
    /// Pupils show grade and room from the model, and grade 0 shows the name alone. The grade 4
    /// rows take the class from the number and agree with three numbers to a class and three
    /// classes to a grade: 13 gives (13 - 1) / 3 = 4, counted from zero, which is 2-2. Number 27 is
    /// the last to reach 3-3 that way, and 28 and 30 stay there instead of running on to a fourth
    /// grade.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 5, "山田", "2-1\n山田")]
    [InlineData(1, 3, 14, "佐藤", "1-3\n佐藤")]
    [InlineData(4, 0, 1, "鈴木", "1-1 担任\n鈴木")]
    [InlineData(4, 0, 9, "鈴木", "1-3 担任\n鈴木")]
    [InlineData(4, 0, 13, "高橋", "2-2 担任\n高橋")]
    [InlineData(4, 0, 27, "田中", "3-3 担任\n田中")]
    [InlineData(4, 0, 28, "伊藤", "3-3 担任\n伊藤")]
    [InlineData(4, 0, 30, "渡辺", "3-3 担任\n渡辺")]
    [InlineData(0, 0, 0, "駅員", "駅員")]
    public void Class_text_of_pupils_and_teachers(int grade, int room, int number, string name, string shown)
    {
        using var host = new HeadlessHost();
        var root = HudTemplates.CreateHudRoot();
        MakeScene();
        var gauge = Take<HUDGaugeContainer>(HudTemplates.HUDGaugePath, root);
        gauge.Initialize();
        gauge.SetClassText(new CharaModel { grade = grade, room = room, number = number, name = name }, name);
        Assert.Equal(shown, gauge.classText!.Text);
    }

    /// <summary>
    /// The laid-out lines are compared because Text alone would not tell whether the tags were
    /// taken as markup during layout. Zero-width spaces are removed first, since they do not show
    /// and may stand in the line.
    /// </summary>
    [Fact]
    public void A_typed_name_with_markup_shows_as_typed()
    {
        using var host = new HeadlessHost();
        var root = HudTemplates.CreateHudRoot();
        MakeScene();
        var gauge = Take<HUDGaugeContainer>(HudTemplates.HUDGaugePath, root);
        gauge.Initialize();
        gauge.SetClassText(new CharaModel { grade = 1, room = 2 }, "<color=red>ボス</color>");
        Assert.Equal(["1-2", "<color=red>ボス</color>"], gauge.classText!.LaidOutLines.Select(l => l.Replace("\u200B", "")));
    }

    [Fact]
    public void A_relation_change_shows_for_five_seconds_and_a_second_one_restarts_them()
    {
        using var host = new HeadlessHost();
        var root = HudTemplates.CreateHudRoot();
        var chara = MakeScene();
        var gauge = Take<HUDGaugeContainer>(HudTemplates.HUDGaugePath, root);
        gauge.Initialize();
        gauge.SetHudTarget(chara);
        Assert.Equal("", gauge.relationText!.Text);

        gauge.ShowRelationText(-3, 40);
        Assert.Equal("親密度-3 (40/100)", gauge.relationText.Text);
        // The second change comes at 3 s. The check 4.5 s later is 7.5 s after the first change,
        // so the text could not still show if the first five seconds had gone on counting. Another
        // 0.6 s makes 5.1 s after the second change, and the text is gone.
        host.RunSeconds(3);
        gauge.ShowRelationText(2, 42);
        Assert.Equal("親密度+2 (42/100)", gauge.relationText.Text);
        host.RunSeconds(4.5f);
        Assert.True(gauge.relationText.GameObject.ActiveSelf);
        Assert.True(gauge.showRelationText);
        host.RunSeconds(0.6f);
        Assert.False(gauge.relationText.GameObject.ActiveSelf);
        Assert.False(gauge.showRelationText);
    }

    /// <summary>
    /// Zero counts as a gain and gets a plus. The smallest int has no positive counterpart, so a
    /// sign put in front of a negated value would overflow; the row holds the text to the number's
    /// own minus. The total is printed as given, even below zero.
    /// </summary>
    [Theory]
    [InlineData(0, 7, "+0 (7/100)")]
    [InlineData(int.MinValue, -1, "-2147483648 (-1/100)")]
    [InlineData(15, 100, "+15 (100/100)")]
    public void A_relation_change_has_a_single_sign(int add, int total, string shown) =>
        Assert.Equal(shown, HUDGaugeContainer.RelationChange(add, total));

    [Fact]
    public void The_health_value_is_taken_only_while_the_gauge_shows()
    {
        using var host = new HeadlessHost();
        var root = HudTemplates.CreateHudRoot();
        MakeScene();
        var gauge = Take<HUDGaugeContainer>(HudTemplates.HUDGaugePath, root);
        gauge.Initialize();
        // A value set while the gauge is hidden is dropped, not kept for later: progress stays at
        // 1 after 0.3 is sent. A caller has to send the value again once the gauge shows.
        gauge.SetHPGaugeActive(false);
        gauge.SetHpGaugeValue(0.3f);
        Assert.Equal(1f, gauge.gaugeContainer!.progress);
        gauge.SetHPGaugeActive(true);
        gauge.SetHpGaugeValue(0.3f);
        Assert.Equal(0.3f, gauge.gaugeContainer.progress, 5);
    }

    [Theory]
    [InlineData(true, "-12")]
    [InlineData(false, "12")]
    public void A_damage_number_reads_by_whose_damage_it_is_and_ends_once_back_in_the_pool(bool onPlayer, string shown)
    {
        using var host = new HeadlessHost();
        var root = HudTemplates.CreateHudRoot();
        var chara = MakeScene();
        var damage = Take<HUDDamageTextContainer>(HudTemplates.DamageTextPath, root);
        damage.Initialize();
        int ended = 0;
        // The overlay does not return itself to the pool here; the end callback does it. Counting
        // the calls shows that the callback has not run after 20 frames, runs later, and does not
        // run a second time in the 60 frames after the object went back.
        damage.ShowDamageText(chara, onPlayer, 12, () =>
        {
            ended++;
            ObjectPool.Instance.DestroyPool(damage.cachedObject);
        });
        Assert.Equal(shown, damage.text!.Text);
        Assert.Equal(onPlayer ? damage.damageColor : damage.attackColor, damage.text.Color);
        host.RunFrames(20);
        Assert.Equal(0, ended);
        Assert.True(host.RunUntil(() => ended > 0, 2));
        host.RunFrames(60);
        Assert.Equal(1, ended);
        Assert.False(damage.cachedObject.ActiveSelf);

        // The pool hands the same number out again.
        var again = Take<HUDDamageTextContainer>(HudTemplates.DamageTextPath, root);
        Assert.Same(damage, again);
    }

    /// <summary>
    /// The short message must stay on one line with the bubble 20 units wider than the text's
    /// natural width. The long one must reach widthLimit itself, not merely stay under it, and
    /// break into more than one line.
    /// </summary>
    [Theory]
    [InlineData("こんにちは", false)]
    [InlineData("今日の放課後、一緒に購買でパンを買いに行かない？", true)]
    public void A_bubble_keeps_its_natural_width_up_to_the_limit_and_wraps_at_exactly_the_limit(string message, bool wraps)
    {
        using var host = new HeadlessHost();
        var root = HudTemplates.CreateHudRoot();
        var chara = MakeScene();
        var bubble = Take<TalkWindowContainer>(HudTemplates.TalkWindowPath, root);
        bubble.ShowTalkText(chara, message, 3f);
        var rect = bubble.image!.RectTransform;
        var text = bubble.text!;
        if (wraps)
        {
            Assert.Equal(bubble.widthLimit, rect.Width, 3);
            Assert.True(text.LineCount > 1);
        }
        else
        {
            Assert.True(rect.Width < bubble.widthLimit);
            Assert.Equal(text.PreferredWidth, rect.Width - 20, 1);
            Assert.Equal(1, text.LineCount);
        }
        // Every line of the text lies inside the bubble.
        Assert.True(text.GetPreferredHeight(text.RectTransform.Width) <= rect.Height, $"{text.GetPreferredHeight(text.RectTransform.Width)} > {rect.Height}");
        // Half a unit is allowed for rounding in the layout; anything wider would stick out of the
        // text's own box.
        Assert.True(text.LaidOutWidth <= text.RectTransform.Width + 0.5f);
    }

    [Fact]
    public void A_bubble_empties_and_goes_back_to_the_pool_after_its_time()
    {
        using var host = new HeadlessHost();
        var root = HudTemplates.CreateHudRoot();
        var chara = MakeScene();
        var bubble = Take<TalkWindowContainer>(HudTemplates.TalkWindowPath, root);
        bubble.ShowTalkText(chara, "おはよう", 1f);
        // The two runs look at 0.9 s and 1.1 s, on either side of the one second asked for. The
        // parent check shows that the bubble has left the HUD root, not just been switched off.
        host.RunSeconds(0.9f);
        Assert.Equal("おはよう", bubble.text!.Text);
        Assert.True(bubble.GameObject.ActiveSelf);
        host.RunSeconds(0.2f);
        Assert.Equal("", bubble.text.Text);
        Assert.False(bubble.GameObject.ActiveSelf);
        Assert.Same(ObjectPool.Instance.cachedTransform, bubble.Transform.Parent);
    }

    [Fact]
    public void A_bubble_whose_display_was_hidden_past_its_time_goes_back_when_the_display_returns()
    {
        using var host = new HeadlessHost();
        var root = HudTemplates.CreateHudRoot();
        var chara = MakeScene();
        var bubble = Take<TalkWindowContainer>(HudTemplates.TalkWindowPath, root);
        bubble.ShowTalkText(chara, "またね", 1f);
        host.RunSeconds(0.5f);
        // Hidden at 0.5 s and brought back at 2.5 s, the bubble is past its one second and must
        // finish within a single step. A timer that stood still while the display was hidden would
        // have half a second left and fail here.
        root.GameObject.SetActive(false);
        host.RunSeconds(2);
        root.GameObject.SetActive(true);
        host.Step();
        Assert.Equal("", bubble.text!.Text);
        Assert.Same(ObjectPool.Instance.cachedTransform, bubble.Transform.Parent);
    }

    [Fact]
    public void Overlays_asked_to_stand_over_no_one_finish_at_once_and_go_back_to_the_pool()
    {
        using var host = new HeadlessHost();
        var root = HudTemplates.CreateHudRoot();
        var gone = MakeScene();
        // The two overlays get different kinds of missing target: the damage number a transform
        // whose object was destroyed a frame earlier, the bubble a plain null.
        EngineObject.Destroy(gone.GameObject);
        host.Step();
        var damage = Take<HUDDamageTextContainer>(HudTemplates.DamageTextPath, root);
        damage.Initialize();
        int ended = 0;
        damage.ShowDamageText(gone, false, 5, () => { ended++; ObjectPool.Instance.DestroyPool(damage.cachedObject); });
        // No frame has run since the call, so the callback must have been made inside
        // ShowDamageText. The count is read again after two seconds to show that no delayed second
        // call follows.
        Assert.Equal(1, ended);
        var bubble = Take<TalkWindowContainer>(HudTemplates.TalkWindowPath, root);
        bubble.ShowTalkText(null, "だれ？", 3);
        Assert.False(bubble.GameObject.ActiveSelf);
        Assert.Same(ObjectPool.Instance.cachedTransform, bubble.Transform.Parent);
        host.RunSeconds(2);
        Assert.Equal(1, ended);
    }
}
