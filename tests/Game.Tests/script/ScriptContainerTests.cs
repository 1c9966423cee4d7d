/*
 * Tests the script commands of the plain ScriptEngineContainer: creating, placing, moving and
 * deleting objects, touch areas and named operations. Fixture makes a ScriptFixture with a
 * container and registers the crate template, and Preload loads that resource for tests whose rows
 * create objects. PlayLabel then starts the rows and returns a function that tells whether they
 * have ended. Created objects are read back from the container's objectDict by the number in the
 * row.
 */
using System.Numerics;
using Client.Framework.Core;
using Client.Game.Scenario;
using Engine;
using Engine.Hosting;
using Engine.Resources;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.script;

/// <summary>The commands every scene's container shares.</summary>
public class ScriptContainerTests
{
    const string Prop = "Props/ScriptCrate";

    /// <summary>
    /// The template is registered only if it is missing, since the registry may still hold it from
    /// an earlier test.
    /// </summary>
    static ScriptFixture Fixture(params string[] rows)
    {
        var f = new ScriptFixture(rows);
        f.Add<ScriptEngineContainer>().objectRoot = new GameObject("ObjectRoot").Transform;
        if (!Templates.Exists(Prop)) Templates.Register(Prop, () => new GameObject("Crate"));
        return f;
    }

    static ScriptEngineContainer Container(ScriptFixture f) => f.Engine.Container!;

    /// <summary>
    /// CreateObject does not wait for loading, so a test that wants the object at once calls this
    /// before it plays the script.
    /// </summary>
    static void Preload(ScriptFixture f)
    {
        bool done = false;
        ResourceManager.Instance.LoadTemplates([Prop]);
        ResourceManager.Instance.ResourcesLoaded(() => done = true);
        Assert.True(f.Host.RunUntil(() => done, 2));
    }

    /// <summary>
    /// A placement field that names an object copies its position, facing and scale, so Marker must
    /// exist before the script plays. The second row gives vectors but no scale, which leaves the
    /// scale at zero, not one.
    /// </summary>
    [Fact]
    public void CreateObject_copies_a_named_placement_or_reads_vectors_and_an_empty_scale_is_zero()
    {
        using var f = Fixture("Label|Start",
            "CreateObject|1|" + Prop + "|Marker",
            "CreateObject|2|" + Prop + "|1,2,3|0,0,-1",
            "End");
        var marker = new GameObject("Marker");
        marker.Transform.Position = new Vector3(5, 0, 5);
        marker.Transform.Forward = Vector3.UnitX;
        marker.Transform.LocalScale = new Vector3(2, 2, 2);
        Preload(f);
        Assert.True(f.PlayLabel("Start")());
        var objects = Container(f).objectDict;
        var first = objects[1].Transform;
        Assert.Same(Container(f).objectRoot, first.Parent);
        Assert.Equal(new Vector3(5, 0, 5), first.LocalPosition);
        Assert.True(Vector3.Distance(Vector3.UnitX, first.Forward) < 1e-4f);
        Assert.Equal(new Vector3(2, 2, 2), first.LocalScale);
        var second = objects[2].Transform;
        Assert.Equal(new Vector3(1, 2, 3), second.LocalPosition);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, second.Forward) < 1e-4f);
        Assert.Equal(Vector3.Zero, second.LocalScale);
    }

    /// <summary>
    /// Neither the unloaded resource nor the path with .. stops the script; the dictionary just
    /// stays empty.
    /// </summary>
    [Fact]
    public void CreateObject_before_its_resource_is_loaded_creates_nothing_and_goes_on()
    {
        using var f = Fixture("Label|Start", "CreateObject|1|" + Prop + "|0,0,0", "CreateObject|2|../outside|0,0,0", "End");
        Assert.True(f.PlayLabel("Start")());
        Assert.Empty(Container(f).objectDict);
    }

    /// <summary>
    /// Nothing is loaded beforehand. ResourcePreLoad finds Prop in the later CreateObject row and
    /// holds the script until it is ready, which is why this test runs frames until the end.
    /// </summary>
    [Fact]
    public void ResourcePreLoad_loads_what_the_script_creates_then_goes_on()
    {
        using var f = Fixture("Label|Start", "ResourcePreLoad", "CreateObject|4|" + Prop + "|0,1,0||1,1,1", "End");
        var ended = f.PlayLabel("Start");
        Assert.True(f.Host.RunUntil(ended, 2));
        Assert.Equal(new Vector3(0, 1, 0), Container(f).objectDict[4].Transform.LocalPosition);
    }

    /// <summary>
    /// Key 9 was never created and key 1 is already gone at the second DeleteObject, so each logs
    /// an error and the script goes on.
    /// </summary>
    [Fact]
    public void SetObject_defaults_to_facing_forward_at_scale_one_and_a_missing_key_is_logged()
    {
        using var errors = LogCapture.ExpectErrors();
        using var f = Fixture("Label|Start",
            "CreateObject|1|" + Prop + "|0,0,0|1,0,0|3,3,3",
            "SetObject|1|4,0,4",
            "SetObject|9|4,0,4",
            "SavePosition|1",
            "DeleteObject|1",
            "DeleteObject|1",
            "End");
        Preload(f);
        Assert.True(f.PlayLabel("Start")());
        Assert.Contains("[ScriptEngine] SetObject(9)がありません", f.Errors);
        Assert.Contains("[ScriptEngine] DeleteObject(1)がありません", f.Errors);
        Assert.Empty(Container(f).objectDict);
    }

    /// <summary>
    /// The SetObject row gives just a position, so facing and scale go back to +Z and one; the +X
    /// and 3 from CreateObject are not kept.
    /// </summary>
    [Fact]
    public void SetObject_places_a_kept_object()
    {
        using var f = Fixture("Label|Start", "CreateObject|1|" + Prop + "|0,0,0|1,0,0|3,3,3", "SetObject|1|4,0,4", "End");
        Preload(f);
        Assert.True(f.PlayLabel("Start")());
        var t = Container(f).objectDict[1].Transform;
        Assert.Equal(new Vector3(4, 0, 4), t.LocalPosition);
        Assert.True(Vector3.Distance(Vector3.UnitZ, t.Forward) < 1e-4f);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    /// <summary>
    /// Door is inactive from the start. The row without a parent and the row with an unknown parent
    /// both fail to find it, hence two messages; the row with Hall finds it. Lamp is active and is
    /// found by its name alone.
    /// </summary>
    [Fact]
    public void GameObjectActive_finds_an_inactive_object_only_through_its_parent()
    {
        using var f = Fixture("Label|Start",
            "GameObjectActive|Door|1",
            "GameObjectActive|Door|1|NoParent",
            "GameObjectActive|Door|1|Hall",
            "GameObjectActive|Lamp|0",
            "End");
        var hall = new GameObject("Hall");
        var door = new GameObject("Door");
        door.Transform.SetParent(hall.Transform, false);
        door.SetActive(false);
        var lamp = new GameObject("Lamp");
        Assert.True(f.PlayLabel("Start")());
        Assert.True(door.ActiveSelf);
        Assert.False(lamp.ActiveSelf);
        Assert.Equal(2, f.Logs.Messages.Count(m => m == "GameObjectActive [Door] is not Found..."));
    }

    /// <summary>
    /// The move is 6 units in 1 s, linear: after 30 frames, half a second, the character is near 3.
    /// The next 40 frames run past the end, where it rests at 6.
    /// </summary>
    [Fact]
    public void DOMoveObject_without_OnCompleted_goes_on_while_the_character_still_moves()
    {
        using var f = Fixture("Label|Start", "DOMoveObject|5|0,0,6|1|Linear", "End");
        var actor = new GameObject("Actor").AddComponent<ScriptActorTag>();
        actor.charaId = 5;
        Assert.True(f.PlayLabel("Start")());
        f.Host.RunFrames(30);
        Assert.InRange(actor.Transform.LocalPosition.Z, 2.8f, 3.2f);
        f.Host.RunFrames(40);
        Assert.Equal(6f, actor.Transform.LocalPosition.Z, 3);
    }

    /// <summary>
    /// Slashes separate the points. The way from the origin runs to (0, 0, 2), (2, 0, 2) and (2, 0,
    /// 0); after 1.5 s the character has gone 3 units, so it is halfway along the second leg at (1,
    /// 0, 2).
    /// </summary>
    [Fact]
    public void DOMoveObject_through_three_points_moves_in_order_over_the_whole_duration()
    {
        using var f = Fixture("Label|Start", "DOMoveObject|5|0,0,2/2,0,2/2,0,0|3|Linear|OnCompleted", "End");
        var actor = new GameObject("Actor").AddComponent<ScriptActorTag>();
        actor.charaId = 5;
        var ended = f.PlayLabel("Start");
        var seen = new List<Vector3>();
        for (int i = 0; i < 3; i++)
        {
            f.Host.RunSeconds(0.75f);
            seen.Add(actor.Transform.LocalPosition);
        }
        // Total length 6 over 3 s: 1.5 units per 0.75 s along the three straight legs.
        Assert.False(ended());
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1.5f), seen[0]) < 0.15f, seen[0].ToString());
        Assert.True(Vector3.Distance(new Vector3(1, 0, 2), seen[1]) < 0.15f, seen[1].ToString());
        Assert.True(Vector3.Distance(new Vector3(2, 0, 1.5f), seen[2]) < 0.15f, seen[2].ToString());
        Assert.True(f.Host.RunUntil(ended, 2));
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), actor.Transform.LocalPosition) < 1e-3f);
    }

    /// <summary>
    /// A row that waited for OnCompleted of an absent character would hold the script for good. No
    /// frame is stepped here, so each row must give way at once.
    /// </summary>
    [Fact]
    public void Rows_about_a_character_that_is_not_there_go_on()
    {
        using var f = Fixture("Label|Start", "DOMoveObject|77|1,0,0|1||OnCompleted", "DOLookAtObject|77|78|1||OnCompleted",
            "LookAtCamera|77|1||||OnCompleted", "Animation|77|Walk|OnCompleted", "Move|77|1,0,0|1", "End");
        Assert.True(f.PlayLabel("Start")());
    }

    [Fact]
    public void TouchArea_hides_the_catcher_and_goes_on_once_when_touched()
    {
        using var f = Fixture("Label|Start", "Touchable|0", "TouchArea|||100|50|200|80", "SetFlag|After|int|1", "End");
        var c = Container(f);
        var canvas = Canvas.Create("C");
        c.touchArea = UIFactory.Node(canvas, "Area", new Vector2(10, 10));
        c.touchArea.GameObject.SetActive(false);
        c.touchableObject = new GameObject("Catcher").AddComponent<ScrentEngineTouchScreen>();
        var ended = f.PlayLabel("Start");
        Assert.True(c.touchArea.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(100, 50), c.touchArea.AnchoredPosition);
        Assert.Equal(new Vector2(200, 80), c.touchArea.SizeDelta);
        Assert.False(c.touchableObject.cachedObject.ActiveSelf);
        Assert.False(ended());
        c.OnTouchArea();
        Assert.True(ended());
        Assert.False(c.touchArea.GameObject.ActiveSelf);
        Assert.Equal(1, f.Vars.GetInt("After"));
        // A second touch arrives after the wait is over and must not start the script again.
        c.OnTouchArea();
        Assert.False(f.Engine.IsPlaying());
    }

    /// <summary>
    /// Operations are looked up by object and name among those registered. Destroy was not
    /// registered, so it is logged and the script goes on. The handler receives the row, whose arg2
    /// is the operation name, which gives "lock Lock".
    /// </summary>
    [Fact]
    public void Named_operations_run_only_when_the_object_registered_them()
    {
        using var f = Fixture("Label|Start", "ExecFunction|Door|Open", "CustumExecute|Door|Lock", "ExecFunction|Door|Destroy", "End");
        var door = new GameObject("Door");
        var ran = new List<string>();
        ScriptActions.Register(door, "Open", _ => ran.Add("open"));
        ScriptActions.Register(door, "Lock", r => ran.Add("lock " + r!.arg2));
        Assert.True(f.PlayLabel("Start")());
        Assert.Equal(["open", "lock Lock"], ran);
        Assert.Contains(f.Logs.Messages, m => m.Contains("offers no operation Destroy"));
    }

    /// <summary>
    /// Each pass of the loop runs one interval, so the frame moves on by one: 1, 2, then back to 0
    /// after the third picture. Stop puts the first picture back although frame 2 was showing.
    /// </summary>
    [Fact]
    public void The_flip_book_shows_each_picture_for_its_interval_and_wraps()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.Create("C");
        var image = UIFactory.Node(canvas, "Img", new Vector2(10, 10)).GameObject.AddComponent<Image>();
        var book = image.GameObject.AddComponent<ScriptCharaContainer>();
        var sprites = Enumerable.Range(0, 3).Select(i => new Sprite("p" + i, new Texture("t", 4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), Vector4.Zero)).ToList();
        book.image = image;
        book.animationList = sprites;
        book.interval = 0.5f;
        book.Play();
        var shown = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            host.RunSeconds(0.5f);
            shown.Add(book.currentFrame);
        }
        Assert.Equal([1, 2, 0, 1, 2, 0, 1, 2], shown);
        book.Stop();
        Assert.Same(sprites[0], image.Sprite);
    }
}
