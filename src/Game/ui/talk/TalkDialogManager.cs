using Client.Framework.Core;
using Engine.Diagnostics;

namespace Client.Game.UI.Talk;

/// <summary>The scene's talk grids by name, so that a body state can open the one it needs.</summary>
public sealed class TalkDialogManager : SceneSingleton<TalkDialogManager>
{
    readonly Dictionary<string, TalkDialogBase> _talkDialogDict = new(StringComparer.Ordinal);

    /// <summary>Registers a grid; a second grid under a name in use is logged and the first kept.</summary>
    public void AddDialog(string name, TalkDialogBase dialog)
    {
        if (!_talkDialogDict.TryAdd(name, dialog)) Log.Error("A talk grid is already registered as '" + name + "'; the new one is ignored.", this);
    }

    public TalkDialogBase? GetDialog(string name) => _talkDialogDict.GetValueOrDefault(name);
}
