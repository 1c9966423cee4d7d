using System.Runtime.CompilerServices;
using Client;

namespace Game.Tests;

static class GameIdentitySetup
{
    // Every test sees the game's fonts and folder names, as the game itself does from its first line.
    [ModuleInitializer]
    internal static void Apply()
    {
        GameIdentity.Apply();
        // Most scenes under test need only the player; the tests about the school's crowd switch it back on.
        Client.Game.School.SchoolPopulation.Enabled = false;
    }
}
