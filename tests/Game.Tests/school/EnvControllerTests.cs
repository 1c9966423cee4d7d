/*
 * Exercises the bookkeeping of a placed object: who has reserved it, who is using it, which state
 * label results and which table rows it then offers. MakeObject joins a container and a controller
 * on one GameObject and initializes the controller; the tests act on the controller and read the
 * outcome from the container's two lists and the controller's label. DialogObject builds on
 * MakeObject and hangs an overlay and a sub part on the container, to see what opening the object
 * dialog does to them. Each test creates its SchoolFixture before it makes any GameObject and
 * disposes it at the end.
 */
using Client.Game.Characters;
using Client.Game.Characters.States;
using Client.Game.Model;
using Client.Game.Model.Master;
using Client.Game.School;
using Engine;
using TestKit;

namespace Game.Tests.School;

public class EnvControllerTests
{
    /// <summary>
    /// Capacity and the link to the container are set before Initialize runs, so the controller
    /// starts with both in place. The rows become the object's trigger actions; with null it has
    /// none to offer, which the button test relies on when it expects a null answer.
    /// </summary>
    static (EnvController controller, EnvContainer container) MakeObject(int capacity, List<TriggerActionModel>? rows = null)
    {
        var go = new GameObject("object");
        var container = go.AddComponent<EnvContainer>();
        container.capacity = capacity;
        var controller = go.AddComponent<EnvController>();
        controller.container = container;
        controller.Initialize(null, rows, null);
        return (controller, container);
    }

    /// <summary>
    /// Makes a new actor on each call, even for a name used before, so a test that needs the same
    /// character twice must keep the returned one.
    /// </summary>
    static CharaActor Chara(string name) => new GameObject(name).AddComponent<CharaActor>();

    // Steps: "R:a" reserves for a, "A:b" assigns b (expected result after '='), "U:c" unassigns c, "C:a" cancels.
    [Theory]
    [InlineData(1, "R:a A:b=True", "Full", "", "b", "a")]                       // the arrival fills it: a's trip is given up
    [InlineData(2, "A:a=True", "Undefined", "", "a", "")]
    [InlineData(2, "A:a=True A:b=True", "Full", "", "a b", "")]
    [InlineData(2, "A:a=True A:b=True A:c=False U:c", "Full", "", "a b", "")]   // the extra arrival leaves; still two users
    [InlineData(2, "A:a=True A:b=True A:c=False U:c U:a", "Undefined", "", "b", "")]
    [InlineData(2, "R:a A:b=True", "Undefined", "", "b", "a")]                  // reserved + used reach the capacity
    [InlineData(2, "R:a C:a A:b=True", "Undefined", "", "b", "")]
    [InlineData(3, "R:a R:b", "Undefined", "a b", "", "")]
    public void Capacity_reservations_and_users(int capacity, string steps, string label, string reserved, string users, string failed)
    {
        // Traced for capacity 2 and "A:a=True A:b=True A:c=False U:c U:a": a and b take both
        // places and c is answered False but joins the list; with c gone two users remain, still
        // "Full", and with a gone only b is left, so the label falls back to "Undefined".
        using var f = new SchoolFixture(shipped: false);
        var (controller, container) = MakeObject(capacity);
        var charas = new Dictionary<string, CharaActor>();
        // Looks the letter up before creating, so that "R:a" and a later "C:a" reach the same
        // actor. A fresh actor for each step would make the cancel miss.
        CharaActor C(string n) => charas.TryGetValue(n, out var c) ? c : charas[n] = Chara(n);
        var failures = new List<string>();
        // The handler is static and would outlive this test, so the old one is kept here and put
        // back in the finally block, even when an assertion throws halfway.
        var was = EnvController.reserveFailure;
        EnvController.reserveFailure = (a, o) => { Assert.Same(controller, o); failures.Add(a.GameObject.Name); };
        try
        {
            foreach (var step in steps.Split(' '))
            {
                // Index 0 is the operation and index 1 the colon, which is skipped: "A:b=True"
                // gives 'A' and "b=True", split into b and True. The other operations have no '=',
                // so parts[1] exists only for 'A'.
                var (op, rest) = (step[0], step[2..]);
                var parts = rest.Split('=');
                switch (op)
                {
                    case 'R': controller.Reserve(C(parts[0])); break;
                    case 'C': controller.CancelReserve(C(parts[0])); break;
                    case 'U': controller.Unassign(C(parts[0])); break;
                    case 'A': Assert.Equal(bool.Parse(parts[1]), controller.Assign(C(parts[0]))); break;
                }
            }
        }
        finally { EnvController.reserveFailure = was; }
        Assert.Equal(label, controller.currentState);
        Assert.Equal(reserved, string.Join(" ", container.reservationList.Select(a => a.GameObject.Name)));
        Assert.Equal(users, string.Join(" ", container.userList.Select(a => a.GameObject.Name)));
        Assert.Equal(failed, string.Join(" ", failures));
    }

    [Fact]
    public void Reserving_a_full_object_is_recorded_and_answers_false()
    {
        using var f = new SchoolFixture(shipped: false);
        var (controller, container) = MakeObject(1);
        controller.Assign(Chara("a"));
        Assert.False(controller.IsFree());
        Assert.False(controller.Reserve(Chara("b")));
        // False does not mean that nothing happened: the reservation on the full object is stored
        // all the same.
        Assert.Single(container.reservationList);
    }

    [Fact]
    public void A_character_leaving_play_frees_its_reservation_and_its_place()
    {
        using var f = new SchoolFixture(shipped: false);
        var (controller, container) = MakeObject(1);
        var a = Chara("a");
        controller.Reserve(a);
        // A reservation alone takes the only place, before anyone has arrived.
        Assert.False(controller.IsFree());
        // Here a holds just a reservation; at the second call further down it is a user. Forget
        // clears either one without being told which.
        controller.Forget(a);
        Assert.True(controller.IsFree());
        controller.Assign(a);
        Assert.Equal("Full", controller.currentState);
        controller.Forget(a);
        Assert.True(controller.IsFree());
        Assert.Equal("Undefined", controller.currentState);
    }

    /// <summary>
    /// Builds new rows on each call, so tests do not share them. The ids follow the list order from
    /// 1, so index 2 holds id 3 and index 7 holds id 8.
    /// </summary>
    static List<TriggerActionModel> Rows() =>
    [
        new() { id = 1, user = "AI", actionKey = "ChairSit" },
        new() { id = 2, user = "User", actionKey = "Button_Sit" },
        new() { id = 3, user = "UserState", param1 = "CharaActionChair", actionKey = "Button_Stand" },
        new() { id = 4, user = "UserItem", param1 = "77", actionKey = "ChairEat_Food" },
        new() { id = 5, user = "AI", state = "Full", actionKey = "WaitHere" },
        new() { id = 6, user = "AI", state = "Using", actionKey = "ChairSleep" },
        new() { id = 7, state = "Full", actionKey = "NoUser" },
        new() { id = 8, user = "User", state = "UsingOther", actionKey = "Button_Talk" },
    ];

    /// <summary>
    /// Rows 2, 3 and 8 belong to the player's button and are left out in each case, and row 4 waits
    /// for an item that is not owned here. Row 7 names a state but no user, and it is listed even
    /// when nobody uses the object, so its label is not compared.
    /// </summary>
    [Theory]
    [InlineData(false, false, "1 7")]
    [InlineData(true, false, "1 6 7")]      // the character itself is using it: "Using" rows
    [InlineData(false, true, "1 5 7")]      // another fills it: "Full" rows
    public void Trigger_actions_skip_the_players_rows_and_match_the_label(bool selfUses, bool otherFills, string ids)
    {
        using var f = new SchoolFixture(shipped: false);
        var (controller, _) = MakeObject(1, Rows());
        var me = Chara("me");
        // With one place, sitting down also fills the object, yet row 6 is expected and row 5 is
        // not: for the character that uses it, "Using" counts in place of "Full".
        if (selfUses) controller.Assign(me);
        if (otherFills) controller.Assign(Chara("other"));
        Assert.Equal(ids, string.Join(" ", controller.GetTriggerActionList(me).Select(r => r.id)));
    }

    [Fact]
    public void An_item_row_is_offered_only_while_the_item_is_owned()
    {
        using var f = new SchoolFixture(shipped: false);
        SchoolFixture.Table("ItemMaster", """[{"id":77,"type":"Item","name":"bread"}]""");
        var (controller, _) = MakeObject(1, Rows());
        var me = Chara("me");
        Assert.DoesNotContain(controller.GetTriggerActionList(me), r => r.id == 4);
        // Asking the same controller before and after this call shows that ownership is looked up
        // at each request and not fixed by Initialize. Item id 77 is the one named in param1 of
        // row 4.
        Client.ItemPossession.Instance.Add(77, 1);
        Assert.Contains(controller.GetTriggerActionList(me), r => r.id == 4);
    }

    [Fact]
    public void The_action_button_reads_UsingOther_while_someone_else_uses_the_object()
    {
        using var f = new SchoolFixture(shipped: false);
        var (controller, _) = MakeObject(2, Rows());
        var me = Chara("me");
        Assert.Equal(2, controller.GetUserAction("CharaIdle", me)!.id);
        controller.Assign(Chara("other"));
        Assert.Equal(2, controller.GetUserAction("CharaIdle", me)!.id);   // the plain "User" row comes first
        // Only rows 3 and 8 are left, so no plain "User" row can win. The idle character then gets
        // row 8 because somebody else uses the object, and in CharaActionChair it gets row 3,
        // whose param1 names that state.
        var (lone, _) = MakeObject(2, [Rows()[2], Rows()[7]]);
        lone.Assign(Chara("other"));
        Assert.Equal(8, lone.GetUserAction("CharaIdle", me)!.id);
        Assert.Equal(3, lone.GetUserAction("CharaActionChair", me)!.id);
        Assert.Null(MakeObject(1).controller.GetUserAction("CharaIdle", me));
    }

    [Theory]
    [InlineData("Open", true)]
    [InlineData("Close", true)]
    [InlineData("Explode", false)]
    [InlineData("", true)]
    public void Table_named_operations_reach_only_the_names_an_object_lists(string name, bool run)
    {
        using var log = new LogCapture();
        using var f = new SchoolFixture(shipped: false);
        var cabinet = new GameObject("cabinet").AddComponent<TestCabinet>();
        // A name outside ExecuteNames, such as "Explode", is stopped before OnExecute, so Ran
        // stays empty and one warning is logged instead.
        cabinet.Execute(name);
        Assert.Equal(run ? [name] : [], cabinet.Ran);
        Assert.Equal(run ? 0 : 1, log.Warnings.Count(w => w.Contains("no operation")));
    }

    [Fact]
    public void A_body_state_joins_and_leaves_the_object_through_its_contract()
    {
        using var f = new SchoolFixture(shipped: false);
        var (controller, container) = MakeObject(1);
        IEnvObject obj = controller;
        var a = Chara("a");
        Assert.Same(container, obj.container);
        Assert.True(obj.Assign(a));
        Assert.False(obj.Assign(Chara("b")));
        obj.Unassign(a);
        // b was answered False above but is in the list nonetheless: a has left and one user
        // remains. False tells that the capacity was exceeded, not that the character was kept
        // out.
        Assert.Single(container.userList);
        Assert.Null(obj.container!.charaPivot);
        Assert.Same(container.cachedTransform, obj.container.cachedTransform);
    }

    /// <summary>
    /// Keeps each state it is given, so a test can check the value and the number of calls
    /// together.
    /// </summary>
    sealed class TestSubPart : EnvSubContainer
    {
        public readonly List<int> States = new();

        public override void SetState(int state) => States.Add(state);
    }

    /// <summary>
    /// The first id is that of the object's own row, null for an object without one; the second is
    /// noted on the container beside its sub part. With 7 and 7 the dialog keeps the part, with
    /// null and 3 it drops it.
    /// </summary>
    static (EnvController env, EnvContainer part, EnvStatusContainer overlay, TestSubPart sub) DialogObject(int? modelId, int subModelId)
    {
        var (env, part) = MakeObject(1);
        env.model = modelId is { } id ? new EnvModel { id = id } : null;
        env.progressData = new EnvProgressData { state = EnvProgressData.State.Using };
        var overlay = new GameObject("overlay").AddComponent<EnvStatusContainer>();
        // Hidden at first, so that an active overlay later on can only come from OnStart.
        overlay.SetActive(false);
        part._envStatusContainer = overlay;
        var sub = new GameObject("sub").AddComponent<TestSubPart>();
        part._envSubActonContainer = sub;
        part._modelId = subModelId;
        return (env, part, overlay, sub);
    }

    [Fact]
    public void The_object_dialog_opens_its_rows_panel_and_remembers_the_first_opening()
    {
        using var f = new SchoolFixture(shipped: false);
        var (env, part, overlay, sub) = DialogObject(modelId: 7, subModelId: 7);
        var vars = Client.Game.Scenario.ScriptVar.Instance;
        // The flag name ends in the row id, here 7. It must be missing now, or the value 1 read
        // below would not prove that this opening set it.
        Assert.False(vars.IsInt("EnvActionOpen7"));

        new EnvDialog().OnStart(env);
        Assert.Same(sub, part._envSubActonContainer);
        Assert.Equal([(int)EnvProgressData.State.Using], sub.States);
        Assert.True(overlay.cachedObject.ActiveSelf);
        Assert.Equal(1, vars.GetInt("EnvActionOpen7"));

        // A flag already set stays as it is.
        vars.SetInt("EnvActionOpen7", 5);
        new EnvDialog().OnStart(env);
        Assert.Equal(5, vars.GetInt("EnvActionOpen7"));
    }

    [Fact]
    public void The_object_dialog_drops_a_part_of_another_row_and_keeps_the_overlay_hidden_without_a_row()
    {
        using var f = new SchoolFixture(shipped: false);
        var (env, part, overlay, _) = DialogObject(modelId: null, subModelId: 3);
        // Shown on purpose, against the start value from DialogObject, so that the inactive
        // overlay checked below proves that OnStart hides it.
        overlay.SetActive(true);
        new EnvDialog().OnStart(env);
        Assert.Null(part._envSubActonContainer);
        Assert.False(overlay.cachedObject.ActiveSelf);
        // Without a row the object has no id for a flag name, and the id 3 of the dropped part
        // must not be used in its place.
        Assert.False(Client.Game.Scenario.ScriptVar.Instance.IsInt("EnvActionOpen3"));
    }

    /// <summary>
    /// Lists two operations and records the names that get as far as OnExecute.
    /// </summary>
    sealed class TestCabinet : EnvContainer
    {
        public readonly List<string> Ran = new();

        protected override IReadOnlyCollection<string> ExecuteNames => ["Open", "Close"];

        protected override void OnExecute(string value) => Ran.Add(value);
    }
}
