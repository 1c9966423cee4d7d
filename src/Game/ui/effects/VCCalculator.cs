using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Client.Framework.Observers;

/// <summary>
/// Writes into a mesh's vertex colours the normal averaged over all vertices at one position, so an outline shader
/// can push a mesh with split normals out without tearing it at its corners.
/// </summary>
public class VCCalculator : Behaviour
{
    public enum Method { Simple = 0, AngularDeviation = 1 }

    public Method method;
    public bool calculateOnCreation;
    public bool calculateNow;
    public bool skinned;

    protected override void Awake()
    {
        if (calculateOnCreation) Generate();
    }

    /// <summary>Runs the generation now (what <see cref="calculateNow"/> asks for).</summary>
    public void Generate()
    {
        calculateNow = false;
        string suffix = skinned ? " Skinned" : "";
        var renderer = skinned ? GetComponent<SkinMesh>()?.Renderers.FirstOrDefault() : GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            Log.Error("MeshFilter missing on the vertex color generator" + suffix, this);
            return;
        }
        if (renderer.Mesh == null)
        {
            Log.Error("Assign a mesh to the MeshFilter before generating vertex colors" + suffix, this);
            return;
        }
        if (renderer.Mesh.Normals.Length != renderer.Mesh.Vertices.Length)
        {
            Log.Warning("The vertex color generator needs one normal per vertex" + suffix, this);
            return;
        }
        renderer.Mesh.Colors = Compute(renderer.Mesh.Vertices, renderer.Mesh.Normals, method);
        renderer.Mesh.MarkChanged();
        Log.Info("Vertex colors generated" + suffix, this);
    }

    /// <summary>One colour per vertex: the normalised sum of the normals at its position, scaled by 0.5 ÷ cos θ for the angular method.</summary>
    public static Color[] Compute(Vector3[] vertices, Vector3[] normals, Method method)
    {
        var colours = new Color[normals.Length];
        var groups = new List<List<int>>();
        for (int i = 0; i < vertices.Length && i < normals.Length; i++)
        {
            List<int>? home = null;
            foreach (var g in groups)
                if (Vector3.DistanceSquared(vertices[g[0]], vertices[i]) < 9.9999994e-11f) { home = g; break; }
            if (home == null) groups.Add(home = new List<int>());
            home.Add(i);
        }
        foreach (var g in groups)
        {
            var sum = Vector3.Zero;
            foreach (int i in g) sum += normals[i];
            var n = sum.Length() > 0.00001f ? Vector3.Normalize(sum) : Vector3.Zero;
            if (method == Method.AngularDeviation && n != Vector3.Zero)
            {
                float mean = 0;
                foreach (int i in g) mean += Vector3.Dot(n, normals[i]);
                mean /= g.Count;
                float theta = MathF.Acos(Math.Clamp(mean, -1, 1)) * 180 / MathF.PI;
                n *= 0.5f / MathF.Sin((180 - theta - 90) * MathF.PI / 180);
            }
            foreach (int i in g) colours[i] = new Color(n.X, n.Y, n.Z, 1);
        }
        return colours;
    }
}
