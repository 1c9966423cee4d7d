using Engine;
using Engine.Diagnostics;

namespace Client.Game.Controllers.Items;

/// <summary>
/// Where item effects and tips put their one-line messages. The main scene points <see cref="Sink"/> at its message
/// area; until one is there, a message is only logged.
/// </summary>
public static class MessageArea
{
    /// <summary>Receives the text and whether it pushes the queue aside.</summary>
    public static Action<string, bool> Sink { get; set; } = static (text, _) => Log.Info("Message: " + text);

    static MessageArea() => Runtime.AfterReset += () => Sink = static (text, _) => Log.Info("Message: " + text);

    public static void Show(string text, bool force = false) => Sink(text, force);
}
