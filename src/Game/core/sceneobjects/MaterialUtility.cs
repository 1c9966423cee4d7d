using System.Runtime.CompilerServices;
using Engine;
using Engine.Rendering;

namespace Client.Framework.SceneObjects;

/// <summary>Fades every renderer under an object through its own copy of its material.</summary>
public static class MaterialUtility
{
    // The copies made here, so a fade that runs every frame copies each material once.
    static readonly ConditionalWeakTable<MeshRenderer, Material> owned = new();

    /// <summary>
    /// 1 or more: opaque and shown; 0: hidden, materials untouched; between: blended at that alpha, shown or hidden
    /// as it was, so a renderer hidden by 0 stays hidden until an alpha of 1.
    /// </summary>
    public static void SetAlpha(GameObject obj, float alpha)
    {
        if (obj == null || !EngineObject.Alive(obj)) return;
        foreach (var r in obj.GetComponentsInChildren<MeshRenderer>())
        {
            if (r == null) continue;
            if (alpha <= 0 || float.IsNaN(alpha))
            {
                r.Enabled = false;
                continue;
            }
            var m = OwnMaterial(r);
            if (alpha >= 1)
            {
                r.Enabled = true;
                m.Color = m.Color with { A = 1f };
                m.Blend = BlendMode.Opaque;
            }
            else
            {
                m.Color = m.Color with { A = alpha };
                m.Blend = BlendMode.Transparent;
            }
        }
    }

    static Material OwnMaterial(MeshRenderer r)
    {
        if (owned.TryGetValue(r, out var m) && ReferenceEquals(m, r.Material)) return m;
        m = r.Material.Clone();
        r.Material = m;
        owned.AddOrUpdate(r, m);
        return m;
    }
}
