/*
 * Collects cells per page and section first and displays them later. The add methods take a cell
 * from the object pool, park it hidden under buttonRoot and file it under the page's last section;
 * ShowPage then moves the filed cells into pooled grids. The order of calls matters: SetFrameArea
 * comes before a page's buttons, because they copy the cell size when made, and AddLabel comes
 * before the cells that belong under it. Cells outlive a page change, while labels and grids go
 * back to the pool.
 */
using System.Globalization;
using System.Numerics;
using Client.Framework.Core;
using Client.Framework.Pools;
using Engine;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;

namespace Client.Game.UI.Menu;

/// <summary>
/// The scrolling frame of a menu panel: pages of sections, each an optional label over a grid of pooled cells.
/// A page is rebuilt only by <see cref="ShowPage"/>; cells added in between wait for the next display.
/// </summary>
public class FrameArea : SystemBehaviour
{
    public const string DEFAULT_LABEL_NAME = "DEFAULT";

    public Template? frameButtonTemplate, frameImageButtonTemplate, frameImageAndTextButtonTemplate, frameColorButtonTemplate;
    public Template? frameTextObjectTemplate, frameLabelTemplate, frameGridGroupTemplate;
    public ScrollRect? scrollRect;
    public VerticalLayoutGroup? labelGroup;
    public Transform? buttonRoot;

    /// <summary>
    /// Cell size and column count are kept per page; a page never set up falls back to a zero size
    /// and one column.
    /// </summary>
    readonly Dictionary<int, Vector2> _buttonSizeDict = new();
    readonly Dictionary<int, int> _buttonNumXDict = new();
    readonly Dictionary<int, List<string>> _pageLabelDict = new();
    readonly Dictionary<string, List<GameObject>> _labelButtonDict = new(StringComparer.Ordinal);
    /// <summary>
    /// What is on display, in two lists because they are cleared differently: cells are parked
    /// under buttonRoot for reuse, labels and grids are returned to the pool.
    /// </summary>
    readonly List<GameObject> _showButtonList = new();
    readonly List<GameObject> _showPoolItemList = new();
    int _nowPage;

    /// <summary>The label cells and grid groups of the page shown, in the order they stack.</summary>
    public IReadOnlyList<GameObject> ShownSections => _showPoolItemList;

    public IReadOnlyList<GameObject> ShownCells => _showButtonList;

    /// <summary>A section's cell list is keyed by its name and the page number, joined without a separator.</summary>
    public static string SectionKey(string section, int page) => section + page.ToString(CultureInfo.InvariantCulture);

    public int GetPage() => _nowPage;

    /// <summary>
    /// Buttons already made keep the size they were given; the grid's cell size and column count
    /// are read at the next ShowPage.
    /// </summary>
    public void SetFrameArea(int page, Vector2 size, int buttonNumX)
    {
        _buttonSizeDict[page] = size;
        _buttonNumXDict[page] = buttonNumX;
    }

    Vector2 CellSize(int page) => _buttonSizeDict.GetValueOrDefault(page);

    /// <summary>
    /// Creates the page's list on first use, starting with the unlabelled default section, so the
    /// result always has a last entry for NewCell to file under.
    /// </summary>
    List<string> Sections(int page)
    {
        if (!_pageLabelDict.TryGetValue(page, out var list)) _pageLabelDict[page] = list = [DEFAULT_LABEL_NAME];
        return list;
    }

    List<GameObject> CellsOf(string key)
    {
        if (!_labelButtonDict.TryGetValue(key, out var list)) _labelButtonDict[key] = list = new List<GameObject>();
        return list;
    }

    /// <summary>
    /// Asking about an unknown page also creates its default section, and the list returned is the
    /// live one.
    /// </summary>
    public IReadOnlyList<string> GetSections(int page) => Sections(page);

    /// <summary>
    /// A label added to an untouched page becomes its first section, with no default before it. If
    /// a cell came first, the page already holds DEFAULT, so adding "A" gives DEFAULT, A.
    /// </summary>
    public void AddLabel(int page, string label)
    {
        if (_pageLabelDict.TryGetValue(page, out var list)) list.Add(label);
        else _pageLabelDict[page] = [label];
    }

    /// <summary>
    /// Shared first half of the add methods; null when the pool yields no object, which the callers
    /// pass on.
    /// </summary>
    T? NewCell<T>(int page, Template? template) where T : Component, new()
    {
        var go = ObjectPool.Instance.CreateObject(template);
        if (go == null) return null;
        go.Transform.SetParent(buttonRoot, false);
        // Hidden until ShowPage puts it in a grid, so adding to the page on display changes
        // nothing visible.
        go.SetActive(false);
        var sections = Sections(page);
        // The last section is the current one: after AddLabel(2, "A"), a cell for page 2 goes to
        // the list "A2".
        CellsOf(SectionKey(sections[^1], page)).Add(go);
        // The component is added when the template's object does not carry it.
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    public DialogButtonContainer? AddButton(int page, string text, Action? action)
    {
        var cell = NewCell<DialogButtonContainer>(page, frameButtonTemplate);
        cell?.CreateButton(text, CellSize(page), action);
        return cell;
    }

    public ImageButtonContainer? AddButton(int page, Sprite? sprite, Action? action)
    {
        var cell = NewCell<ImageButtonContainer>(page, frameImageButtonTemplate);
        if (cell == null) return null;
        cell.SetImage(sprite);
        cell.SetSize(CellSize(page));
        cell.SetAction(action);
        return cell;
    }

    public ImageButtonContainer? AddButton(int page, IReadOnlyList<Sprite?> spriteList, Action? action)
    {
        var cell = NewCell<ImageButtonContainer>(page, frameImageButtonTemplate);
        if (cell == null) return null;
        cell.SetImage(spriteList);
        cell.SetSize(CellSize(page));
        cell.SetAction(action);
        return cell;
    }

    public ImageAndTextButtonContainer? AddButton(int page, string text, Sprite? sprite, Action? action)
    {
        var cell = NewCell<ImageAndTextButtonContainer>(page, frameImageAndTextButtonTemplate);
        if (cell == null) return null;
        cell.SetText(text);
        cell.SetImage(sprite);
        cell.SetSize(CellSize(page));
        cell.SetAction(action);
        return cell;
    }

    public ImageAndTextButtonContainer? AddButton(int page, string text, IReadOnlyList<Sprite?> spriteList, Action? action)
    {
        var cell = NewCell<ImageAndTextButtonContainer>(page, frameImageAndTextButtonTemplate);
        if (cell == null) return null;
        cell.SetText(text);
        cell.SetImage(spriteList);
        cell.SetSize(CellSize(page));
        cell.SetAction(action);
        return cell;
    }

    public ColorButtonContainer? AddButton(int page, Color color, Action? action)
    {
        var cell = NewCell<ColorButtonContainer>(page, frameColorButtonTemplate);
        if (cell == null) return null;
        cell.SetColor(color);
        cell.SetSize(CellSize(page));
        cell.SetAction(action);
        return cell;
    }

    /// <summary>
    /// Unlike the buttons, a text cell is given no size here, only its message, font size and
    /// anchor.
    /// </summary>
    public TextObjectContainer? AddText(int page, string message, int fontSize, TextAnchor anchor = TextAnchor.UpperLeft)
    {
        var cell = NewCell<TextObjectContainer>(page, frameTextObjectTemplate);
        if (cell == null) return null;
        cell.SetTextMessage(message);
        cell.SetFontSize(fontSize);
        cell.SetTextAnchor(anchor);
        return cell;
    }

    /// <summary>
    /// Forgets the page's cells section by section, stopping at the first section that has no cell list. The cells
    /// are hidden where they are; the next display parks them.
    /// </summary>
    public void RemoveAllButton(int page)
    {
        // Only the cell lists go; the section names stay, so cells added afterwards land in the
        // page's last section.
        foreach (var section in Sections(page))
        {
            string key = SectionKey(section, page);
            if (!_labelButtonDict.TryGetValue(key, out var cells)) break;
            foreach (var cell in cells) if (EngineObject.Alive(cell)) cell.SetActive(false);
            cells.Clear();
            _labelButtonDict.Remove(key);
        }
    }

    /// <summary>
    /// Reaches only direct children of buttonRoot, so cells now sitting in a grid are not touched.
    /// </summary>
    public void HideButtonRoot()
    {
        if (buttonRoot == null) return;
        for (int i = 0; i < buttonRoot.ChildCount; i++) buttonRoot.GetChild(i).GameObject.SetActive(false);
    }

    /// <summary>Rebuilds the visible content: label, grid, label, grid, in section order; then scrolls to the top.</summary>
    public void ShowPage(int page)
    {
        _nowPage = page;
        // Cells must leave their grids before the grids are returned to the pool below, or they
        // would go along as children. Destroyed cells are skipped.
        foreach (var cell in _showButtonList)
        {
            if (!EngineObject.Alive(cell)) continue;
            cell.Transform.SetParent(buttonRoot, false);
            cell.SetActive(false);
        }
        _showButtonList.Clear();
        foreach (var item in _showPoolItemList) ObjectPool.Instance.DestroyPool(item);
        _showPoolItemList.Clear();

        // Sections stack under the label group, or under this object when there is none.
        var parent = labelGroup?.Transform ?? Transform;
        foreach (var section in Sections(page))
        {
            // The default section gets a grid but no caption.
            if (section != DEFAULT_LABEL_NAME && ObjectPool.Instance.CreateObject(frameLabelTemplate) is { } label)
            {
                label.Transform.SetParent(parent, false);
                (label.GetComponent<DialogLabelContainer>() ?? label.AddComponent<DialogLabelContainer>()).SetLabelText(section);
                label.Transform.LocalScale = new Vector3(0.8f);
                label.SetActive(true);
                _showPoolItemList.Add(label);
            }
            var grid = ObjectPool.Instance.CreateObject(frameGridGroupTemplate);
            // Without a grid the section's cells stay hidden under buttonRoot, though its label is
            // already in place.
            if (grid == null) continue;
            var layout = grid.GetComponent<GridLayoutGroup>();
            if (layout != null)
            {
                layout.CellSize = CellSize(page);
                layout.Constraint = GridConstraint.FixedColumnCount;
                layout.ConstraintCount = _buttonNumXDict.GetValueOrDefault(page, 1);
            }
            _showPoolItemList.Add(grid);
            // Filing order is grid order. The cells remain in the section's list, so showing the
            // page again finds them.
            foreach (var cell in CellsOf(SectionKey(section, page)))
            {
                if (!EngineObject.Alive(cell)) continue;
                cell.Transform.SetParent(grid.Transform, false);
                cell.SetActive(true);
                _showButtonList.Add(cell);
            }
            // Runs after the cells are in and before the grid joins the stack and is activated.
            LayoutRebuilder.ForceRebuildLayoutImmediate();
            grid.Transform.SetParent(parent, false);
            grid.Transform.LocalScale = Vector3.One;
            grid.SetActive(true);
        }
        // Beyond the top, so the page opens at its first row once the layout has settled.
        DeferredCall.CallWaitForSeconds(0.1f, () => { if (scrollRect != null && !scrollRect.IsDestroyed) scrollRect.VerticalNormalizedPosition = 1.1f; });
    }
}
