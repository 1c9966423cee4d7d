/*
 * Forwards display requests to the header, loading mask, message line and zoom slider, which
 * MainSceneLayout.Build creates and assigns. Each member first tests its target with
 * EngineObject.Alive, so without a live target a setter does nothing and a query gives false or
 * empty text. No value is kept here, so a call dropped that way is not replayed later.
 */
using Client.Game.HUD;
using Engine;
using Engine.UI;

namespace Client.Game.SceneFlow.Main;

/// <summary>The main scene's screen parts the states and the start-up drive: header, loading mask, message line, zoom slider.</summary>
public class MainSceneHud
{
    public HeaderContainer? headerContainer;
    public LoadSceneMaskContainer? loadSceneMaskContainer;
    public MessageTextContainer? messageTextContainer;
    /// <summary>
    /// The same object as UserInputController.cameraZoomSlider. The layout starts it hidden at 0.5,
    /// which MainScene.ZoomFieldOfView maps to 90 - 60 * 0.5 = 60 degrees.
    /// </summary>
    public Slider? cameraZoomSlider;

    /// <summary>
    /// Reads the fade image's own active flag, not the container's, so a mask without an image
    /// counts as not shown.
    /// </summary>
    public bool MaskShown => EngineObject.Alive(loadSceneMaskContainer) && loadSceneMaskContainer._fadeImage is { } f && f.GameObject.ActiveSelf;

    public string MaskText => EngineObject.Alive(loadSceneMaskContainer) ? loadSceneMaskContainer.progressText?.Text ?? "" : "";

    public bool ZoomSliderShown => EngineObject.Alive(cameraZoomSlider) && cameraZoomSlider.GameObject.ActiveSelf;

    public void SetMask(bool shown)
    {
        if (EngineObject.Alive(loadSceneMaskContainer)) loadSceneMaskContainer.SetActive(shown);
    }

    public void SetMaskProgress(float progress)
    {
        if (EngineObject.Alive(loadSceneMaskContainer)) loadSceneMaskContainer.SetProgress(progress);
    }

    public void ShowMessage(string text, bool force)
    {
        if (EngineObject.Alive(messageTextContainer)) messageTextContainer.Show(text, force);
    }

    public void SetZoomSlider(bool shown)
    {
        if (EngineObject.Alive(cameraZoomSlider)) cameraZoomSlider.GameObject.SetActive(shown);
    }

    public void InitializeHeader()
    {
        if (EngineObject.Alive(headerContainer)) headerContainer.Initialize();
    }

    public void SetCoin(int coins) { if (EngineObject.Alive(headerContainer)) headerContainer.SetCoin(coins); }

    public void SetTime(int minute) { if (EngineObject.Alive(headerContainer)) headerContainer.SetTime(minute); }

    public void SetPlacement(string place) { if (EngineObject.Alive(headerContainer)) headerContainer.SetPlacement(place); }

    /// <summary>
    /// Same argument order as MainScenePlayer.onChangedHp: current health, then maximum.
    /// </summary>
    public void SetHP(int hp, int maxHp) { if (EngineObject.Alive(headerContainer)) headerContainer.SetHP(hp, maxHp); }

    public void SetExp(int exp, int next) { if (EngineObject.Alive(headerContainer)) headerContainer.SetExp(exp, next); }

    public void SetPower(int level) { if (EngineObject.Alive(headerContainer)) headerContainer.SetPower(level); }

    public void SetStudy(int level) { if (EngineObject.Alive(headerContainer)) headerContainer.SetStudy(level); }
}
