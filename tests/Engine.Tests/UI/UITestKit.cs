using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class UITestKit
{
    public static Canvas Canvas(int sortOrder = 0) => Engine.UI.Canvas.Create("Canvas" + sortOrder, sortOrder);

    /// <summary>A child node with a rect at a pivot-centred position and size under anchors at the parent's centre.</summary>
    public static RectTransform Node(Component parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rt = RectTransform.Of(go);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static Image Box(Component parent, string name, Vector2 position, Vector2 size)
    {
        var rt = Node(parent, name, position, size);
        return rt.GameObject.AddComponent<Image>();
    }

    public static Button Button(Component parent, string name, Vector2 position, Vector2 size, Action? onClick = null)
    {
        var img = Box(parent, name, position, size);
        var b = img.GameObject.AddComponent<Engine.UI.Button>();
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>Moves the simulated mouse and runs a frame.</summary>
    public static void Pointer(HeadlessHost host, Vector2 screen, bool? held = null)
    {
        SimulatedInput.SetPointer(screen);
        if (held is { } h) SimulatedInput.SetMouseButton(0, h);
        host.Step();
    }
}
