using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A graphic under a screen point, with the canvas it belongs to.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic Graphic, Canvas Canvas);

/// <summary>
/// Walks the canvases back to front, each depth-first in sibling order: builds the frame's draw list and answers
/// UI ray casts. Group alpha multiplies down the tree, masks intersect into a clip rectangle that limits both drawing
/// and hits, and an inactive node hides its whole subtree.
/// </summary>
public static class UIRenderer
{
    static readonly UIDrawList list = new();
    static readonly List<RaycastResult> hits = new();
    static Vector2 hitPoint;
    static bool collecting;

    /// <summary>The last list built; headless it is built only when asked.</summary>
    public static UIDrawList DrawList => list;

    /// <summary>Lays out what changed and builds the draw list of every canvas.</summary>
    public static UIDrawList Build()
    {
        UILayout.Prepare();
        list.Clear();
        collecting = false;
        foreach (var canvas in Canvas.Sorted)
            if (canvas.IsActiveAndEnabled) Walk(canvas, canvas.Transform, Matrix3x2.Identity, 1f, null);
        list.SetClip(null);
        list.Finish();
        return list;
    }

    /// <summary>Every raycast-target graphic under a screen point, front first; clipped parts and hidden nodes miss.</summary>
    public static List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var result = new List<RaycastResult>();
        RaycastAll(screenPoint, result);
        return result;
    }

    public static void RaycastAll(Vector2 screenPoint, List<RaycastResult> result)
    {
        result.Clear();
        UILayout.Prepare();
        var canvases = Canvas.Sorted;
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            hits.Clear();
            collecting = true;
            hitPoint = screenPoint;
            Walk(canvas, canvas.Transform, Matrix3x2.Identity, 1f, null);
            collecting = false;
            for (int k = hits.Count - 1; k >= 0; k--) result.Add(hits[k]);
        }
        hits.Clear();
    }

    static void Walk(Canvas canvas, Transform t, Matrix3x2 parent, float alpha, Rect? clip)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        RectTransform? rt = null;
        CanvasGroup? group = null;
        bool masked = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            switch (comps[i])
            {
                case RectTransform r: rt = r; break;
                case CanvasGroup g: group = g; break;
                case RectMask mask when mask.Enabled: masked = true; break;
            }
        rt?.Refresh();
        var m = UIMatrix.Local(t) * parent;
        if (group != null)
        {
            if (!group.Enabled) group = null;
            else if (collecting && !group.BlocksRaycasts) return;
            else alpha *= group.Alpha;
        }
        if (masked && rt != null)
        {
            var box = ScreenBounds(rt.Rect, m);
            clip = clip is { } c ? Rect.Intersect(c, box) : box;
        }
        if (collecting)
        {
            if (clip is not { } cl || cl.Contains(hitPoint))
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Graphic g && g.Enabled && g.RaycastTarget && !g.IsDestroyed &&
                        Matrix3x2.Invert(m, out var inv) && g.HitTest(Vector2.Transform(hitPoint, inv)))
                        hits.Add(new RaycastResult(go, g, canvas));
        }
        else if (alpha > 0)
        {
            // A node wholly outside its viewport draws nothing of its own (its children may still reach in).
            if (clip is { } cv && rt != null && !cv.Overlaps(ScreenBounds(rt.Rect, m))) goto children;
            list.SetClip(clip);
            var ctx = new UIDrawContext(list, m, alpha);
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed)
                {
                    try { g.Populate(ctx); }
                    catch (Exception ex) { Log.Exception(ex, g); }
                }
        }
        else return;
        children:
        if (clip is { Width: <= 0 } or { Height: <= 0 }) return;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(canvas, children[i], m, alpha, clip);
    }

    internal static Rect ScreenBounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    [FrameSystem("UI.Draw")]
    static void Draw()
    {
        if (!RaylibRenderer.Enabled) return;
        RaylibRenderer.TextDrawer ??= ImmediateText.Draw;
        RaylibUI.Flush(Build());
    }
}
