using Engine;

namespace Client.Game.School;

/// <summary>
/// The running count of school-clock minutes the brains time talks and object uses by. It never restarts at
/// midnight, so a use begun at 23:58 ends on time. It is the school clock's count; with no clock in the scene a
/// minute is the clock's normal quarter of a real minute of game time.
/// </summary>
public static class BrainClock
{
    public const float SecondsPerMinute = 15f;

    static readonly Func<long> gameTime = () =>
        ScheduleManager.HasInstance ? ScheduleManager.Instance.GetAbsoluteTime() : (long)(Time.TimeSinceStart / SecondsPerMinute);

    public static Func<long> Now = gameTime;

    static BrainClock() => Runtime.AfterReset += () => Now = gameTime;

    /// <summary>
    /// Whether <paramref name="duration"/> minutes have passed since <paramref name="start"/>. A clock set back
    /// before the start counts as passed, so nothing waits out the size of the jump.
    /// </summary>
    public static bool IsElapsed(long start, int duration)
    {
        long elapsed = Now() - start;
        return elapsed < 0 || elapsed >= duration;
    }
}
