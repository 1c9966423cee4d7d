/*
 * Answers tracking-consent calls with fixed values: no system version qualifies, the status is -1,
 * and a request hands -1 to its callback.
 */
using Engine.Diagnostics;

namespace Client.Game.Services;

/// <summary>The operating system's tracking-consent prompt; a desktop has none.</summary>
public static class ATTDialog
{
    public const float ATTVirsion = 14.5f;

    public static bool IsATTOSVersion(int major, int minor, int patch) => false;

    public static int GetTrackingStatus() => -1;

    public static void RequestTrackingDialog(Action<int>? onComplete)
    {
        if (onComplete != null) Safe.Run(onComplete, -1);
    }
}
