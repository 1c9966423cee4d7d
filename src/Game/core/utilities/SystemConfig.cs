/*
 * Holds fixed display constants and save keys, without state.
 */
namespace Client.Framework;

public static class SystemConfig
{
    public const float SpritePixelToUnits = 0.01f;
    public const float DefaultScreenHeight = 1136f;

    /// <summary>
    /// Values follow member order from 0; reordering changes them.
    /// </summary>
    public enum SaveKey
    {
        FirstInstallVersion,
        MaterForceUpdated,
    }
}
