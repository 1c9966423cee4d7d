using System.Globalization;
using Client.Framework.Core;
using Client.Framework.Observers;
using Client.Game.Characters;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Game.HUD;

/// <summary>
/// A damage number over a character: bounces up with the clip "TextBound" and tells its caller when the clip ends,
/// who gives it back to the object pool. Damage taken by the player reads as a loss in the damage colour; damage
/// dealt to anyone else reads as a hit in the attack colour.
/// </summary>
public class HUDDamageTextContainer : SystemBehaviour
{
    public const string TEXT_ANIMATION_NAME = "TextBound";

    public Color damageColor = HudStyle.DamageColor;
    public Color attackColor = HudStyle.AttackColor;
    public HUDOverlay? hudOverlay;
    public Label? text;
    public AnimationObserver? animationObserver;

    public override void Initialize()
    {
        if (IsDestroyed) return;
        hudOverlay?.Initialize();
        hudOverlay?.SetCamera(HudCamera.Main);
        base.Initialize();
    }

    public void ShowDamageText(CharaActor? target, int damage, Action? onEnd)
    {
        if (!EngineObject.Alive(target))
        {
            onEnd?.Invoke();
            return;
        }
        ShowDamageText(target.cachedTransform, target.IsUser, damage, onEnd);
    }

    /// <summary>Shows the number over the target; <paramref name="targetIsUser"/> is whether the target is the player's character.</summary>
    public void ShowDamageText(Transform? target, bool targetIsUser, int damage, Action? onEnd)
    {
        if (IsDestroyed) return;
        if (EngineObject.Alive(text))
        {
            text.Text = (targetIsUser ? -(long)damage : damage).ToString(CultureInfo.InvariantCulture);
            text.Color = targetIsUser ? damageColor : attackColor;
        }
        hudOverlay?.SetTarget(target);
        // With no one to stand over (the overlay then hides itself) or no clip, the number would never report its
        // end and never go back to the pool.
        if (!EngineObject.Alive(target) || animationObserver == null || animationObserver.IsDestroyed)
        {
            onEnd?.Invoke();
            return;
        }
        animationObserver.Play(TEXT_ANIMATION_NAME, onEnd);
    }
}
