using Client.Game.HUD;
using Engine;
using Engine.Diagnostics;

namespace Client.Game.Controllers.Items;

/// <summary>
/// Where item effects and tips put their one-line messages: the scene's message area when it has one, else the log.
/// Tests point <see cref="Sink"/> elsewhere.
/// </summary>
public static class MessageArea
{
    /// <summary>Receives the text and whether it pushes the queue aside.</summary>
    public static Action<string, bool> Sink { get; set; } = ToMessageArea;

    static MessageArea() => Runtime.AfterReset += () => Sink = ToMessageArea;

    static void ToMessageArea(string text, bool force)
    {
        if (MessageTextContainer.HasInstance) MessageTextContainer.Instance.Show(text, force);
        else Log.Info("Message: " + text);
    }

    public static void Show(string text, bool force = false) => Sink(text, force);
}
