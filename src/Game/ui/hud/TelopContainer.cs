using System.Globalization;
using System.Numerics;
using Client.Framework.Behaviours.UI;
using Client.Framework.Core;
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Client.Game.HUD;

/// <summary>
/// The big captions of the athletics events ("READY", "GO"): one caption per animation kind, each a text with its
/// text animation. A kind without a caption completes at once, so an event's sequence never waits on it.
/// </summary>
public class TelopContainer : SystemBehaviour
{
    public enum TelopType { Simple = 0, FadeIn = 1, FadeOut = 2, FadeInOut = 3, FallDown = 4 }

    public List<TypefaceObserver?> telopList = new();

    public void Play(string str, TelopType telopType, Action? onCompleted, float afterDelay = 1.0f)
    {
        int index = (int)telopType;
        var telop = index >= 0 && index < telopList.Count ? telopList[index] : null;
        if (!EngineObject.Alive(telop))
        {
            Log.Warning("telopList[" + index.ToString(CultureInfo.InvariantCulture) + "]がありません！");
            onCompleted?.Invoke();
            return;
        }
        if (EngineObject.Alive(telop.text)) telop.text.Text = str ?? "";
        telop.Play(onCompleted, afterDelay);
    }

    /// <summary>The five captions built in code, centred on the screen and hidden until played.</summary>
    public static TelopContainer Create(Component parent)
    {
        var root = UIFactory.Node(parent, "Telop", Vector2.Zero);
        root.Stretch();
        var container = root.GameObject.AddComponent<TelopContainer>();
        foreach (var type in Enum.GetValues<TelopType>())
        {
            var label = HudStyle.Text(root, type.ToString(), 84, new Vector2(1000, 140));
            label.FontStyle = FontStyle.Bold;
            label.OutlineWidth = 3.5f;
            label.ShadowColor = new Color(0, 0, 0, 0.35f);
            label.ShadowOffset = new Vector2(4, -4);
            var animation = label.GameObject.AddComponent<TextAnimation>();
            animation.Preset = type switch
            {
                TelopType.Simple => TextAnimationPreset.Simple,
                TelopType.FadeIn => TextAnimationPreset.FadeIn,
                TelopType.FadeOut => TextAnimationPreset.FadeOut,
                TelopType.FadeInOut => TextAnimationPreset.FadeInOut,
                _ => TextAnimationPreset.FallDown,
            };
            animation.CharacterDelay = 0.05f;
            animation.GlyphDuration = 0.3f;
            animation.HoldTime = 0.6f;
            var observer = label.GameObject.AddComponent<TypefaceObserver>();
            observer.text = label;
            container.telopList.Add(observer);
            label.GameObject.SetActive(false);
        }
        return container;
    }
}
