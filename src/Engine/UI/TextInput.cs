using Engine.Diagnostics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Typed characters and the clipboard. With a window they come from raylib (committed characters, so text an IME
/// composed arrives once it is committed; the composition itself is not shown). Headless, tests type and paste here.
/// </summary>
public static class TextInput
{
    static readonly List<int> frameChars = new();
    static readonly Queue<int> simulated = new();
    static string simulatedClipboard = "";

    static TextInput() => Runtime.AfterReset += () => { frameChars.Clear(); simulated.Clear(); simulatedClipboard = ""; };

    /// <summary>The characters typed this frame, in order.</summary>
    public static IReadOnlyList<int> Characters => frameChars;

    /// <summary>Headless: characters delivered in the next frame.</summary>
    public static void SimulateTyping(string text)
    {
        foreach (var r in text.EnumerateRunes()) simulated.Enqueue(r.Value);
    }

    public static string Clipboard
    {
        get
        {
            if (Application.IsHeadless || !RaylibRenderer.Enabled) return simulatedClipboard;
            try { return RaylibUI.Clipboard(); } catch (Exception ex) { Log.Warning($"Clipboard unreadable: {ex.Message}"); return ""; }
        }
        set
        {
            value ??= "";
            if (Application.IsHeadless || !RaylibRenderer.Enabled) { simulatedClipboard = value; return; }
            try { RaylibUI.SetClipboard(value); } catch (Exception ex) { Log.Warning($"Clipboard not written: {ex.Message}"); }
        }
    }

    [FrameSystem("UI.TextInput")]
    static void Sample()
    {
        frameChars.Clear();
        if (Application.IsHeadless || !RaylibRenderer.Enabled)
        {
            while (simulated.Count > 0) frameChars.Add(simulated.Dequeue());
            return;
        }
        for (int i = 0; i < 256; i++)
        {
            int c = RaylibUI.NextChar();
            if (c == 0) break;
            frameChars.Add(c);
        }
    }
}
