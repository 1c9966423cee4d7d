/*
 * Turns a held button into an attack by way of a countdown. OnUpdate refills nowCount while the
 * button is untouched, runs it down by frame time while it is held, and swaps the countdown label
 * for the attacking label once it has run out. isAttacking reads the same counter, so letting go
 * makes the next update of a visible button start the whole wait again.
 */
using System.Globalization;
using Client.Framework.Core;
using Client.Framework.Observers.UI;
using Client.Game.Characters;
using Engine;
using Engine.UI;

namespace Client.Game.UI.Controls;

/// <summary>A hold-to-attack button: held for three seconds, it starts the attack and says so.</summary>
public class BaseAttackButtonContainer : SystemBehaviour
{
    public const float COUNT_DOWN_TIME = 3.0f;
    public const string ButtonName = "BaseAttackButton";

    public float nowCount = COUNT_DOWN_TIME;
    public ButtonInteractObserver? baseAttackButton;
    public Label? countDownText, attackingText, pointText;
    public ButtonController? buttonController;

    public override void Initialize()
    {
        base.Initialize();
        nowCount = COUNT_DOWN_TIME;
        Show(countDownText, false);
        Show(attackingText, false);
    }

    static void Show(Label? label, bool shown)
    {
        if (EngineObject.Alive(label)) label.GameObject.SetActive(shown);
    }

    public void OnUpdate()
    {
        if (!EngineObject.Alive(baseAttackButton) || !baseAttackButton.GameObject.ActiveInHierarchy) return;
        if (!isButtonTouching())
        {
            nowCount = COUNT_DOWN_TIME;
            Show(countDownText, false);
            Show(attackingText, false);
            return;
        }
        if (nowCount > 0f)
        {
            nowCount -= Time.DeltaTime;
            Show(countDownText, true);
            // The time is taken off first, so 2.98 shows 3 and 0.4 shows 1. The clamp keeps a
            // frame that overshoots to -0.01 on 1; the attacking label follows at the next update.
            if (EngineObject.Alive(countDownText)) countDownText.Text = ((int)MathF.Max(nowCount, 0f) + 1).ToString(CultureInfo.InvariantCulture);
            return;
        }
        nowCount = 0f;
        // Testing ActiveSelf makes the swap happen once per hold instead of on each frame.
        if (EngineObject.Alive(attackingText) && !attackingText.GameObject.ActiveSelf)
        {
            Show(countDownText, false);
            Show(attackingText, true);
        }
    }

    public bool isAttacking() => nowCount <= 0f;

    public void SetButtonActive(bool active)
    {
        if (EngineObject.Alive(baseAttackButton)) baseAttackButton.GameObject.SetActive(active);
        if (active) return;
        Show(countDownText, false);
        Show(attackingText, false);
    }

    public void SetPointText(int point)
    {
        if (EngineObject.Alive(pointText)) pointText.Text = point.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Index 0 is a real touch, so only a negative index means the button is free.
    /// </summary>
    public bool isButtonTouching() => EngineObject.Alive(buttonController) && buttonController.GetButtonTouchIndex(ButtonName) >= 0;
}
