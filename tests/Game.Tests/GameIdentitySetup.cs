using System.Runtime.CompilerServices;
using Client;

namespace Game.Tests;

static class GameIdentitySetup
{
    // Every test sees the game's fonts and folder names, as the game itself does from its first line.
    [ModuleInitializer]
    internal static void Apply() => GameIdentity.Apply();
}
