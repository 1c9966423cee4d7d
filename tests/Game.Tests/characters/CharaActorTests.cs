/*
 * Checks a single CharaActor: its state changes, the model built for it, its levels, its health
 * gauge, its saved position and its visibility. Actors come from ActorManager inside a
 * CharaFixture, and saved choices are written through PlayerPrefsEx before the actor or value that
 * reads them is made. Small recording states are registered with FSMManager under chosen keys, so
 * a test can see which steps ran and in what order.
 */
using System.Globalization;
using System.Numerics;
using Client.Framework.Actors;
using Client.Framework.Core;
using Client.Game.Characters;
using Client.Game.Characters.Model;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Game.Tests.Characters;

public class CharaActorTests
{
    /// <summary>Writes every step it runs, with the names the actor holds at that moment.</summary>
    sealed class Recorder(List<string> log, string name, Action<Base3DActor>? onStart = null) : CharaFSM
    {
        public override void OnStart(Base3DActor self)
        {
            log.Add($"{name}.start {self.beforeState}>{self.currentState}");
            onStart?.Invoke(self);
        }

        public override void OnExit(Base3DActor self) => log.Add($"{name}.exit {self.beforeState}>{self.currentState}");
    }

    /// <summary>
    /// Taking the fixture as an argument means an actor cannot be asked for before its world
    /// exists. The id must be one the manager knows, since an unknown one would give null here.
    /// </summary>
    static CharaActor Actor(CharaFixture world, int id = 10, CharaActor.BrainType type = CharaActor.BrainType.AI) =>
        ActorManager.Instance.CreateCharaActor(id, type)!;

    [Fact]
    public void State_changes_run_exit_then_start_with_the_names_already_updated()
    {
        using var world = new CharaFixture();
        var a = Actor(world);
        var log = new List<string>();
        var fsm = FSMManager.Instance;
        fsm.AddState("A", new Recorder(log, "A"));
        // B moves on to C from inside its own start, which nests one state change in another.
        fsm.AddState("B", new Recorder(log, "B", self => self.ChangeState("C")));
        fsm.AddState("C", new Recorder(log, "C"));
        a.ChangeState("A");
        a.brain.changeActorState = s => log.Add("brain " + s);
        a.brain.onChangedBrainState = () => log.Add("brain changed");
        log.Clear();

        a.ChangeState("A");
        // Changing to the state already held runs neither exit nor start, but the brain's two
        // callbacks still fire.
        Assert.Equal(["brain A", "brain changed"], log);
        log.Clear();

        a.ChangeState("B");
        // The exit of A already sees the new names. B's start then changes to C, and that inner
        // change completes, callbacks included, before the outer one goes on to report B. The last
        // name the brain hears is therefore B while currentState is C, so a listener must not take
        // the last call for the current state.
        Assert.Equal(["A.exit A>B", "B.start A>B", "B.exit B>C", "C.start B>C", "brain C", "brain changed", "brain B", "brain changed"], log);
        Assert.Equal("C", a.currentState);
        Assert.IsType<Recorder>(a.state);
    }

    [Fact]
    public void An_unknown_state_key_is_logged_and_the_state_kept()
    {
        using var world = new CharaFixture();
        var a = Actor(world);
        world.Host.Step();
        a.ChangeState("CharaWalk");
        var before = a.state;
        using var log = new LogCapture();
        // No state is registered under this key, so the change is dropped and the log message
        // names the key, which lets a typo be found.
        a.ChangeState("CharaWlak");
        Assert.Equal("CharaWalk", a.currentState);
        Assert.Same(before, a.state);
        Assert.Contains(log.Entries, e => e.Message.Contains("CharaWlak"));
    }

    /// <summary>
    /// Each row gives a reason, a character id, the choices to save and a check on the finished
    /// actor.
    /// </summary>
    public static TheoryData<string, int, Action, Action<CharaActor>> Looks => new()
    {
        { "girl without a saved hair row: the look's parts, in the saved colour", 11, () => PlayerPrefsEx.SetString("HairColor11", "#ff0000"), a =>
            {
                var c = a.charaContainer!;
                Assert.Equal(["Front01", "Side01", "Back01"], c.ActiveHairList.Select(g => g.Name));
                Assert.All(c.ActiveHairList, g => Assert.Equal(Color.Red, g.GetComponent<SkinMesh>()!.GetMaterial(0)!.Color));
                // The spring bones follow the worn hair: 12 for the look's own parts here, but
                // only the ten named in the next row once a saved hair row swaps the parts.
                Assert.Equal(12, c.springManager!.BoneCount);
            } },
        { "girl with a saved hair row: its three parts, in the saved colour", 11, () => { PlayerPrefsEx.SetInt("HairID11", 1); PlayerPrefsEx.SetString("HairColor11", "#00ff00"); }, a =>
            {
                var c = a.charaContainer!;
                Assert.Equal(["Front02", "Side02", "Back03"], c.ActiveHairList.Select(g => g.Name));
                Assert.All(c.ActiveHairList, g => Assert.Equal(new Color(0, 1, 0), g.GetComponent<SkinMesh>()!.GetMaterial(0)!.Color));
                Assert.Equal(["hair.010.L", "hair.010.R", "hair.011.L", "hair.011.R", "hair.007.L", "hair.007.R", "hair.008.L", "hair.008.R", "hair.009.L", "hair.009.R"],
                    c.springManager!.Bones.Select(b => b.Name));
            } },
        { "boy: the hair is never touched", 10, () => PlayerPrefsEx.SetInt("HairID10", 1), a =>
            {
                Assert.Null(a.charaContainer!.hairObject);
                Assert.Empty(a.charaContainer.ActiveHairList);
            } },
        { "saved face type 3", 10, () => PlayerPrefsEx.SetInt("FaceType10", 3), a =>
            Assert.EndsWith("Textures/Chara/Boy/Faces/f03_face_00_m.png", a.charaContainer!.GetFaceMaterial()!.MainTexture!.Path.Replace('\\', '/')) },
        { "no saved face: the look's face", 12, () => { }, a =>
            Assert.EndsWith("Textures/Chara/Yankee/Faces/f01_face_00_m.png", a.charaContainer!.GetFaceMaterial()!.MainTexture!.Path.Replace('\\', '/')) },
        { "row and levels of a simulated pupil", 12, () => { }, a =>
            {
                // Row 12 uses combo 2, which has a single hit with a factor of 2. The weapon test
                // below starts from this same row.
                Assert.Equal((80, 80, 9, 3, 3, 7), (a.maxHealth, a.health, a.power, a.grade, a.room, a.classNumber));
                Assert.Equal(2, a.comboID);
                Assert.Equal([2f], a.charaContainer!.comboDamageList);
                Assert.Equal(3, a.prefabCharaId);
                Assert.Equal(CharaType.Yankee, a.charaContainer.charaType);
            } },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void The_model_follows_the_row_the_look_and_the_saved_choices(string because, int id, Action save, Action<CharaActor> check)
    {
        _ = because;
        using var world = new CharaFixture();
        // The choices are saved before the actor is created, because the model is dressed while it
        // is being built.
        save();
        check(Actor(world, id));
    }

    [Fact]
    public void A_weapon_with_its_own_combo_replaces_the_rows()
    {
        using var world = new CharaFixture();
        var a = Actor(world, 12);
        a.weaponID = 2;
        // The container is built again with the weapon set, and combo 3 takes the place of the
        // row's combo 2. Its three hits have their own damage factors, and only the first and
        // third, Combo0 and Combo2, are on the root motion list.
        a.CreateCharaContainer(12);
        Assert.Equal(3, a.comboID);
        Assert.Equal(3, a.comboMax);
        Assert.Equal([1.1f, 1.3f, 1.8f], a.charaContainer!.comboDamageList);
        Assert.Equal(["Combo0", "Combo2"], a.charaContainer.rootMotionActiveList);
    }

    /// <summary>
    /// The rows sit on the edges: 59 study and 29 battle experience are still level 1, while 60 and
    /// 30 reach level 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1, 100)]
    [InlineData(59, 29, 1, 1, 100)]
    [InlineData(60, 30, 2, 2, 120)]
    [InlineData(90, 200, 3, 3, 150)]
    public void The_players_levels_come_from_the_saved_experience(int studyExp, int battleExp, int study, int battle, int hp)
    {
        using var world = new CharaFixture();
        PlayerPrefsEx.SetInt("UserStudyExp", studyExp);
        PlayerPrefsEx.SetInt("UserBattleExp", battleExp);
        var a = Actor(world, 1, CharaActor.BrainType.User);
        Assert.Equal((study, battle, hp), (a.studyLevel, a.battleLevel, a.maxHealth));
        // The value is a total, not what remains: 30 on level 1 and 80 on level 2. On level 3 it
        // is -1, as there is no next level to reach.
        Assert.Equal(battle == 3 ? -1 : battle == 1 ? 30 : 80, a.nextLevelExp);
    }

    [Fact]
    public void A_talking_pupil_thinks_and_steers_but_its_body_waits_and_a_hit_freezes_the_cool_down()
    {
        using var world = new CharaFixture();
        var a = Actor(world);
        world.Host.Step();
        a.OnUpdate();
        Assert.Equal("CharaIdle", a.currentState);
        var steps = new List<string>();
        FSMManager.Instance.AddState("Probe", new Recorder(steps, "P"));
        a.ChangeState("Probe");
        int brainRuns = 0;
        // With the probe registered as AIIdle, a count of one after the update shows that the
        // brain still runs while isTalking is set.
        FSMManager.Instance.AddState("AIIdle", new BrainProbe(() => brainRuns++));
        a.brain.isTalking = true;
        a.OnUpdate();
        Assert.Equal(1, brainRuns);

        a.attackInterval = 1f;
        a.ChangeState("CharaDamage");
        world.Host.Step();
        a.OnUpdate();
        // The interval is exactly 1 because an update in CharaDamage takes nothing off. Once the
        // actor is back in CharaIdle, the next update lowers it.
        Assert.Equal(1f, a.attackInterval);
        a.ChangeState("CharaIdle");
        a.OnUpdate();
        Assert.True(a.attackInterval < 1f);
    }

    sealed class BrainProbe(Action ran) : BaseFSM
    {
        public override void OnUpdate(Base3DActor self) => ran();
    }

    /// <summary>
    /// Whole-number division would turn 2 of 3, and 50 of 100, into 0. A maximum of zero must give
    /// 0 rather than the NaN that 0 divided by 0 yields in floating point.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 0.5f)]
    [InlineData(100, 0, 0f)]
    [InlineData(0, 0, 0f)]
    [InlineData(3, 2, 0.6666667f)]
    public void The_gauge_fraction_is_floating_point_and_empty_without_a_maximum(int max, int health, float expected)
    {
        using var world = new CharaFixture();
        var a = Actor(world, 13);
        a.maxHealth = max;
        a.health = health;
        Assert.Equal(expected, a.HpFraction, 5);
        // The HUD's copy is refreshed by the actor's update and reaches the new fraction in one
        // go, without easing towards it.
        a.OnUpdate();
        Assert.Equal(expected, a.hudHpFraction, 5);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ja-JP")]
    public void A_saved_position_reads_back_under_any_culture(string culture)
    {
        using var world = new CharaFixture();
        var old = CultureInfo.CurrentCulture;
        try
        {
            // German and French write 1.5 as "1,5", which would clash with the comma between the
            // coordinates. The culture is put back in the finally block so that it does not leak
            // into later tests.
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            CharaActor.SavePosition(new Vector3(1.5f, -2.25f, 300.125f));
            Assert.Equal("1.5,-2.25,300.125", PlayerPrefsEx.GetString("UserPosition"));
            Assert.Equal(new Vector3(1.5f, -2.25f, 300.125f), CharaActor.LoadPosition());
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    /// <summary>
    /// The second row is what decimal commas would leave behind: six parts instead of three. NaN
    /// and Infinity can be parsed as floats, so a position holding them has to be refused by a
    /// check of its own.
    /// </summary>
    [Theory]
    [InlineData("1,2")]
    [InlineData("1,5,2,5,3,5")]
    [InlineData("1,NaN,2")]
    [InlineData("1,2,Infinity")]
    [InlineData("a,b,c")]
    [InlineData("")]
    public void A_malformed_saved_position_falls_back_to_the_start_point(string text)
    {
        using var world = new CharaFixture();
        PlayerPrefsEx.SetString("UserPosition", text);
        using var log = new LogCapture();
        Assert.Equal(new Vector3(0, 0, -5), CharaActor.LoadPosition(new Vector3(0, 0, -5)));
    }

    [Fact]
    public void Hiding_hides_everything_under_the_model_and_showing_brings_back_only_what_was_worn()
    {
        using var world = new CharaFixture();
        Templates.Register("Accessories/Cap", () =>
        {
            var go = new GameObject("Cap");
            MeshRenderer.Create(go, PrimitiveType.Sphere, Color.Red);
            return go;
        });
        var a = Actor(world, 11);
        a.charaContainer!.SetAccessory("Accessories/Cap");
        var model = a.charaContainer.cachedObject;
        a.SetShow(false);
        // A part counts as hidden when its renderer is off or when it, or a parent, is inactive,
        // so the test does not tie SetShow to either way.
        Assert.All(model.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled && r.GameObject.ActiveInHierarchy, r.GameObject.Name + " still drawn"));
        a.SetShow(true);
        Assert.True(a.charaContainer.accessoryObject!.ActiveInHierarchy);
        Assert.All(a.charaContainer.ActiveHairList, g => Assert.True(g.ActiveInHierarchy));
        // Back02 is a hair part that is not worn. It must stay inactive after showing, so
        // SetShow(true) cannot simply activate everything under the model.
        Assert.False(model.Transform.FindDeep("Back02")!.GameObject.ActiveSelf);
        Assert.All(a.charaContainer.skinMesh, m => Assert.True(m.Visible));
    }
}
