using Client.Framework.Core;
using Client.Game.Cameras;
using Client.Game.Services;

namespace Client.Framework.Actors;

/// <summary>Base of the character body states: the default damage step and whether actions are allowed.</summary>
public class CharaFSM : BaseFSM
{
    public const string DamageState = "CharaDamage";
    public const string AllowCameraShakeKey = "AllowCameraShake";

    protected bool _isActionAllow;

    public virtual bool isActionAllow => _isActionAllow;

    /// <summary>The hit reaction every state shares unless it has its own; ends in the damage state.</summary>
    public virtual void OnDamage(Base3DActor self, int damage, Base3DActor? attacker)
    {
        if (self is IDamageReceiver target)
        {
            target.AimAssist(self.cachedTransform.Position);
            target.hitCount = 0;
            target.health -= damage;
            target.RaiseDamaged(attacker, damage);
            target.knockBackActive = true;
            if (target.isUserBrain && PlayerPrefsEx.GetInt(AllowCameraShakeKey, 1) == 1)
            {
                CameraManager.Instance.OnShake();
                NativeManager.Instance.Vibration(NativeManager.VibrationType.Middle);
            }
        }
        else Engine.Diagnostics.Log.Warning("A damage step ran on an actor that cannot take damage: " + self.cachedObject.Name, self);
        self.ChangeState(DamageState);
    }
}
