/*
 * Cycles a dash from Empty to Full to Using and back, with dashRestTime as the one value that both
 * refill and drain move. The owner calls OnUpdate once a frame, since each call applies one
 * frame's time; OnExecuteDash only starts the drain.
 */
using Client.Framework.Core;
using Client.Framework.Observers.UI;
using Engine;

namespace Client.Game.HUD;

/// <summary>
/// A dash gauge with a dash button: a full gauge offers the button, a dash drains it over
/// <see cref="DashMaxTime"/> seconds and an empty one refills in <see cref="DashRecoverTime"/> seconds.
/// </summary>
public class FooterContainer : SystemBehaviour
{
    public enum DashState { Empty = 0, Using = 1, Full = 2 }

    public const float DashMaxTime = 1.5f;
    public const float DashRecoverTime = 5.0f;

    public ButtonInteractObserver? cameraButton;
    public ButtonInteractObserver? dashButton;
    public GaugeContainer? gauge;

    public DashState dashState;
    public float dashRestTime;
    public Action<DashState> onChangeState = static _ => { };

    /// <summary>
    /// Starts with an empty gauge and does not call onChangeState.
    /// </summary>
    public override void Initialize()
    {
        dashState = DashState.Empty;
        dashRestTime = 0;
        ShowDash(false);
    }

    public void OnUpdate()
    {
        switch (dashState)
        {
            case DashState.Using:
                dashRestTime -= Time.DeltaTime;
                if (dashRestTime <= 0)
                {
                    dashState = DashState.Empty;
                    // Drops the overshoot below zero, so the refill starts from exactly 0.
                    dashRestTime = 0;
                    onChangeState(DashState.Empty);
                    ShowDash(false);
                }
                break;
            case DashState.Empty:
                // Refills in dash seconds, 1.5 / 5 = 0.3 per second, so one second of waiting buys
                // 0.3 s of dash.
                dashRestTime += Time.DeltaTime * DashMaxTime / DashRecoverTime;
                if (dashRestTime > DashMaxTime)
                {
                    dashState = DashState.Full;
                    onChangeState(DashState.Full);
                    ShowDash(true);
                }
                break;
        }
        gauge?.SetProgress(dashRestTime / DashMaxTime);
    }

    public void OnExecuteDash()
    {
        // The button stays visible while a dash drains, so this check is what ignores presses
        // during it.
        if (dashState != DashState.Full) return;
        dashState = DashState.Using;
        onChangeState(DashState.Using);
    }

    void ShowDash(bool sw)
    {
        if (EngineObject.Alive(dashButton)) dashButton.cachedObject.SetActive(sw);
    }
}
