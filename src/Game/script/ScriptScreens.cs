/*
 * Puts together the node tree that MainSceneScriptEngineContainer drives and stores the parts in
 * the container's fields. Create makes the container, then Build hangs an object root and a canvas
 * beneath it and adds the screens one after another with Box, Outline and UIFactory. Building
 * leaves the screens switched off, so opening them is left to the code that uses the container.
 * Button and TapKeys lead to the same handlers, so pointer and keyboard answer a touch area alike.
 */
using System.Numerics;
using Client.Framework.Dialog;
using Client.Framework.Observers;
using Client.Game.Model;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Client.Game.Scenario;

/// <summary>
/// Builds the main scene's scenario screens in code: narration, the tutorial mask, the talk window with its name plate
/// and close-up, the touch catcher, the touch area and the skip button, all closed.
/// </summary>
public static class ScriptScreens
{
    /// <summary>Above the HUD (0) and the on-screen controls (10), below the dialogs (20) and the loading overlay (30).</summary>
    public const int CanvasSortOrder = 12;

    /// <summary>
    /// GameObjectActive in the container finds objects by name, so renaming a node here also
    /// affects any scenario row that uses the name.
    /// </summary>
    public const string NarrationFrameName = "NarrationFrame";
    public const string WindowName = "ScenarioWindow";
    public const string SkipButtonName = "SkipButton";
    public const string MaskName = "ScriptMask";
    public const string TouchScreenName = "ScriptTouchScreen";
    public const string TouchAreaName = "ScriptTouchArea";

    static readonly Color Shade = new(0.02f, 0.03f, 0.06f, 0.75f);
    static readonly Color Gold = new(1f, 0.82f, 0.3f);
    static readonly Color Ink = new(0.14f, 0.15f, 0.2f);
    static readonly Color PlateColor = new(0.22f, 0.42f, 0.78f);

    /// <summary>A container with its screens, under a new object of the current scene.</summary>
    public static MainSceneScriptEngineContainer Create()
    {
        var go = new GameObject("ScriptEngineContainer");
        var container = go.AddComponent<MainSceneScriptEngineContainer>();
        Build(container);
        return container;
    }

    public static void Build(MainSceneScriptEngineContainer c)
    {
        // Script objects get a root beside the canvas, not in it, because CreateObject parents
        // scene objects here.
        var objects = new GameObject("ScriptObjects");
        objects.Transform.SetParent(c.cachedTransform, false);
        c.objectRoot = objects.Transform;

        var canvas = Canvas.Create("ScriptCanvas", CanvasSortOrder);
        canvas.Transform.SetParent(c.cachedTransform, false);
        var root = canvas.RectTransform;

        BuildNarration(c, root);
        c._maskContainer = BuildMask(root);
        BuildWindow(c, root);

        // An alpha of 0.001 can't be seen, while the box is still there to take touches.
        var catcher = Box(root, TouchScreenName, new Color(0, 0, 0, 0.001f));
        catcher.RectTransform.Stretch();
        c.touchableObject = catcher.GameObject.AddComponent<ScrentEngineTouchScreen>();
        catcher.GameObject.SetActive(false);

        var area = Box(root, TouchAreaName, new Color(1, 1, 1, 0.001f));
        Outline(area.RectTransform, Gold, 4);
        area.GameObject.AddComponent<Button>().OnClick.AddListener(c.OnTouchArea);
        area.GameObject.AddComponent<TapKeys>().onTap = c.OnTouchArea;
        c.touchArea = area.RectTransform;
        area.GameObject.SetActive(false);

        var skip = UIFactory.Button(root, SkipButtonName, AutoLocalizationService.Convert("スキップ"), new Vector2(150, 44), default, false);
        // Anchors and pivot at (1, 1) pin the button to the top right corner, 20 in from the right
        // and 12 down.
        skip.GetComponent<RectTransform>()!.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -12), new Vector2(150, 44));
        skip.OnClick.AddListener(c.OnClickSkipButton);
        c.skipButton = skip.GameObject;
        skip.GameObject.SetActive(false);
    }

    /// <summary>
    /// Radius 0 turns the rounded box into a plain rectangle. It starts with no size, so whoever
    /// uses it has to stretch or size it.
    /// </summary>
    static RoundedBox Box(Component parent, string name, Color color)
    {
        var box = UIFactory.Node(parent, name, Vector2.Zero).GameObject.AddComponent<RoundedBox>();
        box.Radius = 0;
        box.Color = color;
        return box;
    }

    /// <summary>Four bars just inside the rect's edges, so what lies under its middle stays in view.</summary>
    static void Outline(RectTransform rect, Color color, float width)
    {
        (Vector2 min, Vector2 max, Vector2 pivot, Vector2 size)[] bars =
        [
            (new(0, 0), new(0, 1), new(0, 0.5f), new(width, 0)),
            (new(1, 0), new(1, 1), new(1, 0.5f), new(width, 0)),
            (new(0, 0), new(1, 0), new(0.5f, 0), new(0, width)),
            (new(0, 1), new(1, 1), new(0.5f, 1), new(0, width)),
        ];
        // Each bar stretches along one edge through its anchors and has its thickness on the other
        // axis, so the outline follows when TouchArea resizes the rect. At 200 by 100 and width 4,
        // the left bar is 4 by 100 and the top bar 200 by 4.
        foreach (var (min, max, pivot, size) in bars)
        {
            var bar = Box(rect, "Edge", color);
            // The bars are decoration; as raycast targets they would take taps meant for the rect
            // beneath.
            bar.RaycastTarget = false;
            bar.RectTransform.Set(min, max, pivot, Vector2.Zero, size);
        }
    }

    static void BuildNarration(MainSceneScriptEngineContainer c, RectTransform root)
    {
        var frame = Box(root, NarrationFrameName, new Color(0.04f, 0.05f, 0.09f, 0.92f));
        frame.RectTransform.Stretch();
        var text = UIFactory.Label(frame.RectTransform, "NarrationText", "", 34, new Vector2(940, 300));
        text.Color = Color.White;
        text.LineSpacing = 1.5f;
        text.ShadowColor = new Color(0, 0, 0, 0.6f);
        text.ShadowOffset = new Vector2(0, -2);
        c.narrationFrame = frame.GameObject;
        c.narrationText = text;
        c.frameTint = frame.Color;
        frame.GameObject.SetActive(false);
    }

    static MaskContainer BuildMask(RectTransform root)
    {
        var node = UIFactory.Node(root, MaskName, Vector2.Zero);
        node.Stretch();
        var mask = node.GameObject.AddComponent<MaskContainer>();
        mask._root = node.GameObject;
        // Four rectangles can surround the hole and leave its middle clear, which a single
        // full-screen shade couldn't. They have no size until they are laid out around the hole.
        var shades = new RectTransform[4];
        for (int i = 0; i < 4; i++) shades[i] = Box(node, "Shade" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Shade).RectTransform;
        mask.shades = shades;
        var hole = UIFactory.Node(node, "MaskHole", new Vector2(100, 100));
        Outline(hole, Gold, 5);
        mask._rect = hole;
        var touch = Box(node, "MaskTouchArea", new Color(1, 1, 1, 0.001f));
        touch.GameObject.AddComponent<Button>().OnClick.AddListener(mask.OnTouchArea);
        touch.GameObject.AddComponent<TapKeys>().onTap = mask.OnTouchArea;
        mask._onTouchArea = touch.RectTransform;
        // Switched off apart from the mask node, so showing the mask alone doesn't accept a tap;
        // the touch area has to be opened as well.
        touch.GameObject.SetActive(false);
        node.GameObject.SetActive(false);
        return mask;
    }

    static void BuildWindow(MainSceneScriptEngineContainer c, RectTransform root)
    {
        // The window's own node spans the bottom of the screen, so "Upper" can lift it by its anchored position.
        var holder = UIFactory.Node(root, WindowName, new Vector2(0, 230));
        holder.Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 230));
        var window = holder.GameObject.AddComponent<TextDialog>();
        window.animationSE = "";

        var panel = UIFactory.Panel(holder, "Window", new Vector2(1040, 160), default, 22);
        panel.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(1040, 160));
        panel.TopColor = new Color(1f, 1f, 1f, 0.97f);
        panel.Color = new Color(0.95f, 0.96f, 0.99f, 0.97f);

        var portraitFrame = UIFactory.Panel(panel.RectTransform, "BustUp", new Vector2(136, 136), default, 14);
        // Centred in height, the 136 frame leaves 12 above and below in the 160 panel. It spans x
        // 14 to 150, clear of the message, which starts at 170.
        portraitFrame.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(136, 136));
        portraitFrame.Color = new Color(0.8f, 0.88f, 0.97f);
        var portrait = UIFactory.Node(portraitFrame.RectTransform, "Picture", new Vector2(124, 124)).GameObject.AddComponent<RawImage>();
        portrait.RaycastTarget = false;
        c.bustUpImage = portrait;
        c.bustUpFrame = portraitFrame.GameObject;
        portraitFrame.GameObject.SetActive(false);

        var plate = UIFactory.Panel(holder, "NamePlate", new Vector2(260, 50), default, 14);
        // The plate hangs on the holder, not on the panel, and overlaps the panel's top edge: the
        // panel spans heights 18 to 178, the plate 154 to 204. Its left edge at -500 sits 20
        // inside the panel's at -520.
        plate.RectTransform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(-500, 154), new Vector2(260, 50));
        plate.Color = PlateColor;
        plate.TopColor = Color.Lerp(PlateColor, Color.White, 0.2f);
        plate.BorderColor = Color.White;
        var title = UIFactory.Label(plate.RectTransform, "Title", "", 26, new Vector2(240, 46));
        title.Color = Color.White;
        title.FontStyle = FontStyle.Bold;
        c.namePlate = plate.GameObject;

        var message = UIFactory.Label(panel.RectTransform, "Message", "", 26, new Vector2(820, 120), default, TextAnchor.UpperLeft);
        // The horizontal anchors stretch, so -200 is a difference from the panel's width: 1040 -
        // 200 = 840, running from x 170 to 1010 and leaving 30 on the right.
        message.RectTransform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(170, -30), new Vector2(-200, 120));
        message.Color = Ink;
        message.LineSpacing = 1.3f;

        var mark = UIFactory.Label(panel.RectTransform, "TapMark", "▼", 22, new Vector2(30, 30));
        mark.RectTransform.Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-22, 14), new Vector2(30, 30));
        mark.Color = PlateColor;
        mark.GameObject.AddComponent<Blink>();
        c.tapMark = mark.GameObject;
        // The mark is switched separately from the window, so opening the window doesn't show it
        // yet.
        mark.GameObject.SetActive(false);

        window.titleText = title;
        window.messageText = message;
        c.scenarioWindow = window;
        holder.GameObject.SetActive(false);
    }

    /// <summary>Enter and Space answer a touch area for players on the keyboard, as they answer the tap waits.</summary>
    sealed class TapKeys : Behaviour
    {
        public Action? onTap;
        /// <summary>
        /// Far enough below zero that the first Update counts as an opening, whatever frame it runs
        /// in.
        /// </summary>
        int lastFrame = -10;

        protected override void Update()
        {
            // The key that closed the step before must not also answer this one in the frame it opened.
            int frame = Time.FrameCount;
            // Update doesn't run while the object is inactive, so a gap in frame numbers means it
            // has just been opened. After frame 100, frame 101 is no opening; reopened at 140, it
            // ignores keys in 140 and answers from 141.
            bool opened = frame != lastFrame + 1;
            lastFrame = frame;
            if (!opened && ScrentEngineTouchScreen.TapKeyDown()) onTap?.Invoke();
        }
    }

    /// <summary>Lets the tap mark pulse while the window waits.</summary>
    sealed class Blink : Behaviour
    {
        float t;

        protected override void Update()
        {
            t += Time.DeltaTime;
            var label = GetComponent<Label>();
            // Alpha swings between 0.45 and 1 while the other channels stay. |cos(3t)| repeats
            // every π/3, about 1.05 seconds: alpha is 1 at t = 0 and 0.45 near t = 0.52.
            if (label != null) label.Color = new Color(label.Color.R, label.Color.G, label.Color.B, 0.45f + 0.55f * MathF.Abs(MathF.Cos(t * 3f)));
        }
    }
}
