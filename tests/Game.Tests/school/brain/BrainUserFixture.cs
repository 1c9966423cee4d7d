using System.Numerics;
using Client.Framework.Actors;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Client.Game.School;
using Engine;
using Game.Tests.Characters;

namespace Game.Tests.School.Brains;

/// <summary>The player's controls as the brain sees them: flags a test sets, and what the brain asked the buttons to show.</summary>
internal sealed class FakeControls : IBrainInput
{
    public bool move, attack, guard, action, actionPress, talk;
    public Vector3 target;
    public string caption = "", sprite = "";
    public int captionCalls;
    public bool? talkActive;

    public bool isMove => move;
    public Vector3 targetPosition => target;
    public bool isAttack => attack;
    public bool isGuard => guard;
    public bool isAction => action;
    public bool isActionPress => actionPress;
    public bool isTalkButtonClick => talk;

    public void SetActionButton(string caption, string spriteName)
    {
        this.caption = caption;
        sprite = spriteName;
        captionCalls++;
    }

    public void SetTalkButtonActive(bool active) => talkActive = active;
}

/// <summary>An object's scene half that offers one operation by name and records what it was asked to run.</summary>
internal sealed class TestCabinet : EnvContainer
{
    public readonly List<string> ran = new();

    protected override IReadOnlyCollection<string> ExecuteNames => ["Open"];

    protected override void OnExecute(string value) => ran.Add(value);
}

/// <summary>
/// The brain fixture with the player's button and action rows: a chair whose button opens a choice of sitting,
/// studying and (with bread) eating, whose button reads "使用中" while someone else sits, and a cabinet that opens.
/// </summary>
internal sealed class BrainUserFixture : IDisposable
{
    public readonly BrainFixture Brains = new();
    public readonly FakeControls Controls = new();
    public readonly CharaActor Player;

    public const string Triggers = """
    [
      {"id":1,"envType":"None","subType":"None","state":"Default","user":"User","actionKey":"Button_Dash","comment":"ダッシュ"},
      {"id":2,"envType":"None","subType":"None","state":"Stop","user":"User","actionKey":"Button_Stop","comment":"戻る"},
      {"id":3,"envType":"None","subType":"None","state":"Cancel","user":"User","actionKey":"Cancel","comment":"キャンセル"},
      {"id":4,"envType":"Chair","subType":"","state":"UsingOther","user":"User","actionKey":"Button_Wait","comment":"使用中"},
      {"id":5,"envType":"Chair","subType":"","state":"","user":"User","actionKey":"Button_Sit","comment":"座る"},
      {"id":6,"envType":"Chair","subType":"","state":"","user":"AI","actionKey":"ChairSit","comment":"座る"},
      {"id":7,"envType":"Chair","subType":"","state":"","user":"AI","actionKey":"ChairStudy","comment":"勉強する"},
      {"id":8,"envType":"Chair","subType":"","state":"","user":"UserItem","param1":"77","actionKey":"ChairEat","comment":"パンを食べる"},
      {"id":9,"envType":"Cabinet","subType":"","state":"","user":"User","actionKey":"Button_Open","comment":"開ける"},
      {"id":10,"envType":"Cabinet","subType":"","state":"","user":"AI","actionKey":"Open","comment":"開ける"},
      {"id":11,"envType":"Cabinet","subType":"","state":"","user":"AI","actionKey":"Explode","comment":"壊す"}
    ]
    """;

    public const string Actions = """
    [
      {"id":1,"key":"Button_Dash","action":"CharaState","param1":"ダッシュ","param2":"icon_dash","nextAction":"Dash"},
      {"id":2,"key":"Dash","action":"CharaState","param1":"CharaDash"},
      {"id":3,"key":"Button_Stop","action":"CharaState","param1":"戻る","param2":"icon_back","nextAction":"Stop"},
      {"id":4,"key":"Stop","action":"CharaState","param1":"CharaIdle"},
      {"id":5,"key":"Button_Sit","action":"CharaState","param1":"座る","param2":"icon_sit","nextAction":"ChairSelect"},
      {"id":6,"key":"ChairSelect","action":"ShowSelectDialog"},
      {"id":7,"key":"Button_Wait","action":"CharaState","param1":"使用中","param2":"icon_back"},
      {"id":8,"key":"ChairSit","action":"CharaState","param1":"CharaProvoke","param2":"Sit"},
      {"id":9,"key":"ChairStudy","action":"CharaState","param1":"CharaProvoke","param2":"Study"},
      {"id":10,"key":"ChairEat","action":"CharaState","param1":"CharaProvoke","param2":"Eat"},
      {"id":11,"key":"Cancel","action":"Cancel","param1":"キャンセル"},
      {"id":12,"key":"Button_Open","action":"CharaState","param1":"開ける","param2":"icon_event","nextAction":"Open"},
      {"id":13,"key":"Open","action":"Execute","param1":"Open"},
      {"id":14,"key":"Explode","action":"Execute","param1":"Explode"}
    ]
    """;

    public BrainUserFixture()
    {
        CharaFixture.Table(r => new TriggerActionMaster(r), Triggers);
        CharaFixture.Table(r => new EnvActionMaster(r), Actions);
        CharaFixture.Table(r => new ItemMaster(r), """[{"id":77,"type":"Item","name":"パン"}]""");
        // The scene's dialogs, as the main scene's layout makes them.
        _ = Client.Framework.Dialog.DialogManager.Instance;
        Player = Brains.Make(1, CharaActor.BrainType.User);
        Player.isObserved = true;
        Player.observeCamera = target => { observed.Add(target); target.isObserved = true; };
        Player.brain.SetUserInputController(Controls);
        Assert.Equal(BrainUserStates.IdleKey, Player.brain.currentState);
    }

    public readonly List<CharaActor> observed = new();

    public BrainUserInput Input => (BrainUserInput)FSMManager.Instance.GetState(BrainUserStates.IdleKey)!;

    /// <summary>An object of the kind with its rows, as the environment index would set it up.</summary>
    public static (EnvController controller, T container) Object<T>(string envType) where T : EnvContainer, new()
    {
        var go = new GameObject(envType);
        var container = go.AddComponent<T>();
        container.capacity = 2;
        var controller = go.AddComponent<EnvController>();
        controller.container = container;
        var rows = Client.Framework.Dao.MasterManager.Instance.Get<TriggerActionMaster>()!.GetList(envType, "");
        controller.Initialize(null, rows, null);
        return (controller, container);
    }

    /// <summary>One brain step of the player, as the character runs it before its body.</summary>
    public void Think() => Player.brain.fsm!.OnUpdate(Player);

    /// <summary>One body step of the player.</summary>
    public void Act() => Player.state!.OnUpdate(Player);

    /// <summary>One tap of the action button, seen by one brain step.</summary>
    public void TapAction()
    {
        Controls.action = true;
        Think();
        Controls.action = false;
    }

    public void Dispose() => Brains.Dispose();
}
