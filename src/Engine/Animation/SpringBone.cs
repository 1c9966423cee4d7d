using System.Numerics;
using Engine.Diagnostics;

namespace Engine.Animation;

/// <summary>
/// Swinging bones (hair, ribbons): every listed bone carries a verlet point at its tip that is pulled back toward
/// where the animated parent would hold it, dragged, and pulled by gravity; the bone then turns to point at it.
/// Bones listed parent first swing as a chain. The list is editable at run time; a bone may be listed twice.
/// With <see cref="AutoUpdate"/> the bones move after the animators every frame, otherwise on <see cref="UpdateBones"/>.
/// </summary>
public sealed class SpringBone : Component
{
    sealed class Joint(Transform bone)
    {
        public readonly Transform Bone = bone;
        public Quaternion RestLocal;
        public Vector3 Axis;   // rest direction to the tip, in the bone's own space
        public float Length;
        public Vector3 Tip, PrevTip;
        public bool Ready;
    }

    static readonly List<SpringBone> active = new();
    static SpringBone[] stepBuffer = new SpringBone[16];
    readonly List<Joint> joints = new();
    bool settle;
    readonly Dictionary<Transform, (Vector3 pos, Quaternion rot, Vector3 scale)> posed = new(ReferenceEqualityComparer.Instance);

    static SpringBone() => Runtime.AfterReset += () => active.Clear();

    /// <summary>Pull back toward the rest direction per 1/60 s step, 0 to 1.</summary>
    public float Stiffness { get; set; } = 0.12f;

    /// <summary>Share of the velocity lost per step, 0 to 1.</summary>
    public float Drag { get; set; } = 0.25f;

    /// <summary>World acceleration on the tips in m/s².</summary>
    public Vector3 Gravity { get; set; } = new(0, -2.5f, 0);

    /// <summary>Length of the tip of a bone that has no child to point at.</summary>
    public float DefaultTipLength { get; set; } = 0.08f;

    public bool Paused { get; set; }

    public bool AutoUpdate { get; set; } = true;

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<Transform> Bones => joints.Select(j => j.Bone).ToList();

    public int BoneCount => joints.Count;

    public void RemoveAllBones()
    {
        foreach (var j in joints) if (!j.Bone.IsDestroyed && j.Ready) j.Bone.LocalRotation = j.RestLocal;
        joints.Clear();
    }

    /// <summary>Adds the first bone below this object with that name (inactive ones included); false when none.</summary>
    public bool AddBone(string name)
    {
        var t = Transform.FindDeep(name);
        if (t == null) return false;
        AddBone(t);
        return true;
    }

    public void AddBone(Transform bone)
    {
        if (!EngineObject.Alive(bone)) return;
        var j = new Joint(bone);
        // A bone already listed keeps one rest pose, whatever it swings to.
        var twin = joints.Find(x => x.Bone == bone && x.Ready);
        if (twin != null) Capture(j, twin.RestLocal);
        else if (IsInitialized) Capture(j, bone.LocalRotation);
        joints.Add(j);
    }

    /// <summary>Takes the current pose as the rest pose and puts every tip at rest.</summary>
    public void Initialize()
    {
        IsInitialized = true;
        foreach (var j in joints) Capture(j, j.Ready ? j.RestLocal : j.Bone.LocalRotation);
        settle = true;
    }

    /// <summary>Puts every tip at rest where the bones now are: after a warp, so the hair does not whip across the jump.</summary>
    public void ResetTips() => settle = true;

    /// <summary>A bone whose root moves further than this in one step counts as warped and its tip is reset.</summary>
    public float WarpDistance { get; set; } = 0.5f;

    void Capture(Joint j, Quaternion restLocal)
    {
        j.RestLocal = restLocal;
        var child = j.Bone.ChildCount > 0 ? j.Bone.GetChild(0) : null;
        var local = child != null ? child.LocalPosition : new Vector3(0, -DefaultTipLength, 0);
        if (local.LengthSquared() < 1e-8f) local = new Vector3(0, -DefaultTipLength, 0);
        var world = j.Bone.TransformVector(local);
        j.Length = world.Length();
        j.Axis = Vector3.Normalize(local);
        j.Tip = j.PrevTip = RestTip(j);
        j.Ready = true;
    }

    Vector3 RestTip(Joint j)
    {
        var parentRot = j.Bone.Parent?.Rotation ?? Quaternion.Identity;
        return j.Bone.Position + Vector3.Transform(j.Axis, parentRot * j.RestLocal) * j.Length;
    }

    protected override void OnEnable() => active.Add(this);

    protected override void OnDisable() => active.Remove(this);

    // After the animators, so the hair follows this frame's head.
    [FrameSystem("Animation.SpringBones")]
    static void StepAll()
    {
        if (stepBuffer.Length < active.Count) stepBuffer = new SpringBone[active.Count * 2];
        int n = active.Count;
        active.CopyTo(stepBuffer);
        for (int i = 0; i < n; i++)
        {
            var s = stepBuffer[i];
            stepBuffer[i] = null!;
            if (s.AutoUpdate && s.IsActiveAndEnabled)
            {
                try { s.UpdateBones(Time.DeltaTime); }
                catch (Exception ex) { Log.Exception(ex, s); }
            }
        }
    }

    public void UpdateBones(float dt)
    {
        if (!IsInitialized) Initialize();
        if (Paused)
        {
            // The tips ride along, so the swing resumes from the current pose instead of jumping.
            foreach (var j in joints) if (j.Ready && !j.Bone.IsDestroyed) j.Tip = j.PrevTip = j.Bone.Position + j.Bone.TransformDirection(j.Axis) * j.Length;
            settle = false;
            return;
        }
        if (dt <= 0f) return;
        float steps = dt / Time.FixedDeltaTime;
        float stiff = 1f - MathF.Pow(1f - Mathx.Clamp01(Stiffness), steps);
        float keep = MathF.Pow(1f - Mathx.Clamp01(Drag), steps);
        var accel = Gravity * dt * dt;
        // World poses of bones already moved this step: a chain's next bone starts from them instead of walking
        // the whole hierarchy again, which is most of the cost on a deep head.
        posed.Clear();
        foreach (var j in joints)
        {
            var bone = j.Bone;
            if (bone.IsDestroyed) continue;
            if (!j.Ready) Capture(j, bone.LocalRotation);
            var parent = bone.Parent;
            Vector3 parentPos, parentScale;
            Quaternion parentRot;
            if (parent == null) { parentPos = Vector3.Zero; parentRot = Quaternion.Identity; parentScale = Vector3.One; }
            else if (posed.TryGetValue(parent, out var pp)) (parentPos, parentRot, parentScale) = pp;
            else { parentPos = parent.Position; parentRot = parent.Rotation; parentScale = parent.LossyScale; }

            var origin = parentPos + Vector3.Transform(bone.LocalPosition * parentScale, parentRot);
            var restRot = parentRot * j.RestLocal;
            var restDir = Vector3.Transform(j.Axis, restRot);
            var rest = origin + restDir * j.Length;
            // Placed after initialisation, or warped: start from rest instead of swinging across the distance.
            if (settle || Vector3.DistanceSquared(j.Tip, rest) > (WarpDistance + j.Length) * (WarpDistance + j.Length))
                j.Tip = j.PrevTip = rest;
            var next = j.Tip + (j.Tip - j.PrevTip) * keep + accel + (rest - j.Tip) * stiff;
            var dir = next - origin;
            if (dir.LengthSquared() < 1e-10f) dir = restDir;
            next = origin + Vector3.Normalize(dir) * j.Length;
            j.PrevTip = j.Tip;
            j.Tip = next;
            var world = Quaternion.Normalize(Quat.FromToRotation(restDir, next - origin) * restRot);
            bone.LocalRotation = Quaternion.Inverse(parentRot) * world;
            posed[bone] = (origin, world, parentScale * bone.LocalScale);
        }
        settle = false;
    }
}
