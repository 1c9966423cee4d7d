namespace Client.Game.School;

/// <summary>
/// The school's start-of-run wiring: the world's place container classes, and the progress counters of the wallets
/// and the item store.
/// </summary>
public static class SchoolSetup
{
    public static void Register()
    {
        SchoolContainers.Claim();
        AchievementManager.Connect();
    }
}
