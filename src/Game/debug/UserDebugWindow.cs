using Client.Game.Characters;

namespace Client.Game.Debug;

/// <summary>
/// The debug tools' status panel of the character the camera follows. Until the panel is built it is never
/// shown, so the player's frame feeds it nothing.
/// </summary>
public static class UserDebugWindow
{
    public static bool IsActive() => false;

    public static void OnUpdate(CharaActor target) { }
}
