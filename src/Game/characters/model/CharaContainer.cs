/*
 * Runs the visible side of one character: hair, accessory, held item, face and body materials,
 * weapon, attack colliders and combo clips. Initialize attaches the hair, which the hair methods
 * need; UpdateWeapon and UpdateComboAnimation call it themselves when it has not run. Hair,
 * accessory and weapon come from the object pool and held items from the item manager, and each is
 * given back before its replacement is made. The weapon is also the route by which resting
 * colliders are switched off, and combo data is stored by step index for other code to read.
 */
using System.Globalization;
using Client.Framework.Core;
using Client.Framework.Observers;
using Client.Framework.Pools;
using Client.Game.Controllers.Items;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;
using Engine.Animation;
using Engine.Rendering;

namespace Client.Game.Characters.Model;

/// <summary>
/// A character's pooled body: plays its clips, dresses it (cloth, face, hair, accessory), holds items, and switches
/// its attack colliders through the weapon. Sits on the root of a humanoid model made by <see cref="CharaModelTemplates"/>.
/// </summary>
public class CharaContainer : SystemBehaviour
{
    public const string COMBO_PATH_PREFIX = CharaClipLibrary.Folder;
    public const string HAIR_PATH = HairBuilder.TemplatePath;

    public AnimationObserver animation = null!;
    public List<SkinMesh> skinMesh = new();
    public CharaType charaType;
    public Transform? girlHeadRoot, rightHandPivot, leftHandPivot, hatPivot;

    /// <summary>The attack colliders in <see cref="AttackType"/> order: right and left hand, right and left foot.</summary>
    public List<CollisionObserver> collisionObserverList = new();
    public Transform? neck, face;
    public WeaponContainer? weaponContainer;
    /// <summary>
    /// Copied from the weapon row each time UpdateWeapon equips one.
    /// </summary>
    public int interval;
    /// <summary>
    /// Holds state names such as "Combo2", not clip names, for the steps whose row has rootMotion
    /// 1. UpdateComboAnimation rebuilds it.
    /// </summary>
    public List<string> rootMotionActiveList = new();
    bool _isInitialized;
    public GameObject? hairObject;
    public SpringBone? springManager;
    public HairBoneContainer? hairBoneContainer;
    /// <summary>
    /// The hair parts switched on by SetActiveHair, so that ResetHair can switch off just those
    /// without searching the hair object.
    /// </summary>
    readonly List<GameObject> _activeHairList = new();
    public GameObject? accessoryObject;
    /// <summary>
    /// The cached slot of the face material in the first mesh; -1 until a search succeeds. A failed
    /// search is not cached, so the next call searches and logs again.
    /// </summary>
    int _faceMaterialIndexKeep = -1;
    /// <summary>
    /// One field serves both hands: giving an item to either hand removes the one held before.
    /// </summary>
    GameObject? _handItem;
    /// <summary>
    /// Indexed by combo step: entry 0 is the attack value of "Combo0".
    /// </summary>
    public List<float> comboDamageList = new();

    /// <summary>The builder's parts list of this model (bones, shadow); set by the template.</summary>
    public Humanoid humanoid = null!;

    public bool IsInitialized => _isInitialized;

    public IReadOnlyList<GameObject> ActiveHairList => _activeHairList;

    /// <summary>
    /// Only girls get a separate hair object. A repeated call keeps the hair already attached and
    /// just looks up its spring and bone components again; if no hair could be made, both stay null
    /// and the hair methods do nothing with them.
    /// </summary>
    public override void Initialize()
    {
        _isInitialized = true;
        if (charaType != CharaType.Girl) return;
        if (hairObject == null && girlHeadRoot != null)
        {
            hairObject = ObjectPool.Instance.CreateObject(Templates.Get(HAIR_PATH));
            if (hairObject != null)
            {
                hairObject.Transform.SetParent(girlHeadRoot, false);
                hairObject.Transform.LocalPosition = System.Numerics.Vector3.Zero;
                hairObject.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
                humanoid.HairObject = hairObject;
            }
        }
        springManager = hairObject?.GetComponent<SpringBone>();
        hairBoneContainer = hairObject?.GetComponent<HairBoneContainer>();
    }

    // ---- held items ----

    public void SetItem(string itemIdStr, bool rightHand)
    {
        // A missing pivot returns before the removal, so the item already held stays.
        var pivot = rightHand ? rightHandPivot : leftHandPivot;
        if (pivot == null) return;
        // Removal comes before the id is parsed, so text that is no number, or an id that yields
        // no item, leaves the hands empty.
        RemoveItem();
        if (!int.TryParse(itemIdStr, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)) return;
        var item = ItemManager.Instance.CreateItem(id);
        if (item == null) return;
        _handItem = item;
        item.Transform.SetParent(pivot, false);
        item.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        item.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        // An item given while the model is hidden must start hidden too; SetShow switches it on
        // later.
        item.SetActive(humanoid.IsShown);
    }

    public GameObject? GetItem() => _handItem;

    public void RemoveItem()
    {
        if (_handItem == null) return;
        ItemManager.Instance.DestoryItem(_handItem);
        _handItem = null;
    }

    /// <summary>
    /// Moves the item without changing its parent or rotation, so it goes on following the pivot
    /// that SetItem attached it to.
    /// </summary>
    public void SetItemRightHandPosition()
    {
        if (_handItem != null && rightHandPivot != null) _handItem.Transform.Position = rightHandPivot.Position;
    }

    public void SetItemLeftHandPosition()
    {
        if (_handItem != null && leftHandPivot != null) _handItem.Transform.Position = leftHandPivot.Position;
    }

    /// <summary>
    /// Puts the item halfway between the hands: with the right hand at x = 0.2 and the left at x =
    /// -0.4, x becomes 0.2 + (-0.6 * 0.5) = -0.1.
    /// </summary>
    public void SetItemHandsCenterPosition()
    {
        if (_handItem == null || rightHandPivot == null || leftHandPivot == null) return;
        var r = rightHandPivot.Position;
        _handItem.Transform.Position = r + (leftHandPivot.Position - r) * 0.5f;
    }

    // ---- attack colliders ----

    public void ResetAllCollision()
    {
        // With a weapon equipped, the switching goes through the weapon, with no character and no
        // blow given; without one, the collider objects are switched off directly.
        foreach (var c in collisionObserverList)
            if (weaponContainer != null) weaponContainer.SetActive(false, c, null, false);
            else c.GameObject.SetActive(false);
    }

    /// <summary>
    /// The enum value is the list index, so the list order must match AttackType. A model with two
    /// colliders returns null for KickR (2) and KickL (3).
    /// </summary>
    public CollisionObserver? GetAttackCollision(AttackType type) =>
        (int)type >= 0 && (int)type < collisionObserverList.Count ? collisionObserverList[(int)type] : null;

    // ---- materials ----

    public string GetClothTexturePath() => HumanoidBuilder.TextureFolder(charaType);

    /// <summary>
    /// Only the Yankee family has a body material of its own, in slot 0 of the second mesh. For
    /// other families this returns null, and SetBodyMaterial and SetBodyTexture do nothing.
    /// </summary>
    public ModelMaterial? GetBodyMaterial() => charaType == CharaType.Yankee && skinMesh.Count > 1 ? skinMesh[1].GetMaterial(0) : null;

    public void SetBodyMaterial(ModelMaterial? material)
    {
        if (charaType == CharaType.Yankee && skinMesh.Count >= 2 && material != null) skinMesh[1].SetMaterial(0, material);
    }

    /// <summary>
    /// Yankee models use slot 0 without a search. Others look for a material matching "_face_" in
    /// the first mesh and remember the slot, so the meshes must be in place before the first call
    /// and keep their material order afterwards.
    /// </summary>
    public int GetFaceMaterialIndex()
    {
        if (charaType == CharaType.Yankee) return 0;
        if (_faceMaterialIndexKeep >= 0) return _faceMaterialIndexKeep;
        int i = skinMesh.Count > 0 ? skinMesh[0].FindMaterial("_face_") : -1;
        if (i < 0)
        {
            Log.Error((skinMesh.Count > 0 ? skinMesh[0].Name : cachedObject.Name) + "から顔のマテリアルを検索できませんでした", this);
            return -1;
        }
        return _faceMaterialIndexKeep = i;
    }

    public ModelMaterial? GetFaceMaterial()
    {
        int i = GetFaceMaterialIndex();
        return i >= 0 && skinMesh.Count > 0 ? skinMesh[0].GetMaterial(i) : null;
    }

    public void SetFaceMaterial(ModelMaterial material)
    {
        int i = GetFaceMaterialIndex();
        if (i >= 0 && skinMesh.Count > 0) skinMesh[0].SetMaterial(i, material);
    }

    /// <summary>The face texture path for a name such as "f01_face_{0}_m": the family's folder, "Faces/", "{0}" as "00".</summary>
    public string FaceTexturePath(string textureName) => GetClothTexturePath() + "Faces/" + textureName.Replace("{0}", "00", StringComparison.Ordinal);

    public void SetFaceTexture(string textureName)
    {
        if (GetFaceMaterial() is not { } face) return;
        // The texture goes on a clone, so whatever else uses the present material object keeps its
        // own face.
        var copy = face.Clone();
        copy.SetTexture(ModelMaterial.MainTexProperty, HumanoidBuilder.TextureAt(FaceTexturePath(textureName)));
        SetFaceMaterial(copy);
    }

    /// <summary>
    /// Works as SetFaceTexture does, by clone and replace, but takes the name as it is: no "Faces/"
    /// folder and no "{0}" replacement.
    /// </summary>
    public void SetBodyTexture(string textureName)
    {
        if (GetBodyMaterial() is not { } body) return;
        var copy = body.Clone();
        copy.SetTexture(ModelMaterial.MainTexProperty, HumanoidBuilder.TextureAt(GetClothTexturePath() + textureName));
        SetBodyMaterial(copy);
    }

    // ---- hair and accessory ----

    public void ResetHair()
    {
        // A part may have been destroyed since it was shown, hence the Alive test before it is
        // touched.
        foreach (var part in _activeHairList) if (EngineObject.Alive(part)) part.SetActive(false);
        _activeHairList.Clear();
        hairBoneContainer?.RemoveAllBones();
    }

    /// <summary>
    /// Adds one part to those already shown; a whole cut takes several calls, with ResetHair first
    /// and InitializeHairSpring last. A name not found under the parts folder is ignored.
    /// </summary>
    public void SetActiveHair(string hairName, string? hairColor)
    {
        if (hairObject == null) return;
        var part = hairObject.Transform.Find(HairBuilder.PartsFolder + "/" + hairName);
        if (part == null) return;
        part.GameObject.SetActive(true);
        // Showing the same part twice must not list it twice.
        if (!_activeHairList.Contains(part.GameObject)) _activeHairList.Add(part.GameObject);
        hairBoneContainer?.ActiveBones(hairName);
        // A missing or unreadable colour still shows the part, in the material it already has.
        if (TryParseColour(hairColor, out var colour) && part.GetComponent<SkinMesh>() is { } mesh && mesh.GetMaterial(0) is { } m)
        {
            var copy = m.Clone();
            copy.SetColor(ModelMaterial.ColorProperty, colour);
            mesh.SetMaterial(0, copy);
            // The scalp under the hair object shows at the parting and the nape: it takes the same colour.
            if (skinMesh.Count > 0 && skinMesh[0].FindMaterial("_hair") is int scalp and >= 0 && skinMesh[0].GetMaterial(scalp) is { } own)
            {
                var tinted = own.Clone();
                tinted.Color = colour;
                skinMesh[0].SetMaterial(scalp, tinted);
            }
        }
    }

    /// <summary>Initialises the hair's spring bones after the shown parts changed.</summary>
    public void InitializeHairSpring() => springManager?.Initialize();

    /// <summary>
    /// The old accessory goes back to the pool first, so a null or empty path simply takes it off.
    /// </summary>
    public void SetAccessory(string? path)
    {
        if (accessoryObject != null)
        {
            ObjectPool.Instance.DestroyPool(accessoryObject);
            accessoryObject = null;
        }
        if (string.IsNullOrEmpty(path) || hatPivot == null) return;
        accessoryObject = ObjectPool.Instance.CreateObject(Templates.Get(path));
        if (accessoryObject == null) return;
        accessoryObject.Transform.SetParent(hatPivot, false);
        accessoryObject.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        accessoryObject.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        accessoryObject.SetActive(humanoid.IsShown);
    }

    // ---- weapon and combos ----

    public void UpdateWeapon(WeaponModel? row)
    {
        if (!_isInitialized) Initialize();
        // A null row keeps the present weapon and interval.
        if (row == null) return;
        if (weaponContainer != null) ObjectPool.Instance.DestroyPool(weaponContainer.cachedObject);
        // A row whose prefab has no template falls back to the bare hands template.
        weaponContainer = ObjectPool.Instance.CreateObject<WeaponContainer>(Templates.Get(row.prefabName ?? "") ?? Templates.Get(CharaModelTemplates.BareHandsPath));
        if (weaponContainer == null) return;
        weaponContainer.Initialize();
        weaponContainer.equipmentWeapon = row;
        // The left hand is used when the row asks for it and the model has it, otherwise the
        // right, then the left if there is no right. A model with neither carries the weapon at
        // its root.
        var parent = rightHandPivot == null && leftHandPivot == null ? cachedTransform
            : row.handPivot == "LeftHandPivot" && leftHandPivot != null ? leftHandPivot
            : rightHandPivot ?? leftHandPivot!;
        weaponContainer.cachedTransform.SetParent(parent, false);
        interval = row.interval;
    }

    public void UpdateComboAnimation(IReadOnlyList<AnimationModel> rows)
    {
        if (!_isInitialized) Initialize();
        // The clips are replaced in an override, so the controller shared by other characters
        // stays as it was.
        var current = humanoid.Animator.Controller ?? CharaClipLibrary.SharedController;
        var over = current.CreateOverride();
        comboDamageList.Clear();
        rootMotionActiveList.Clear();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var clip = AnimationClips.Load(COMBO_PATH_PREFIX + row.animation);
            // Row i replaces the clip "Combo{i}_Dummy". The controller has placeholders for steps
            // 0 to 9, so a combo should not have more than ten rows.
            if (clip != null) over.ReplaceClip(CharaClipLibrary.ComboPlaceholder(i), clip);
            else Log.Warning("Combo clip '" + row.animation + "' does not load; step " + i + " keeps its placeholder.", this);
            if (row.rootMotion == 1) rootMotionActiveList.Add(CharaClipLibrary.ComboState(i));
            // Added even when the clip did not load, so that the index still equals the step.
            comboDamageList.Add(row.attack);
        }
        // Handed over last, once every replacement is in.
        animation.ChangeController(over);
    }

    /// <summary>Shows or hides everything drawn under the model: meshes, shadow, hair, accessory, weapon and held item.</summary>
    public void SetShow(bool show)
    {
        // Meshes are hidden through their renderers, while accessory and item are switched as
        // whole objects. Inactive children are included so that a part switched on later has the
        // right renderer state.
        humanoid.SetShow(show);
        if (accessoryObject != null) accessoryObject.SetActive(show);
        if (_handItem != null) _handItem.SetActive(show);
        // Whatever else hangs under the model (a weapon's mesh, a tool) is hidden with it.
        foreach (var r in cachedObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Enabled = show;
    }

    /// <summary>
    /// Keys ignore case, and both spellings of gray are listed.
    /// </summary>
    static readonly Dictionary<string, Color> namedColours = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0.05f, 0.05f, 0.06f), ["white"] = Color.White, ["red"] = new(0.75f, 0.12f, 0.1f),
        ["brown"] = new(0.45f, 0.28f, 0.15f), ["blonde"] = new(0.92f, 0.78f, 0.42f), ["yellow"] = new(0.95f, 0.85f, 0.2f),
        ["gray"] = new(0.5f, 0.5f, 0.52f), ["grey"] = new(0.5f, 0.5f, 0.52f), ["blue"] = new(0.15f, 0.25f, 0.7f),
        ["pink"] = new(0.95f, 0.55f, 0.7f), ["green"] = new(0.2f, 0.55f, 0.25f), ["purple"] = new(0.45f, 0.2f, 0.55f),
    };

    /// <summary>"#RRGGBB", "#RRGGBBAA" or a colour name; false for anything else.</summary>
    public static bool TryParseColour(string? text, out Color colour)
    {
        // White is the result for blank text only; after a failed name lookup the colour is the
        // type's default, so callers must check the return value. Names are trimmed (" Red "
        // matches "red"), but the '#' test looks at the text as given.
        colour = Color.White;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (text.StartsWith('#')) return Color.TryParseHtml(text, out colour);
        return namedColours.TryGetValue(text.Trim(), out colour);
    }
}
