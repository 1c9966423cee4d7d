/*
 * Ties an enemy's master row to its weapon: the first Initialize call stores the row and hangs a
 * pooled weapon under this transform, and isBoss answers from that row.
 */
using Client.Framework.Core;
using Client.Framework.Observers;
using Client.Framework.Pools;
using Client.Game.Model.Master;
using Engine;
using Engine.Animation;

namespace Client.Game.Characters.Model;

/// <summary>A non-human enemy's model with its weapon. Kept for mob rows; nothing in the school makes one.</summary>
public class MobContainer : SystemBehaviour
{
    public AnimationObserver? animationObserver;
    public SkinMesh? skinMesh;
    public MobModel? mobModel;
    public WeaponContainer? weaponContainer;
    bool _isInitialized;

    public void Initialize(MobModel row)
    {
        // The first row wins: a later call with another row changes neither mobModel nor the
        // weapon.
        if (_isInitialized) return;
        _isInitialized = true;
        mobModel = row;
        UpdateWeapon(row);
    }

    void UpdateWeapon(MobModel row)
    {
        if (weaponContainer != null) ObjectPool.Instance.DestroyPool(weaponContainer.cachedObject);
        weaponContainer = ObjectPool.Instance.CreateObject<WeaponContainer>(Templates.Get(row.weaponPrefab ?? ""));
        if (weaponContainer == null) return;
        weaponContainer.cachedTransform.SetParent(cachedTransform, false);
        // WeaponContainer.SetActive returns early until this has run, so skipping it would leave
        // the weapon impossible to arm.
        weaponContainer.Initialize();
    }

    public bool isBoss() => _isInitialized && mobModel?.GetMobType() == MobModel.MobType.Boss;
}
