using Client.Framework.Dialog;
using Engine;
using Engine.UI;

namespace Client.Game.Scenario;

/// <summary>The container of a scene made only for scenarios: it starts with its background hidden.</summary>
public class ScenarioSceneScriptEngineContainer : ScriptEngineContainer
{
    public GameObject? bgObject;
    public Image? sheetBg;
    public TextDialog? scenarioWindow;

    public override void Initialize()
    {
        base.Initialize();
        bgObject?.SetActive(false);
    }
}
