using Client.Framework.Sounds;
using Engine;
using Engine.UI;

namespace Client.Framework.Observers.UI;

/// <summary>Plays a sound effect on every click of the button on its object.</summary>
public class ButtonSE : Behaviour
{
    public string seName = "click";
    public Button? button;
    public bool initalize;

    protected override void Awake()
    {
        if (initalize) return;
        initalize = true;
        button = GetComponent<Button>();
        button?.OnClick.AddListener(() => SoundManager.Instance.PlaySE(seName, 0));
    }
}

/// <summary>Plays a sound effect on one kind of pointer event of its object.</summary>
public class EventTriggerSE : Behaviour
{
    public EventTriggerType triggerType = EventTriggerType.PointerDown;
    public string seName = "click";
    EventTrigger? _trigger;
    public bool initalize;

    protected override void Start()
    {
        if (initalize) return;
        initalize = true;
        _trigger ??= GetComponent<EventTrigger>() ?? GameObject.AddComponent<EventTrigger>();
        _trigger.AddListener(triggerType, _ => SoundManager.Instance.PlaySE(seName, 0));
    }
}
