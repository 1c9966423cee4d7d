/*
 * Turns a finger held on the ground into a walking target, through a small state machine stepped
 * by OnUpdate. A touch moves Idle to Touching; from the next call on, CastTouches sends a ray
 * through each finger not listed as a UI touch, and _OnTouched stores the hit. UserInputController
 * reads touching and touchingPoint in its TouchField mode.
 */
using System.Numerics;
using Client.Framework.Core;
using Client.Game.Cameras;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Game.Characters;

/// <summary>Touch-to-move: a touch on the ground names the point the player walks to.</summary>
public class TouchFieldController : SystemBehaviour
{
    public const string FieldLayerName = "Ground";
    public const string ObjectLayerName = "Chara";
    const float RayLength = 300f;

    public enum Step { Idle = 0, Touching = 1, UITouching = 2 }

    public Vector3 touchingPoint { get; set; }
    public bool touching { get; set; }
    public string tagName { get; set; } = "";
    public Step step;

    public void OnUpdate(List<int> uiTouchIndex, bool forceReset)
    {
        var touches = InputManager.Instance;
        // Falls into the default case in this same call, so touching is cleared even while a
        // finger stays down.
        if (forceReset) step = Step.Idle;
        switch (step)
        {
            case Step.UITouching:
                if (touches.touchCount == 0) step = Step.Idle;
                return;
            case Step.Touching:
                if (touches.touchCount == 0)
                {
                    step = Step.Idle;
                    touching = false;
                    tagName = "";
                    return;
                }
                // Rays that hit no ground leave touching and touchingPoint as they were, so the
                // last target stands until release.
                CastTouches(touches, uiTouchIndex);
                return;
            default:
                touching = false;
                tagName = "";
                if (touches.touchCount > 0) step = Step.Touching;
                return;
        }
    }

    void CastTouches(InputManager touches, List<int> uiTouchIndex)
    {
        var cam = Camera.Main ?? (CameraManager.HasInstance ? CameraManager.Instance.mainCamera : null);
        if (cam == null) return;
        int layer = LayerMask.NameToLayer(FieldLayerName);
        // A negative shift count wraps in C#: 1 << -1 would select layer 31.
        if (layer < 0) return;
        int n = touches.touchCount;
        for (int i = 0; i < n; i++)
        {
            if (uiTouchIndex.Contains(i)) continue;
            var ray = cam.ScreenPointToRay(touches.GetTouchPosition(i));
            foreach (var hit in Physics.RaycastAll(ray.Origin, ray.Direction, RayLength, 1 << layer))
            {
                // The first hit that passes ends this finger's search; with several fingers, the
                // highest index that hits wins.
                if (hit.Collider == null || hit.Point.Y < -1f || !hit.GameObject.CompareTag(FieldLayerName)) continue;
                _OnTouched(hit.Point, true, FieldLayerName);
                break;
            }
        }
    }

    public void _OnTouched(Vector3 position, bool active, string tag)
    {
        touching = active;
        tagName = tag;
        // An inactive call keeps the previous point.
        if (active) touchingPoint = position;
    }

    public static bool _IsContainTag(string tagname, params string[] paramaters) => Array.IndexOf(paramaters, tagname) >= 0;
}
