using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Framework.Observers;

/// <summary>
/// Sits on a camera and keeps its subject (the player) in view: whatever stands on the cover layers between the
/// camera and the subject is drawn see-through at <see cref="targetAlpha"/>, or hidden when that is 0, and comes back
/// the first frame it no longer stands in the way.
/// </summary>
/// <remarks>
/// A faded renderer gets a material of its own and its original back afterwards, so an occluder never changes a
/// material that other objects share and always returns exactly as it was.
/// </remarks>
public class SCCameraCoverTransparent : Behaviour
{
    /// <summary>How far behind the camera the ray starts, so a wall the camera has sunk into still counts.</summary>
    public const float RayBackOffset = 5f;

    public Transform? subject_;
    public List<string> coverLayerNameList_ = new();
    public int layerMask_;
    public readonly List<MeshRenderer> rendererHitsList_ = new();
    public MeshRenderer[] rendererHitsPrevs_ = [];
    public float targetAlpha;

    readonly List<RaycastHit> hits = new();
    readonly List<MeshRenderer> found = new();
    /// <summary>Each faded renderer's own material as it was before.</summary>
    readonly Dictionary<MeshRenderer, Material> originals = new();
    readonly HashSet<MeshRenderer> hidden = new();
    bool started;

    public void SetSubject(Transform? subject) => subject_ = subject;

    public void SetAlpha(float alpha) => targetAlpha = float.IsFinite(alpha) ? Math.Clamp(alpha, 0, 1) : 0;

    /// <summary>The mask of the named layers; a name that is no layer sets bit 31.</summary>
    public static int LayerMaskOf(IEnumerable<string> names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = LayerMask.NameToLayer(name);
            mask |= 1 << (layer < 0 ? 31 : layer % 32);
        }
        return mask;
    }

    protected override void Start()
    {
        layerMask_ = LayerMaskOf(coverLayerNameList_);
        started = true;
    }

    protected override void LateUpdate()
    {
        if (!started) return;
        if (!EngineObject.Alive(subject_))
        {
            // With no one to keep in view, nothing stays faded.
            if (rendererHitsList_.Count > 0 || rendererHitsPrevs_.Length > 0) RestoreAll();
            return;
        }
        var own = Transform.Position;
        var d = subject_.Position - own;
        float length = d.Length();
        var u = length > 0.00001f ? d / length : Vector3.Zero;
        var origin = own - RayBackOffset * u;
        float reach = length + (RayBackOffset * u).Length();
        Physics.RaycastAll(origin, u, hits, reach, layerMask_, QueryTriggerInteraction.Ignore);

        if (rendererHitsPrevs_.Length != rendererHitsList_.Count) rendererHitsPrevs_ = new MeshRenderer[rendererHitsList_.Count];
        rendererHitsList_.CopyTo(rendererHitsPrevs_);
        rendererHitsList_.Clear();

        foreach (var hit in hits)
        {
            // The subject's own colliders (its body and anything it carries) never hide it from itself.
            if (hit.Transform == subject_ || hit.Transform.IsChildOf(subject_)) continue;
            found.Clear();
            hit.GameObject.GetComponentsInChildren(found);
            foreach (var r in found)
            {
                if (rendererHitsList_.Contains(r)) continue;
                rendererHitsList_.Add(r);
                Cover(r);
            }
        }
        foreach (var r in rendererHitsPrevs_)
            if (!rendererHitsList_.Contains(r)) Uncover(r);
    }

    void Cover(MeshRenderer r)
    {
        if (targetAlpha == 0)
        {
            if (hidden.Add(r)) r.Enabled = false;
            return;
        }
        if (!originals.TryGetValue(r, out var original))
        {
            original = r.Material;
            originals[r] = original;
            r.Material = original.Clone();
        }
        var faded = r.Material;
        faded.Blend = BlendMode.Transparent;
        faded.Color = original.Color with { A = targetAlpha };
    }

    void Uncover(MeshRenderer r)
    {
        if (originals.Remove(r, out var original) && !r.IsDestroyed) r.Material = original;
        if (hidden.Remove(r) && !r.IsDestroyed) r.Enabled = true;
    }

    void RestoreAll()
    {
        foreach (var r in rendererHitsPrevs_) Uncover(r);
        foreach (var r in rendererHitsList_) Uncover(r);
        foreach (var (r, m) in originals)
            if (!r.IsDestroyed) r.Material = m;
        foreach (var r in hidden)
            if (!r.IsDestroyed) r.Enabled = true;
        originals.Clear();
        hidden.Clear();
        rendererHitsList_.Clear();
        rendererHitsPrevs_ = [];
    }

    protected override void OnDisable() => RestoreAll();

    protected override void OnDestroy() => RestoreAll();

    /// <summary>Puts a fader on a camera for a subject, fading the given layers to <paramref name="alpha"/>.</summary>
    public static SCCameraCoverTransparent AddTo(Camera camera, Transform? subject, float alpha, params string[] layers)
    {
        var fader = camera.GameObject.GetComponent<SCCameraCoverTransparent>() ?? camera.GameObject.AddComponent<SCCameraCoverTransparent>();
        fader.coverLayerNameList_ = [.. layers];
        fader.layerMask_ = LayerMaskOf(layers);
        fader.SetSubject(subject);
        fader.SetAlpha(alpha);
        return fader;
    }
}
