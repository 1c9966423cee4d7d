namespace Client.Framework;

/// <summary>
/// Saved countdowns by key: a finish time in Unix seconds, written through the save store at once and read
/// back lazily. The save store is reached through <see cref="LoadInt"/> and <see cref="SaveInt"/>.
/// </summary>
public class IntervalTimer
{
    static IntervalTimer? instance;

    // Stands in for the save store until one is plugged in, so the timers work for the run.
    static readonly Dictionary<string, int> memoryStore = new();

    public static IntervalTimer Instance => instance ??= new IntervalTimer();

    /// <summary>Reads a saved integer (0 when none); the save-data store is plugged in here.</summary>
    public static Func<string, int> LoadInt { get; set; } = key => memoryStore.GetValueOrDefault(key);

    /// <summary>Writes and flushes a saved integer; the save-data store is plugged in here.</summary>
    public static Action<string, int> SaveInt { get; set; } = (key, value) => memoryStore[key] = value;

    public readonly Dictionary<string, long> timers = new();

    /// <summary>Starts a countdown of sec_time seconds. The saved form is a 32-bit integer, as stored by earlier versions.</summary>
    public void SetIntreval(string key, long sec_time)
    {
        long finish = Utility.GetUnixTime() + sec_time;
        try { SaveInt(key, unchecked((int)finish)); }
        catch (Exception ex) { Engine.Log.Exception(ex); }
        timers[key] = finish;
    }

    /// <summary>The finish time; a key never set finishes at 0, that is, it is already finished.</summary>
    public long GetFinishTime(string key)
    {
        if (timers.TryGetValue(key, out long finish)) return finish;
        try { finish = LoadInt(key); }
        catch (Exception ex) { Engine.Log.Exception(ex); finish = 0; }
        timers[key] = finish;
        return finish;
    }

    public bool IsFinished(string key) => Utility.GetUnixTime() >= GetFinishTime(key);

    /// <summary>Seconds left; negative once finished.</summary>
    public int GetRestTime(string key) => unchecked((int)(GetFinishTime(key) - Utility.GetUnixTime()));
}
