/*
 * Compares each call's reload flag with the previous one, so the texts are switched only when the
 * state flips, while the circle or the bullet count is refreshed on each call.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.Game.HUD;

/// <summary>A reload indicator: while reloading, a text and a filling circle; otherwise the bullets left.</summary>
public class ReloadContainer : Behaviour
{
    public Label? reloadingText;
    public Label? bulletAmountText;
    public Image? circleImage;

    bool _beforeFrameIsReloading;

    public void OnUpdate(bool isReloading, int bulletAmount, float reloadPercent)
    {
        if (isReloading)
        {
            // Only the first call of a reload swaps the texts; later ones just move the circle.
            if (!_beforeFrameIsReloading)
            {
                Show(reloadingText, true);
                Show(bulletAmountText, false);
            }
            if (EngineObject.Alive(circleImage)) circleImage.FillAmount = reloadPercent;
        }
        else
        {
            // The flag starts false, so a first call outside a reload leaves the visibility
            // untouched and writes only the count.
            if (_beforeFrameIsReloading)
            {
                Show(reloadingText, false);
                Show(bulletAmountText, true);
                if (EngineObject.Alive(circleImage)) circleImage.FillAmount = 0;
            }
            if (EngineObject.Alive(bulletAmountText)) bulletAmountText.Text = bulletAmount.ToString(CultureInfo.InvariantCulture);
        }
        _beforeFrameIsReloading = isReloading;
    }

    static void Show(Component? c, bool sw)
    {
        if (EngineObject.Alive(c)) c.GameObject.SetActive(sw);
    }
}
