/*
 * Builds the touch controls under one stretched root and hands the finished pieces to the
 * UserInputController. Build makes the sticks through Stick and the round buttons through
 * ActionButton, files their objects in controls.buttonObjects, and last registers the menu button
 * and zoom slider that controls already holds. One button index ties the rest together: the name,
 * caption, hint, place and size tables, the faces and the pointer callbacks share it, so a new
 * button needs the same position in each.
 */
using System.Numerics;
using Client.Framework.Observers.UI;
using Client.Game.Characters;
using Client.Game.Model;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Client.Game.UI.Controls;

/// <summary>
/// The on-screen controls as built in code: the move stick at the lower left, the aim stick at the lower right,
/// the round action buttons between them and the aim stick (the pedals only while driving), each captioned with
/// the keys and pad buttons that also press it.
/// </summary>
public static class ControlsLayout
{
    /// <summary>
    /// Limits the travel of the knob's centre. With a knob 70 wide its edge reaches 56 + 35 = 91,
    /// which is 16 past the ring's outer radius of 75.
    /// </summary>
    public const float StickRadius = 56f;
    public const float RingSize = 150f;
    public const float KnobSize = 70f;

    static readonly Color faceColor = new(0.12f, 0.16f, 0.26f, 0.62f);

    public static readonly string[] ButtonNames = ["AttackButton", "GuardButton", "ActionButton", "TalkButton", "AccelButton", "BrakeButton"];
    static readonly string[] captions = ["攻撃", "ガード", "アクション", "話す", "アクセル", "ブレーキ"];
    static readonly string[] hints = ["J", "K", "E", "F", "Space", "Ctrl"];
    /// <summary>
    /// Offsets from the root's lower right corner to each button's centre, hence the negative x.
    /// The attack button, 108 wide and centred 340 from the right edge, covers 286 to 394.
    /// </summary>
    static readonly Vector2[] places = [new(-340, 105), new(-345, 235), new(-110, 330), new(-235, 345), new(-110, 460), new(-235, 470)];
    static readonly float[] sizes = [108, 86, 86, 80, 80, 80];

    /// <summary>
    /// Reads controls.menuButton and controls.cameraZoomSlider, so both must be set before the
    /// call; one that is null is skipped.
    /// </summary>
    public static void Build(Component canvas, UserInputController controls)
    {
        var root = UIFactory.Node(canvas, "ControlsRoot", Vector2.Zero);
        root.Stretch();

        var dual = root.GameObject.AddComponent<DualAnalogStickContainer>();
        dual.leftStick = Stick<AnalogStickContainer>(root, "MoveStick", new Vector2(0, 0), new Vector2(170, 160), new Vector2(430, 380), VirtualStick.Move, false);
        dual.leftHandleStick = Stick<HandleAnalogStickContainer>(root, "HandleStick", new Vector2(0, 0), new Vector2(170, 160), new Vector2(430, 380), VirtualStick.Move, false);
        dual.rightStick = Stick<AnalogStickContainer>(root, "CameraStick", new Vector2(1, 0), new Vector2(-150, 175), new Vector2(290, 330), VirtualStick.Camera, true);
        // Both left sticks share one spot and the same keys, so only one may show. The plain stick
        // starts, and DualAnalogStickContainer.SetLeftStick swaps them.
        dual.leftHandleStick.GameObject.SetActive(false);
        controls.dualAnalogStickContainer = dual;
        controls.buttonObjects[(int)UserInputController.ButtonType.MoveStick] = dual.leftStick.GameObject;
        controls.buttonObjects[(int)UserInputController.ButtonType.CameraStick] = dual.rightStick.GameObject;

        var buttons = root.GameObject.AddComponent<ActionButtonContainer>();
        for (int i = 0; i < ButtonNames.Length; i++)
        {
            var (observer, face, caption) = ActionButton(root, i, buttons);
            buttons.buttonList.Add(observer);
            buttons.faces[i] = face;
            if (i == (int)ActionButtonContainer.ButtonType.Action)
            {
                buttons.actionButtonText = caption;
                buttons.actionButtonImage = ActionIcon(observer.GameObject, caption);
            }
            // Relies on the UserInputController.ButtonType members from AttackButton onward being
            // consecutive and in the order of ButtonNames.
            controls.buttonObjects[(int)UserInputController.ButtonType.AttackButton + i] = observer.GameObject;
        }
        // The pedals belong to driving; the vehicle states show them.
        buttons.SetShown(ActionButtonContainer.ButtonType.Accel, false);
        buttons.SetShown(ActionButtonContainer.ButtonType.Brake, false);
        controls.actionButtonContainer = buttons;
        var areas = new[] { dual.leftStick, dual.rightStick };
        // Decides whether a screen point may count as a mouse attack. The rings and knobs take no
        // raycasts, so the stick areas are tested separately; the area is a node of its own, so it
        // is the stick's object that tells whether the stick is showing.
        buttons.mouseAttackAt = p =>
        {
            if (EventSystem.IsPointerOverUI(p)) return false;
            foreach (var stick in areas)
                if (stick.activeAreaRect is { } area && stick.GameObject.ActiveInHierarchy && area.ContainsScreenPoint(p)) return false;
            return true;
        };

        if (controls.menuButton != null) controls.buttonObjects[(int)UserInputController.ButtonType.MenuButton] = controls.menuButton.GameObject;
        if (controls.cameraZoomSlider is { } slider)
        {
            var container = slider.GameObject.AddComponent<SliderContainer>();
            container.Bind(slider);
            container.sliderHandle = slider.HandleRect;
            container.rect = RectTransform.Of(slider.GameObject);
            controls.zoomSliderContainer = container;
        }
    }

    static T Stick<T>(RectTransform root, string name, Vector2 anchor, Vector2 place, Vector2 areaSize, VirtualStick keys, bool rightDrag)
        where T : AnalogStickContainer, new()
    {
        // A sibling of the stick, not its child, so the area stays put when the stick moves to the
        // finger. Using the corner as pivot too makes it grow inward: the aim area covers the 290
        // by 330 units at the lower right.
        var area = UIFactory.Node(root, name + "Area", areaSize);
        area.Set(anchor, anchor, anchor, Vector2.Zero, areaSize);

        var stickRect = UIFactory.Node(root, name, new Vector2(RingSize, RingSize));
        stickRect.Set(anchor, anchor, new Vector2(0.5f, 0.5f), place, new Vector2(RingSize, RingSize));
        var ring = UIFactory.Node(stickRect, "Frame", new Vector2(RingSize, RingSize));
        var ringBox = ring.GameObject.AddComponent<RoundedBox>();
        ringBox.Radius = RingSize / 2;
        ringBox.BorderWidth = 4;
        ringBox.BorderColor = new Color(1f, 1f, 1f, 0.7f);
        ringBox.RaycastTarget = false;
        // Being a child of the ring, the tick turns with it. It is centred 75 - 14 = 61 above the
        // middle and 18 high, so it covers 52 to 70, inside the ring's edge.
        if (typeof(T) == typeof(HandleAnalogStickContainer))
        {
            // A tick at the top of the ring shows the steering wheel turning.
            var tick = UIFactory.Node(ring, "Tick", new Vector2(8, 18), new Vector2(0, RingSize / 2 - 14)).GameObject.AddComponent<RoundedBox>();
            tick.Radius = 3;
            tick.RaycastTarget = false;
        }
        // Hangs from the stick rather than the ring, so a turning ring does not carry the knob
        // round with it.
        var knob = UIFactory.Node(stickRect, "Knob", new Vector2(KnobSize, KnobSize));
        var knobBox = knob.GameObject.AddComponent<RoundedBox>();
        knobBox.Radius = KnobSize / 2;
        knobBox.TopColor = new Color(1f, 1f, 1f, 1f);
        knobBox.RaycastTarget = false;

        var stick = stickRect.GameObject.AddComponent<T>();
        stick.rootRect = root;
        stick.activeAreaRect = area;
        stick.stickFrameImage = ringBox;
        stick.stickImage = knobBox;
        stick.radius = StickRadius;
        // Pushes under a tenth of the radius, 5.6 units of knob travel, do not count as touching,
        // though inputVector still reports them.
        stick.deadArea = 0.1f;
        stick.virtualStick = keys;
        stick.rightDragDrives = rightDrag;
        // Makes the stick let go when its finger turns up among the touches that hold buttons.
        // This matters where they overlap: the action button reaches down to 330 - 43 = 287,
        // within the aim area's height of 330.
        stick.exclusiveTouch = true;
        // Knob and ring share the colour; light enough to see the school through the ring.
        stick.enableColor = new Color(1f, 0.82f, 0.35f, 0.6f);
        stick.unableColor = new Color(0.85f, 0.9f, 1f, 0.32f);
        return stick;
    }

    public const float ActionIconSize = 30f;

    /// <summary>
    /// The context action button shows a picture of what it does above its caption; the picture comes with the
    /// first action offered, so the image waits hidden until then.
    /// </summary>
    static Image ActionIcon(GameObject button, Label caption)
    {
        var rt = RectTransform.Of(button);
        var icon = UIFactory.Node(rt, "Icon", new Vector2(ActionIconSize, ActionIconSize), new Vector2(0, 16)).GameObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.GameObject.SetActive(false);
        // Caption and key hint move down from 8 and -18 to make room for the icon, whose centre is
        // 16 above the middle.
        caption.RectTransform.AnchoredPosition = new Vector2(0, -7);
        caption.RectTransform.SizeDelta = new Vector2(rt.SizeDelta.X, 24);
        // Finds the hint by the name ActionButton gave it, so the two names must stay equal and
        // the button must be built first.
        if (rt.Transform.FindDeep("Keys") is { } keys)
        {
            RectTransform.Of(keys.GameObject).AnchoredPosition = new Vector2(0, -27);
            if (keys.GetComponent<Label>() is { } hint) hint.FontSize = 12;
        }
        return icon;
    }

    static (ButtonInteractObserver observer, Graphic face, Label caption) ActionButton(RectTransform root, int index, ActionButtonContainer container)
    {
        float size = sizes[index];
        var rt = UIFactory.Node(root, ButtonNames[index], new Vector2(size, size));
        rt.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(0.5f, 0.5f), places[index], new Vector2(size, size));
        var face = rt.GameObject.AddComponent<RoundedBox>();
        face.Radius = size / 2;
        face.Color = faceColor;
        face.BorderWidth = 3;
        face.BorderColor = new Color(1f, 1f, 1f, 0.8f);
        rt.GameObject.AddComponent<Button>();
        string text = AutoLocalizationService.Convert(captions[index]);
        // Sized by the converted text, not the table entry: the attack caption gets 26, others 19
        // up to three characters and 15 beyond, so longer words fit the circle.
        float fontSize = index == 0 ? 26 : text.Length > 3 ? 15 : 19;
        var caption = UIFactory.Label(rt, "Caption", text, fontSize, new Vector2(size, 30), new Vector2(0, 8));
        caption.Color = Color.White;
        caption.RaycastTarget = false;
        var hint = UIFactory.Label(rt, "Keys", hints[index], 13, new Vector2(size, 18), new Vector2(0, -18));
        hint.Color = new Color(1f, 1f, 1f, 0.85f);
        hint.RaycastTarget = false;
        var trigger = rt.GameObject.AddComponent<EventTrigger>();
        // The listeners capture this call's own index parameter. Capturing the loop variable of
        // Build instead would leave every button reporting its final value, 6.
        trigger.AddListener(EventTriggerType.PointerDown, _ => container.OnPointerDown(index));
        trigger.AddListener(EventTriggerType.PointerUp, _ => container.OnPointerUp(index));
        var observer = rt.GameObject.AddComponent<ButtonInteractObserver>();
        observer.enableTextColor = Color.White;
        observer.unableTextColor = new Color(0.6f, 0.6f, 0.6f, 0.8f);
        return (observer, face, caption);
    }
}
