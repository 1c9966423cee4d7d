using System.Numerics;
using Client.Framework.Core;
using Client.Framework.Pools;
using Client.Game.Characters;
using Client.Game.UI.Menu;
using Engine;
using Engine.UI;

namespace Client.Game.UI.Talk;

/// <summary>
/// Pages of pooled text buttons, one page shown at a time in a grid: the conversation choices beside the talk
/// window. Subclasses add their buttons in <see cref="SetupDialogMenu"/>, which runs once when the grid starts.
/// </summary>
public class TalkDialogBase : SystemBehaviour
{
    public GameObject? talkDialogRoot;
    public int defaultShowPage;
    public Vector2 buttonSize = new(240, 56);
    public Template? talkButtonTemplate;
    public GridLayoutGroup? layoutGroup;
    public Transform? buttonRoot;

    readonly Dictionary<int, List<GameObject>> _pageButtonDict = new();
    readonly List<GameObject> _showButtonList = new();
    int _nowPage;

    public int NowPage => _nowPage;

    public IReadOnlyList<GameObject> ShownButtons => _showButtonList;

    protected override void Start()
    {
        SetShow(false, null);
        SetupDialogMenu();
    }

    public virtual void SetupDialogMenu() { }

    /// <summary>Opens on the default page, whatever page was shown when it closed; the talk partner is for subclasses.</summary>
    public virtual void SetShow(bool show, CharaActor? user)
    {
        talkDialogRoot?.SetActive(show);
        if (show) ShowPage(defaultShowPage);
    }

    public bool IsShow() => talkDialogRoot?.ActiveSelf == true;

    public void ToggleShow() => SetShow(!IsShow(), null);

    public void ShowPage(int page)
    {
        _nowPage = page;
        foreach (var button in _showButtonList)
        {
            if (!EngineObject.Alive(button)) continue;
            button.Transform.SetParent(buttonRoot, false);
            button.SetActive(false);
        }
        _showButtonList.Clear();
        foreach (var button in ButtonsOf(page))
        {
            if (!EngineObject.Alive(button)) continue;
            button.Transform.SetParent(layoutGroup?.Transform, false);
            button.SetActive(true);
            _showButtonList.Add(button);
        }
    }

    public void SetGridLayout(Vector2 cellSize, int constraintCount)
    {
        if (layoutGroup == null) return;
        layoutGroup.CellSize = cellSize;
        layoutGroup.Constraint = GridConstraint.FixedColumnCount;
        layoutGroup.ConstraintCount = constraintCount;
    }

    /// <summary>A button on the page, shown from the page's next display on.</summary>
    public DialogButtonContainer? AddButton(int page, string text, Action? action)
    {
        var go = ObjectPool.Instance.CreateObject(talkButtonTemplate);
        if (go == null) return null;
        go.Transform.SetParent(buttonRoot, false);
        go.SetActive(false);
        ButtonsOf(page).Add(go);
        var cell = go.GetComponent<DialogButtonContainer>() ?? go.AddComponent<DialogButtonContainer>();
        cell.CreateButton(text, buttonSize, action);
        return cell;
    }

    List<GameObject> ButtonsOf(int page)
    {
        if (!_pageButtonDict.TryGetValue(page, out var list)) _pageButtonDict[page] = list = new List<GameObject>();
        return list;
    }
}
