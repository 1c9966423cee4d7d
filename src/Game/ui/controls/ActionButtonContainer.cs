using Client.Framework.Core;
using Client.Framework.Observers.UI;
using Client.Game.Model;
using Client.Game.Services;
using Engine;
using Engine.Input;
using Engine.Resources;
using Engine.Rendering;
using Engine.UI;

namespace Client.Game.UI.Controls;

/// <summary>
/// The six action buttons. Each remembers whether it is held and which finger holds it, so the sticks can leave that
/// finger alone. On the desktop a button's keys and pad buttons press it as a finger would (it lights while held).
/// </summary>
public class ActionButtonContainer : SystemBehaviour
{
    public enum ButtonType { Attack = 0, Guard = 1, Action = 2, Talk = 3, Accel = 4, Brake = 5, Num = 6 }

    const int Count = (int)ButtonType.Num;

    public Action<ButtonType> onPointerDown = static _ => { };
    public List<ButtonInteractObserver?> buttonList = new();
    public Image? actionButtonImage;
    public Label? actionButtonText;
    public readonly bool[] onPointerDownList = new bool[Count];
    public readonly int[] buttonTouchFingerIDList = [-1, -1, -1, -1, -1, -1];
    public int tutorialMode;

    /// <summary>The look of each button, tinted while it is held.</summary>
    public readonly Graphic?[] faces = new Graphic?[Count];
    public Color heldTint = new(1f, 0.85f, 0.35f, 1f);

    /// <summary>
    /// Whether a left click at this screen point attacks: not on a control or a stick's area (the layout decides).
    /// None: the mouse only presses the buttons themselves.
    /// </summary>
    public Func<System.Numerics.Vector2, bool>? mouseAttackAt;

    readonly bool[] keyHeld = new bool[Count];
    bool mouseAttack;
    readonly Color?[] restColors = new Color?[Count];
    readonly List<RaycastResult> hits = new();

    static readonly VirtualButton[] keyOf =
        [VirtualButton.Attack, VirtualButton.Guard, VirtualButton.Action, VirtualButton.Talk, VirtualButton.Accel, VirtualButton.Brake];

    public void OnPointerDown(int index)
    {
        if ((uint)index >= Count || onPointerDownList[index]) return;
        onPointerDown((ButtonType)index);
        onPointerDownList[index] = true;
        if (NativeManager.HasInstance) NativeManager.Instance.Vibration(NativeManager.VibrationType.Short);
        buttonTouchFingerIDList[index] = -1;
        ShowHeld(index, true);
        var button = ButtonObject(index);
        if (button == null) return;
        var touches = InputManager.Instance;
        int n = touches.touchCount;
        for (int t = 0; t < n; t++)
        {
            UIRenderer.RaycastAll(touches.GetTouchPosition(t), hits);
            foreach (var hit in hits)
                if (hit.GameObject.Name == button.Name) buttonTouchFingerIDList[index] = touches.GetFingerID(t);
        }
    }

    public void OnPointerUp(int index)
    {
        if ((uint)index >= Count) return;
        onPointerDownList[index] = false;
        buttonTouchFingerIDList[index] = -1;
        keyHeld[index] = false;
        ShowHeld(index, false);
    }

    /// <summary>Presses and releases the buttons whose keys or pad buttons went down or up; the frame step runs it first.</summary>
    public void ReadKeys()
    {
        if (Input.GetMouseButtonDown(InputManager.MouseClickLeft))
            mouseAttack = mouseAttackAt != null && mouseAttackAt(Input.MousePosition);
        else if (!Input.GetMouseButton(InputManager.MouseClickLeft)) mouseAttack = false;
        for (int i = 0; i < Count; i++)
        {
            bool on = (VirtualControls.GetButton(keyOf[i]) || (i == (int)ButtonType.Attack && mouseAttack)) && ButtonUsable(i);
            if (on && !keyHeld[i] && !onPointerDownList[i])
            {
                OnPointerDown(i);
                keyHeld[i] = true;
            }
            else if (!on && keyHeld[i]) OnPointerUp(i);
        }
    }

    bool ButtonUsable(int index)
    {
        var go = ButtonObject(index);
        if (go == null) return false;
        var observer = index < buttonList.Count ? buttonList[index] : null;
        return go.ActiveInHierarchy && (observer == null || observer.interactable);
    }

    GameObject? ButtonObject(int index)
    {
        var observer = index < buttonList.Count ? buttonList[index] : null;
        return EngineObject.Alive(observer) ? observer.GameObject : null;
    }

    void ShowHeld(int index, bool held)
    {
        var face = faces[index];
        if (!EngineObject.Alive(face)) return;
        if (held)
        {
            restColors[index] ??= face.Color;
            face.Color = heldTint;
        }
        else if (restColors[index] is { } rest)
        {
            face.Color = rest;
            restColors[index] = null;
        }
    }

    public int GetButtonTouchIndex(ButtonType type)
    {
        int i = (int)type;
        if ((uint)i >= Count || !onPointerDownList[i] || !EventSystem.Enabled) return -1;
        var touches = InputManager.Instance;
        if (touches.touchCount > 0) return buttonTouchFingerIDList[i] < 0 ? -1 : touches.ConvertFingerIDtoIndex(buttonTouchFingerIDList[i]);
        Array.Fill(buttonTouchFingerIDList, -1);
        return -1;
    }

    /// <summary>The first touch whose user-interface ray hits an object named <paramref name="buttonName"/>; -1 for none.</summary>
    public int GetButtonTouchIndex(string buttonName) => TouchOver(buttonName, hits);

    internal static int TouchOver(string buttonName, List<RaycastResult> buffer)
    {
        if (!EventSystem.Enabled) return -1;
        var touches = InputManager.Instance;
        int n = touches.touchCount;
        for (int t = 0; t < n; t++)
        {
            UIRenderer.RaycastAll(touches.GetTouchPosition(t), buffer);
            foreach (var hit in buffer)
                if (hit.GameObject.Name == buttonName) return t;
        }
        return -1;
    }

    public void SetActive(ButtonType buttonType, bool sw)
    {
        int i = (int)buttonType;
        if ((uint)i >= Count) return;
        if (i < buttonList.Count && EngineObject.Alive(buttonList[i])) buttonList[i]!.SetActive(sw);
        if (!sw && onPointerDownList[i]) OnPointerUp(i);
    }

    /// <summary>Shows or hides a button's object; a hidden button lets go, so it does not come back held.</summary>
    public void SetShown(ButtonType buttonType, bool shown)
    {
        var go = ButtonObject((int)buttonType);
        if (go == null) return;
        go.SetActive(shown);
        if (!shown && onPointerDownList[(int)buttonType]) OnPointerUp((int)buttonType);
    }

    /// <summary>Smallest caption size the action button shrinks a long caption to.</summary>
    public const float MinCaptionSize = 10f;

    float captionSize = -1f;

    /// <summary>A picture, when given, replaces the shown one; the caption shrinks until it fits on one line.</summary>
    public void SetActionButton(Sprite? sprite, string text)
    {
        if (sprite != null && EngineObject.Alive(actionButtonImage))
        {
            actionButtonImage.Sprite = sprite;
            if (!actionButtonImage.GameObject.ActiveSelf) actionButtonImage.GameObject.SetActive(true);
        }
        if (!EngineObject.Alive(actionButtonText)) return;
        var label = actionButtonText;
        string shown = AutoLocalizationService.Convert(text);
        if (captionSize < 0) captionSize = label.FontSize;
        label.Text = shown;
        float room = label.RectTransform.Rect.Width - 8f;
        float size = captionSize;
        label.FontSize = size;
        while (size > MinCaptionSize && room > 0 && label.MeasureWidth(shown) > room) label.FontSize = --size;
    }

    public void SetTutorialMode(int mode)
    {
        tutorialMode = mode;
        if (mode == 1)
        {
            SetShown(ButtonType.Action, false);
            SetShown(ButtonType.Talk, false);
        }
        else if (mode == 0)
        {
            SetActive(ButtonType.Action, true);
            SetShown(ButtonType.Action, true);
            SetShown(ButtonType.Talk, true);
        }
    }
}
