using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Bends one mesh with its bones: each vertex follows up to two bones by weight (linear blend skinning), so a
/// limb stays one surface across its joint. The rest mesh is given in the space of this object with the bones in
/// their rest pose; <see cref="Bind"/> takes each bone's rest placement then. The deformed copy is what the
/// object's renderer draws, and it is worked out only on frames that are drawn and while the renderer is on.
/// </summary>
public sealed class SkinnedMeshDeformer : Behaviour
{
    Mesh? rest;
    Mesh? deformed;
    Transform[] bones = [];
    Matrix4x4[] bindInverse = [];
    Matrix4x4[] skin = [];
    int[] bone0 = [], bone1 = [];
    float[] weight1 = [];
    MeshRenderer? target;
    int lastPose;
    bool bent;

    /// <summary>The mesh as bound, with the bones at rest.</summary>
    public Mesh? Rest => rest;

    /// <summary>The mesh drawn now: the bent copy of the rest mesh.</summary>
    public Mesh? Deformed => deformed;

    /// <summary>Runs just before each bend, to place bones that follow others (a skirt's cloth follows the legs).</summary>
    public Action? BeforeDeform { get; set; }

    /// <summary>Deformations worked out so far, for tests and benchmarks.</summary>
    public int DeformCount { get; private set; }

    /// <summary>
    /// The rest mesh, its bones, and per vertex the two bones and the second one's weight (the first takes the rest).
    /// Call with the bones in their rest pose: their placement relative to this object now is the bind pose.
    /// </summary>
    public void Bind(Mesh restMesh, Transform[] boneList, int[] firstBone, int[] secondBone, float[] secondWeight, MeshRenderer renderer)
    {
        int n = restMesh.Vertices.Length;
        if (firstBone.Length != n || secondBone.Length != n || secondWeight.Length != n)
            throw new ArgumentException("one bone pair and weight per vertex");
        rest = restMesh;
        bent = false;
        bones = boneList;
        bone0 = firstBone;
        bone1 = secondBone;
        weight1 = secondWeight;
        target = renderer;
        var toLocal = Inverse(Transform.LocalToWorldMatrix);
        bindInverse = new Matrix4x4[bones.Length];
        for (int i = 0; i < bones.Length; i++) bindInverse[i] = Inverse(bones[i].LocalToWorldMatrix * toLocal);
        skin = new Matrix4x4[bones.Length];
        deformed = new Mesh
        {
            Name = restMesh.Name + " (skinned)", Dynamic = true, Vertices = (Vector3[])restMesh.Vertices.Clone(), Normals = (Vector3[])restMesh.Normals.Clone(),
            UVs = restMesh.UVs, Colors = restMesh.Colors, Indices = restMesh.Indices,
        };
        renderer.Mesh = deformed;
    }

    static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;

    protected override void LateUpdate()
    {
        if (!Runtime.Drawing || target == null || !target.Enabled || !target.IsActiveAndEnabled) return;
        Deform();
    }

    /// <summary>Bends the copy to the bones' present pose; nothing to do when they have not moved since the last bend.</summary>
    public void Deform()
    {
        if (rest == null || deformed == null) return;
        BeforeDeform?.Invoke();
        // A far animator writes its pose only every few frames, and a still body keeps its bones: when no transform
        // between the bones and the model they belong to has changed, the bend is the last one and the copy stands.
        var model = Transform.Parent;
        int pose = Transform.VersionBelow(model);
        for (int i = 0; i < bones.Length; i++) pose = pose * 31 + bones[i].VersionBelow(model);
        if (bent && pose == lastPose) return;
        lastPose = pose;
        bent = true;
        var toLocal = Inverse(Transform.LocalToWorldMatrix);
        for (int i = 0; i < bones.Length; i++) skin[i] = bindInverse[i] * bones[i].LocalToWorldMatrix * toLocal;
        var rv = rest.Vertices;
        var rn = rest.Normals;
        var dv = deformed.Vertices;
        var dn = deformed.Normals;
        // Vertices come ring by ring and a ring shares its bones and weight, so the blended matrix is made once per run.
        int lastA = -1, lastB = -1;
        float lastW = float.NaN;
        Matrix4x4 blend = default;
        for (int v = 0; v < rv.Length; v++)
        {
            float w = weight1[v];
            int ia = bone0[v];
            if (w <= 0f)
            {
                ref var a = ref skin[ia];
                dv[v] = Vector3.Transform(rv[v], a);
                if (v < rn.Length) dn[v] = Vector3.Normalize(Vector3.TransformNormal(rn[v], a));
                continue;
            }
            int ib = bone1[v];
            if (ia != lastA || ib != lastB || w != lastW)
            {
                blend = skin[ia] * (1 - w) + skin[ib] * w;
                lastA = ia;
                lastB = ib;
                lastW = w;
            }
            dv[v] = Vector3.Transform(rv[v], blend);
            if (v < rn.Length) dn[v] = Vector3.Normalize(Vector3.TransformNormal(rn[v], blend));
        }
        deformed.MarkChanged();
        DeformCount++;
    }
}
