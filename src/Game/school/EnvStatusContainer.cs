/*
 * Hangs a HUD overlay under a root and lets it follow a scene object: Initialize attaches it and
 * sets the target, and the setters then change whichever of icon, text and gauge exist and skip
 * the missing ones.
 */
using Client.Framework.Core;
using Client.Framework.Observers;
using Client.Game.HUD;
using Engine;
using Engine.Resources;
using Engine.UI;

namespace Client.Game.School;

/// <summary>The overlay that follows an object on the screen: an icon, a text and a gauge, each optional.</summary>
public class EnvStatusContainer : SystemBehaviour
{
    public HUDOverlay? _hudOverray;
    public Image? _image;
    public Label? _text;
    public GaugeContainer? _gauge;

    public void Initialize(Transform rootTransform, Transform targetTransform)
    {
        cachedTransform.SetParent(rootTransform, false);
        cachedTransform.LocalPosition = System.Numerics.Vector3.Zero;
        cachedTransform.LocalScale = System.Numerics.Vector3.One;
        _hudOverray?.SetTarget(targetTransform);
    }

    public void SetGaugeActive(bool active) => _gauge?.SetActive(active);

    public void SetIconActive(bool active) { if (_image != null) _image.GameObject.SetActive(active); }

    /// <summary>
    /// NaN is tested first because Math.Clamp would pass it through; 0/0 therefore shows 0, while
    /// 1.7 is cut to 1.
    /// </summary>
    public void SetGauge(float scale) => _gauge?.SetProgress(float.IsNaN(scale) ? 0f : Math.Clamp(scale, 0f, 1f));

    public void SetIcon(Sprite? sprite) { if (_image != null) _image.Sprite = sprite; }

    public void SetText(string text) { if (_text != null) _text.Text = text; }
}
