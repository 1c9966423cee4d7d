/*
 * Takes a character from its master row to a dressed model hung under the actor.
 * CreateCharaContainer gives back the old model, settles row, weapon combo and stats, then takes a
 * pooled model and applies clothes, face, hair and accessory, where choices saved per character
 * come before the appearance row. Each early return leaves charaContainer null, a state the other
 * methods test for. The row and brain type must be set beforehand, since both are read here.
 */
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Framework.Pools;
using Client.Game.Characters.Model;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;
using Engine.Animation;

namespace Client.Game.Characters;

public partial class CharaActor
{
    /// <summary>The face texture name a saved face number gives; "{0}" is filled when the texture loads.</summary>
    public static string SavedFaceName(int faceType) => "f0" + faceType.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_face_{0}_m";

    /// <summary>Builds or rebuilds the model and the stats that come from the row, the saved look and the weapon.</summary>
    public void CreateCharaContainer(int charaID = -1, int costumeID = 0)
    {
        var master = MasterManager.Instance;
        if (charaContainer != null)
        {
            // The old model goes back before any lookup, so a build that fails further down leaves
            // the character without a model, not with the former one.
            ObjectPool.Instance.DestroyPool(charaContainer.cachedObject);
            charaContainer = null;
        }
        var weapon = master.Get<WeaponMaster>()?.Get(weaponID);
        // With no weapon row, or a combo of -1, the comboID already held stays and is the one
        // CreateComboAnimation gets below.
        if (weapon != null && weapon.weaponComboID != -1) comboID = weapon.weaponComboID;

        // An ID that finds no row keeps the row already held, so a rebuild can leave charaID at
        // its default.
        charaModel = master.Get<CharaMaster>()?.Get(charaID) ?? charaModel;
        if (charaModel == null)
        {
            Log.Warning("No character row " + charaID + "; no model is built.", this);
            return;
        }
        var look = master.Get<AppearanceMaster>()?.Get(charaModel.appearance, costumeID);
        grade = charaModel.grade;
        room = charaModel.room;
        classNumber = charaModel.number;

        if (brainType == BrainType.User)
        {
            // Whole-number division: 29 points give level 0, 30 give 1 and 95 give 3.
            studyLevel = PlayerPrefsEx.GetInt(nameof(SaveKey.UserStudyExp), 0) / STUDY_LEVEL_RATE;
            if (master.Get<LevelMaster>()?.GetLevel(PlayerPrefsEx.GetInt(nameof(SaveKey.UserBattleExp), 0)) is { } level) SetLevelStatus(level);
        }
        else if (brainType == BrainType.AI) SetLevelStatus(charaModel.hp, charaModel.power);

        costumeId = costumeID;
        if (look == null)
        {
            Log.Warning("No appearance " + charaModel.appearance + " costume " + costumeID + " for " + charaModel.name + "; no model is built.", this);
            return;
        }
        prefabCharaId = look.appearanceId;

        CharaModelTemplates.Register();
        var model = ObjectPool.Instance.CreateObject<CharaContainer>(Templates.Get(look.prefabName ?? ""));
        if (model == null)
        {
            Log.Warning("No model template '" + look.prefabName + "' for " + charaModel.name + ".", this);
            return;
        }
        charaContainer = model;
        model.Initialize();
        var t = model.cachedTransform;
        t.SetParent(objectRoot ?? cachedTransform, false);
        t.LocalPosition = System.Numerics.Vector3.Zero;
        t.LocalRotation = System.Numerics.Quaternion.Identity;
        model.UpdateWeapon(weapon);
        model.animation.onAnimatorMove = _OnAnimatorMove;
        CreateComboAnimation(comboID);

        if (!string.IsNullOrEmpty(look.clothMaterialName) && ResourceManager.Instance.Get<ModelMaterial>(look.GetMaterialPath()) is { } cloth)
            model.SetBodyMaterial(cloth);
        if (!string.IsNullOrEmpty(look.clothSpriteName)) model.SetBodyTexture(look.clothSpriteName);

        // Taken from the row because charaID may be -1 here; the saved keys below end in this
        // number, as in "FaceType7".
        int id = charaModel.id;
        if (!string.IsNullOrEmpty(look.faceName))
        {
            string faceKey = CharaKey(SaveKey.FaceType, id);
            // A saved 3 becomes "f03_face_{0}_m". A row without a face name skips this block, so a
            // saved face is then ignored too.
            model.SetFaceTexture(PlayerPrefsEx.HasKey(faceKey) ? SavedFaceName(PlayerPrefsEx.GetInt(faceKey)) : look.faceName);
        }

        if (charaModel.gender == 1)
        {
            model.ResetHair();
            string colour = PlayerPrefsEx.GetString(CharaKey(SaveKey.HairColor, id), look.hairColor ?? "");
            string hairKey = CharaKey(SaveKey.HairID, id);
            // A saved style replaces all three parts together. If its row is gone, the
            // appearance's own parts are used, still in the saved colour if there is one.
            if (PlayerPrefsEx.HasKey(hairKey) && master.Get<HairMaster>()?.Get(PlayerPrefsEx.GetInt(hairKey)) is { } hair)
            {
                model.SetActiveHair(hair.hairFront ?? "", colour);
                model.SetActiveHair(hair.hairSide ?? "", colour);
                model.SetActiveHair(hair.hairBack ?? "", colour);
            }
            else
            {
                foreach (var part in new[] { look.hairFront, look.hairSide, look.hairBack })
                    if (!string.IsNullOrEmpty(part)) model.SetActiveHair(part, colour);
            }
            model.InitializeHairSpring();
        }

        string accessoryKey = CharaKey(SaveKey.AccessoryID, id);
        if (PlayerPrefsEx.HasKey(accessoryKey) && master.Get<AccessoryMaster>()?.Get(PlayerPrefsEx.GetInt(accessoryKey)) is { } accessory)
            model.SetAccessory(accessory.prefabName);

        model.ResetAllCollision();
        // _isShow belongs to the actor and outlasts the model, so a character hidden before a
        // rebuild stays hidden after it.
        if (!_isShow) model.SetShow(false);
    }
}
