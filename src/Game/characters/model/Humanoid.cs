using System.Numerics;
using Engine;
using Engine.Animation;

namespace Client.Game.Characters.Model;

/// <summary>The three model families; they differ in face-material layout, texture folder and clothes.</summary>
public enum CharaType { Yankee = 0, Boy = 1, Girl = 2 }

/// <summary>
/// The procedural model's parts, as character code reads them: bones, attachment points, attack spheres, meshes,
/// hair, shadow and animator. Built by <see cref="HumanoidBuilder"/>.
/// </summary>
public sealed class Humanoid : Component
{
    public CharaType CharaType { get; internal set; }

    public HumanoidLook Look { get; internal set; } = new();

    public Animator Animator { get; internal set; } = null!;

    /// <summary>The scaled armature under the root; every bone below follows the model's height.</summary>
    public Transform Armature { get; internal set; } = null!;

    public Transform Root => Transform;
    public Transform Hips { get; internal set; } = null!;
    public Transform Spine { get; internal set; } = null!;
    public Transform Chest { get; internal set; } = null!;
    public Transform Neck { get; internal set; } = null!;
    public Transform Head { get; internal set; } = null!;

    /// <summary>A point in front of the face, for a camera that frames the speaker.</summary>
    public Transform Face { get; internal set; } = null!;

    /// <summary>Top of the head, for hats and accessories.</summary>
    public Transform HatPivot { get; internal set; } = null!;

    /// <summary>Centre of the head, scaled with the head: a hair object goes here at zero local position and rotation.</summary>
    public Transform GirlHeadRoot { get; internal set; } = null!;

    public Transform ShoulderL { get; internal set; } = null!;
    public Transform ShoulderR { get; internal set; } = null!;
    public Transform UpperArmL { get; internal set; } = null!;
    public Transform UpperArmR { get; internal set; } = null!;
    public Transform ForeArmL { get; internal set; } = null!;
    public Transform ForeArmR { get; internal set; } = null!;
    public Transform HandL { get; internal set; } = null!;
    public Transform HandR { get; internal set; } = null!;

    /// <summary>
    /// Palm points for held items (attached at zero local position and rotation). A held item's +y runs along the
    /// grip out of the thumb side of the fist and its +z toward the fingertips; with the arm hanging, +y points forward.
    /// </summary>
    public Transform RightHandPivot { get; internal set; } = null!;
    public Transform LeftHandPivot { get; internal set; } = null!;

    public Transform ThighL { get; internal set; } = null!;
    public Transform ThighR { get; internal set; } = null!;
    public Transform ShinL { get; internal set; } = null!;
    public Transform ShinR { get; internal set; } = null!;
    public Transform FootL { get; internal set; } = null!;
    public Transform FootR { get; internal set; } = null!;

    /// <summary>HandR, HandL, KickR, KickL, in <see cref="AttackType"/> order; switched off at rest.</summary>
    public List<GameObject> AttackSpheres { get; } = new();

    /// <summary>Mesh 0 carries the face material; mesh 1 the body material at index 0.</summary>
    public List<SkinMesh> SkinMeshes { get; } = new();

    public GameObject Shadow { get; internal set; } = null!;

    /// <summary>The hair object now under <see cref="GirlHeadRoot"/>, if any.</summary>
    public GameObject? HairObject { get; internal set; }

    /// <summary>The hips in world space: jumps and shadows read it apart from the root.</summary>
    public Vector3 HipsPosition => Hips.Position;

    /// <summary>Index of the face material within mesh 0.</summary>
    public int FaceMaterialIndex => CharaType == CharaType.Yankee ? 0 : SkinMeshes.Count > 0 ? SkinMeshes[0].FindMaterial("_face_") : -1;

    public bool IsShown { get; private set; } = true;

    /// <summary>Shows or hides the meshes, the shadow and the hair together.</summary>
    public void SetShow(bool show)
    {
        IsShown = show;
        foreach (var m in SkinMeshes) m.Visible = show;
        if (EngineObject.Alive(Shadow)) Shadow.SetActive(show);
        if (EngineObject.Alive(HairObject)) HairObject.SetActive(show);
    }

    public GameObject? GetAttackSphere(AttackType type) => (int)type < AttackSpheres.Count ? AttackSpheres[(int)type] : null;

    /// <summary>The resource folder of this family's textures; faces are in its "Faces/" subfolder.</summary>
    public string TextureFolder => HumanoidBuilder.TextureFolder(CharaType);
}
