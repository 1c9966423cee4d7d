using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// One "mesh" of a model in the sense character code uses: a list of materials, and for each material slot the
/// primitive renderers (rigid pieces on the bones) that draw it. Offers the world bounds for visibility tests and a
/// show/hide switch.
/// </summary>
public sealed class SkinMesh : Component
{
    readonly List<ModelMaterial> materials = new();
    readonly List<List<MeshRenderer>> slots = new();
    bool visible = true;

    public IReadOnlyList<ModelMaterial> Materials => materials;

    public IEnumerable<MeshRenderer> Renderers => slots.SelectMany(s => s);

    public int AddMaterial(ModelMaterial material)
    {
        materials.Add(material);
        slots.Add(new List<MeshRenderer>());
        return materials.Count - 1;
    }

    public void AddRenderer(int slot, MeshRenderer renderer)
    {
        if (slot < 0 || slot >= slots.Count) return;
        slots[slot].Add(renderer);
        renderer.Material = materials[slot].Surface;
        renderer.Enabled = visible;
    }

    public ModelMaterial? GetMaterial(int index) => index >= 0 && index < materials.Count ? materials[index] : null;

    /// <summary>Replaces a material (the renderers of its slot draw the new one); out-of-range indices change nothing.</summary>
    public void SetMaterial(int index, ModelMaterial material)
    {
        if (index < 0 || index >= materials.Count || material == null) return;
        materials[index] = material;
        foreach (var r in slots[index]) r.Material = material.Surface;
    }

    /// <summary>Index of the first material whose name contains the text, or -1.</summary>
    public int FindMaterial(string nameContains)
    {
        for (int i = 0; i < materials.Count; i++) if (materials[i].Name.Contains(nameContains, StringComparison.Ordinal)) return i;
        return -1;
    }

    public bool Visible
    {
        get => visible;
        set
        {
            visible = value;
            foreach (var r in Renderers) if (!r.IsDestroyed) r.Enabled = value;
        }
    }

    (Vector3 min, Vector3 max)? restBox;

    /// <summary>How far from its rest box any pose can carry a piece of this mesh (the model's height for a body).</summary>
    public float Reach { get; set; } = 1f;

    /// <summary>
    /// A world box that holds this mesh in any pose the clips reach (lying down, seated with the feet below the
    /// root): the rest-pose box widened by <see cref="Reach"/> sideways and down to below the root. Cheap enough to
    /// ask for every model every frame.
    /// </summary>
    public (Vector3 min, Vector3 max) WorldBounds
    {
        get
        {
            restBox ??= LocalRestBox();
            var (lo, hi) = restBox.Value;
            float reach = Reach;
            lo = new Vector3(lo.X - reach, MathF.Min(lo.Y, 0f) - reach * 0.35f, lo.Z - reach);
            hi = new Vector3(hi.X + reach, hi.Y + 0.05f, hi.Z + reach);
            var m = Transform.LocalToWorldMatrix;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int c = 0; c < 8; c++)
            {
                var p = Vector3.Transform(new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z), m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return (min, max);
        }
    }

    (Vector3, Vector3) LocalRestBox()
    {
        var (min, max) = PosedBounds;
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inv)) return (Vector3.Zero, Vector3.Zero);
        var a = Vector3.Transform(min, inv);
        var b = Vector3.Transform(max, inv);
        return (Vector3.Min(a, b), Vector3.Max(a, b));
    }

    /// <summary>The exact world box around every piece of this mesh as posed now (walks every piece).</summary>
    public (Vector3 min, Vector3 max) PosedBounds
    {
        get
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var r in Renderers)
            {
                if (r.IsDestroyed || r.Mesh == null) continue;
                var (lo, hi) = r.Mesh.Bounds;
                var m = r.Transform.LocalToWorldMatrix;
                for (int c = 0; c < 8; c++)
                {
                    var p = Vector3.Transform(new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z), m);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }
            return min.X > max.X ? (Transform.Position, Transform.Position) : (min, max);
        }
    }
}
