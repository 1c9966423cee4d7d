using System.Numerics;
using Client.Framework.Core;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Framework.Observers;

/// <summary>
/// Keeps a screen element over a point of the world: the target's position plus <see cref="offset"/>, projected by the
/// camera, plus <see cref="rectOffset"/> in screen pixels. A point behind the camera would project mirrored, so the
/// element keeps its last place until the point is in front again; a destroyed target counts as none.
/// </summary>
public class HUDOverlay : SystemBehaviour
{
    public Vector3 offset;
    public Vector2 rectOffset;
    public Transform? targetTransform;
    Camera? __camera;
    RectTransform? _rectTransform;

    RectTransform cachedRect
    {
        get
        {
            if (!EngineObject.Alive(_rectTransform)) _rectTransform = RectTransform.Of(cachedObject);
            return _rectTransform;
        }
    }

    Camera? camera
    {
        get
        {
            if (!EngineObject.Alive(__camera)) __camera = Camera.Main;
            return __camera;
        }
    }

    public void SetTarget(Transform? transform)
    {
        if (IsDestroyed) return;
        cachedObject.SetActive(transform != null);
        targetTransform = transform;
        UpdatePosition();
    }

    public void SetCamera(Camera? camera)
    {
        __camera = camera;
        UpdatePosition();
    }

    protected override void Update() => UpdatePosition();

    void UpdatePosition()
    {
        if (IsDestroyed || !EngineObject.Alive(targetTransform)) return;
        var cam = camera;
        if (cam == null) return;
        var p = cam.WorldToScreenPoint(targetTransform.Position + offset);
        if (p.Z <= 0) return;
        cachedRect.Position = new Vector3(p.X + rectOffset.X, p.Y + rectOffset.Y, 0);
    }
}
