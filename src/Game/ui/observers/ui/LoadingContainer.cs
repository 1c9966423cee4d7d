using System.Numerics;
using Client.Framework.Core;
using Client.Game.Model;
using Engine;
using Engine.UI;

namespace Client.Framework.Observers.UI;

/// <summary>
/// The scene's loading overlay with a show count: every show must be matched by a hide before it goes away. The count
/// is not clamped, so an extra hide leaves it below zero and the next show brings the overlay back.
/// </summary>
public sealed class LoadingContainer : SceneSingleton<LoadingContainer>
{
    public const int CanvasSortOrder = 30;

    public GameObject? rootImage;
    public int count;

    public override void Initialize()
    {
        base.Initialize();
        if (!EngineObject.Alive(rootImage)) rootImage = BuildOverlay();
    }

    public override void SetActive(bool active)
    {
        if (active)
        {
            count++;
            rootImage?.SetActive(true);
            return;
        }
        count--;
        if (count > 0) return;
        rootImage?.SetActive(false);
    }

    /// <summary>A dimmed screen with a rounded caption, under this object so it dies with the scene.</summary>
    GameObject BuildOverlay()
    {
        var canvas = Canvas.Create("LoadingOverlay", CanvasSortOrder);
        canvas.Transform.SetParent(cachedTransform, false);
        UIFactory.Dimmer(canvas, "Dimmer", 0.55f);
        var badge = UIFactory.Panel(canvas, "Badge", new Vector2(300, 72), default, 36);
        badge.RectTransform.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-28, 28), new Vector2(300, 72));
        UIFactory.Label(badge, "Text", AutoLocalizationService.Convert("読み込み中…"), 28, new Vector2(280, 64));
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }
}
