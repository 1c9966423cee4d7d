/*
 * Shows one scenario panel and skips parts that are not set. SetText brings the root up and Hide
 * takes it down. The background, colour and shake calls change their own objects only, so they
 * stay unseen while the root is inactive.
 */
using System.Numerics;
using Client.Framework.Core;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Client.Game.Scenario;

/// <summary>A scenario panel: a line of text over a background picture that can shake.</summary>
public class ScenarioContainer : SystemBehaviour
{
    public const string BgFolder = "Sprites/Scenarios/Bgs/";

    public Image? backImage;
    public Image? bgImage;
    public Label? comment;
    public Label? loadingText;
    public GameObject? root;

    public void SetText(string text)
    {
        root?.SetActive(true);
        if (EngineObject.Alive(comment)) comment.Text = text ?? "";
        // Null or empty text turns the loading label on, and the next real text turns it off.
        loadingText?.GameObject.SetActive(string.IsNullOrEmpty(text));
    }

    public void SetTextColor(Color color)
    {
        if (EngineObject.Alive(comment)) comment.Color = color;
        if (EngineObject.Alive(loadingText)) loadingText.Color = color;
    }

    public void SetBg(string bg)
    {
        if (!EngineObject.Alive(bgImage)) return;
        // An empty name, or one the path rule refuses, hides the picture; "room" asks for
        // Sprites/Scenarios/Bgs/room.
        if (string.IsNullOrEmpty(bg) || !ScriptRules.IsSafeResourcePath(bg))
        {
            bgImage.GameObject.SetActive(false);
            return;
        }
        bgImage.GameObject.SetActive(true);
        bgImage.Sprite = ResourceManager.Instance.GetSprite(BgFolder + bg, bg);
    }

    public void SetBackColor(Color color)
    {
        if (!EngineObject.Alive(backImage)) return;
        backImage.GameObject.SetActive(true);
        backImage.Color = color;
    }

    public void Shake(Action? onComplete)
    {
        // With no live picture the callback runs at once, so a caller waiting on it still goes on.
        if (!EngineObject.Alive(bgImage)) { onComplete?.Invoke(); return; }
        var rect = bgImage.RectTransform;
        Tweens.Shake(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, 1f, new Vector2(30, 30), 10, 90f, true)
            .OnComplete(() => onComplete?.Invoke());
    }

    public void Hide() => root?.SetActive(false);
}
