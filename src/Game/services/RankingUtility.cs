using Engine.Diagnostics;

namespace Client.Game.Services;

/// <summary>A leaderboard service that this platform does not have.</summary>
public static class RankingUtility
{
    public static void Auth() { }

    public static void ProcessAuthentication(bool success) =>
        Log.Info(success ? "Authenticated, checking achievements" : "Failed to authenticate");

    public static void ShowLeaderboardUI() { }

    public static void ReportScore(string leaderboardId, long score) { }
}
