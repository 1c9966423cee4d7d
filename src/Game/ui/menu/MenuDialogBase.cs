/*
 * Joins a tab row and a page area into one panel that opens and closes as a unit. SetShow is the
 * centre: it fills the pages on the first opening, switches the root, tabs and frame together,
 * then resets the tab scroll and the page. Subclasses call the Add methods from SetupDialogMenu,
 * and these pass straight to the tab row or the frame area. Either part may be missing; its calls
 * then do nothing and return null, or 0 from GetPage.
 */
using System.Numerics;
using Client.Framework.Core;
using Engine;
using Engine.Rendering;
using Engine.Resources;
using Engine.UI;

namespace Client.Game.UI.Menu;

/// <summary>
/// A tabbed menu panel built in code: subclasses fill its pages in <see cref="SetupDialogMenu"/>, which runs once
/// at the first opening. Every opening shows <see cref="defaultShowPage"/> with the tab row at its left end.
/// </summary>
public class MenuDialogBase : SystemBehaviour
{
    public GameObject? menuDialogRoot;
    public HeaderMenu? headerMenu;
    public FrameArea? frameArea;
    public int defaultShowPage;
    bool _isInitialized;

    protected override void Start()
    {
        headerMenu?.Initialize();
        frameArea?.Initialize();
        // Hides the panel after both parts are initialised; since show is false, this call does
        // not trigger SetupDialogMenu.
        SetShow(false);
    }

    public virtual void SetupDialogMenu() { }

    public virtual void SetShow(bool show)
    {
        if (show && !_isInitialized)
        {
            SetupDialogMenu();
            // Set only after setup returns, so a setup that throws runs again at the next opening.
            _isInitialized = true;
        }
        menuDialogRoot?.SetActive(show);
        headerMenu?.SetActive(show);
        frameArea?.SetActive(show);
        if (!show) return;
        headerMenu?.SetHeaderPositionTop();
        // Goes to the frame area directly, so a subclass's ShowPage override does not run on
        // opening.
        frameArea?.ShowPage(defaultShowPage);
    }

    public void ToggleShow() => SetShow(!IsShow());

    /// <summary>
    /// Reads the root's own flag, not its parents'. Without a root the answer is false, so
    /// ToggleShow then opens on each call.
    /// </summary>
    public bool IsShow() => menuDialogRoot?.ActiveSelf == true;

    public virtual void ShowPage(int page) => frameArea?.ShowPage(page);

    /// <summary>
    /// A result of 0 can also mean that there is no frame area.
    /// </summary>
    public int GetPage() => frameArea?.GetPage() ?? 0;

    /// <summary>A tab whose click shows its page (directly, not through <see cref="ShowPage"/>) and then runs the action.</summary>
    public DialogButtonContainer? AddHeaderButton(string text, int showPage, Action? action) =>
        headerMenu?.AddButton(text, showPage, () =>
        {
            // The page changes before the action runs, so an action that shows another page has
            // the last word.
            frameArea?.ShowPage(showPage);
            action?.Invoke();
        });

    public DialogButtonContainer? GetHeaderButton(int page) => headerMenu?.GetButton(page);

    /// <summary>
    /// Call this before AddHeaderButton; tabs that already exist are not resized.
    /// </summary>
    public void SetHeaderButtonSize(Vector2 size) => headerMenu?.SetHeaderButtonSize(size);

    public void SetFrameArea(int page, Vector2 size, int buttonNum) => frameArea?.SetFrameArea(page, size, buttonNum);

    public DialogButtonContainer? AddButton(int page, string text, Action? action) => frameArea?.AddButton(page, text, action);

    public ImageButtonContainer? AddButton(int page, Sprite? sprite, Action? action) => frameArea?.AddButton(page, sprite, action);

    public ImageButtonContainer? AddButton(int page, IReadOnlyList<Sprite?> spriteList, Action? action) => frameArea?.AddButton(page, spriteList, action);

    public ImageAndTextButtonContainer? AddButton(int page, string text, Sprite? sprite, Action? action) => frameArea?.AddButton(page, text, sprite, action);

    public ImageAndTextButtonContainer? AddButton(int page, string text, IReadOnlyList<Sprite?> spriteList, Action? action) =>
        frameArea?.AddButton(page, text, spriteList, action);

    public ColorButtonContainer? AddButton(int page, Color color, Action? action) => frameArea?.AddButton(page, color, action);

    public TextObjectContainer? AddText(int page, string message, int fontSize, TextAnchor anchor = TextAnchor.UpperLeft) =>
        frameArea?.AddText(page, message, fontSize, anchor);

    public void AddLabel(int page, string text) => frameArea?.AddLabel(page, text);

    public void RemoveAllButton(int page) => frameArea?.RemoveAllButton(page);

    public void HideButtonRoot() => frameArea?.HideButtonRoot();
}
