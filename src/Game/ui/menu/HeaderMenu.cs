/*
 * Builds and scrolls a row of tabs, keyed by page number. AddButton takes an object from the pool
 * for each new page, places it in the row and records its cell in a dictionary, where GetButton
 * finds it again. The scroll methods only move the scroll rect and do nothing when none is set.
 */
using System.Numerics;
using Client.Framework.Core;
using Client.Framework.Pools;
using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Client.Game.UI.Menu;

/// <summary>The row of tabs over a menu panel, one tab per page.</summary>
public class HeaderMenu : SystemBehaviour
{
    public Template? headerButton;
    public HorizontalLayoutGroup? horizontalLayoutGroup;
    public ScrollRect? scrollRect;
    public float scrollSpeed = 0.2f;
    public Vector2 headerButtonSize = new(160, 56);

    readonly Dictionary<int, DialogButtonContainer> headerButtonDict = new();

    public DialogButtonContainer? AddButton(string text, int page, Action? action)
    {
        // One tab per page: a repeated page logs an error and returns the existing cell, and the
        // new text and action are dropped.
        if (headerButtonDict.ContainsKey(page))
        {
            Log.Error("Page " + page.ToString(System.Globalization.CultureInfo.InvariantCulture) + " already has a tab.", this);
            return headerButtonDict[page];
        }
        var go = ObjectPool.Instance.CreateObject(headerButton);
        // Nothing is recorded on failure, so the same page can be tried again later.
        if (go == null) return null;
        go.Transform.SetParent(horizontalLayoutGroup?.Transform ?? Transform, false);
        go.SetActive(true);
        var cell = go.GetComponent<DialogButtonContainer>() ?? go.AddComponent<DialogButtonContainer>();
        cell.CreateButton(text, headerButtonSize, action);
        headerButtonDict[page] = cell;
        return cell;
    }

    public DialogButtonContainer? GetButton(int page) => headerButtonDict.GetValueOrDefault(page);

    /// <summary>
    /// Only stored here; AddButton reads it when it creates a tab, so tabs already in the row keep
    /// their size.
    /// </summary>
    public void SetHeaderButtonSize(Vector2 size) => headerButtonSize = size;

    public void SetHeaderPositionTop()
    {
        if (scrollRect != null) scrollRect.HorizontalNormalizedPosition = 0;
    }

    public void HeaderScroll(bool isLeft)
    {
        // A relative step: at the default 0.2, five steps right go from 0 to 1.
        if (scrollRect != null) scrollRect.HorizontalNormalizedPosition += isLeft ? -scrollSpeed : scrollSpeed;
    }
}
