using Engine.Diagnostics;

namespace Client.Framework;

/// <summary>
/// Saved countdowns by key: a finish time in Unix seconds, written through the save store at once and read
/// back lazily.
/// </summary>
public class IntervalTimer : Client.Framework.Core.Singleton<IntervalTimer>
{
    static int LoadInt(string key) => Client.Framework.Core.PlayerPrefsEx.GetInt(key, 0);

    static void SaveInt(string key, int value) => Client.Framework.Core.PlayerPrefsEx.SetInt(key, value);

    public readonly Dictionary<string, long> timers = new();

    /// <summary>Starts a countdown of sec_time seconds. The saved form is a 32-bit integer, as stored by earlier versions.</summary>
    public void SetIntreval(string key, long sec_time)
    {
        long finish = Utility.GetUnixTime() + sec_time;
        try { SaveInt(key, unchecked((int)finish)); }
        catch (Exception ex) { Log.Exception(ex); }
        timers[key] = finish;
    }

    /// <summary>The finish time; a key never set finishes at 0, that is, it is already finished.</summary>
    public long GetFinishTime(string key)
    {
        if (timers.TryGetValue(key, out long finish)) return finish;
        try { finish = LoadInt(key); }
        catch (Exception ex) { Log.Exception(ex); finish = 0; }
        timers[key] = finish;
        return finish;
    }

    public bool IsFinished(string key) => Utility.GetUnixTime() >= GetFinishTime(key);

    /// <summary>Seconds left; negative once finished.</summary>
    public int GetRestTime(string key) => unchecked((int)(GetFinishTime(key) - Utility.GetUnixTime()));
}
