using Client.Framework.Core;
using Client.Framework.Observers;
using Client.Framework.Pools;
using Engine;

namespace Client.Game.Characters.Model;

/// <summary>A gun's muzzle flash, made once under its fire point. Kept for weapon models that carry one.</summary>
public class GunContainer : Behaviour
{
    public const string MuzzleFlashPath = "Effects/MuzzleFlash";

    public Transform? gunFirePos;
    ParticleObserver? _particleObserver;

    public void Initialize()
    {
        if (_particleObserver != null || gunFirePos == null) return;
        var flash = ObjectPool.Instance.CreateObject(Templates.Get(MuzzleFlashPath));
        if (flash == null) return;
        flash.Transform.SetParent(gunFirePos, false);
        _particleObserver = flash.GetComponent<ParticleObserver>();
    }

    public void PlayShootEffect() => _particleObserver?.Play();
}
