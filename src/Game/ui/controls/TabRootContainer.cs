using Client.Framework.Observers.UI;
using Engine;

namespace Client.Game.UI.Controls;

/// <summary>A row of tab buttons; the selected tab is the one that cannot be pressed.</summary>
public class TabRootContainer : Behaviour
{
    public Action<int> onClick = static _ => { };
    public List<ButtonInteractObserver?> tabButtonList = new();
    public int currentSelect;

    protected override void Start() => UpdateButtons();

    public void UpdateButtons()
    {
        for (int i = 0; i < tabButtonList.Count; i++)
            if (EngineObject.Alive(tabButtonList[i])) tabButtonList[i]!.SetActive(i != currentSelect);
    }

    public void SelectButton(int i)
    {
        currentSelect = i;
        UpdateButtons();
    }

    public void OnClick(int i)
    {
        SelectButton(i);
        onClick(i);
    }
}
