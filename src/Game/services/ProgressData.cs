/*
 * Keeps named timers in memory and in the save store, so that they outlast a restart. Nothing
 * ticks here: finish and interval counts are worked out from the current Unix time when asked.
 * Lookups go through Find, which tries the dictionary first and then rebuilds the timer from the
 * store. The setters change the cached object and the saved values together, and both must stay in
 * step.
 */
using Client.Framework;
using Client.Framework.Core;
using Client.Game.Model.Master;

namespace Client.Game.Services;

/// <summary>Timers by key, kept in the save store: one-shot timers that finish at a time, and repeating ones that count intervals.</summary>
public class ProgressData : Singleton<ProgressData>
{
    public enum ProgressType { Once = 0, Repeat = 1 }

    /// <summary>
    /// The member names are the prefixes of the saved keys, so renaming one cuts off timers already
    /// stored.
    /// </summary>
    public enum SaveKey { ProgressType, ProgressFinishTime, ProgressStartTime, ProgressInterval, ProgressMax, ProgressCurrent }

    public sealed class ProgressWork
    {
        public ProgressType type;
        /// <summary>
        /// Unix time in seconds; 0 on a repeating timer means it has no end.
        /// </summary>
        public long finishTime;
        public long startTime;
        public float interval;
    }

    readonly Dictionary<string, ProgressWork> _progressDict = new();

    static long Now => Utility.GetUnixTime();

    public void SetOnce(string key, int seconds)
    {
        long now = Now;
        var work = Find(key);
        if (work == null)
        {
            work = new ProgressWork { type = ProgressType.Once, startTime = now, interval = 0 };
            _progressDict[key] = work;
        }
        work.finishTime = now + seconds;
        Save(key, ProgressType.Once, work.finishTime, now, 0);
    }

    public void SetRepeat(string key, int totalTime, float interval)
    {
        long now = Now;
        var work = Find(key);
        if (work == null)
        {
            work = new ProgressWork { type = ProgressType.Repeat };
            _progressDict[key] = work;
        }
        work.interval = interval;
        work.startTime = now;
        work.finishTime = totalTime == 0 ? 0 : now + totalTime;
        Save(key, ProgressType.Repeat, work.finishTime, now, interval);
    }

    public void UpdateRepeat(string key)
    {
        var work = Find(key);
        if (work == null) return;
        // Moving the start to now makes GetAddNum count from zero again; the finish time stays as
        // it was.
        work.startTime = Now;
        PlayerPrefsEx.SetInt(nameof(SaveKey.ProgressStartTime) + key, (int)work.startTime);
    }

    public bool HasKey(string key) => Find(key) != null;

    /// <summary>
    /// An unknown key gives false, the same as a timer still running; HasKey tells the two apart.
    /// </summary>
    public bool IsFinished(string key) => Find(key) is { } work && Now >= work.finishTime;

    /// <summary>Whole intervals since the start, counted up to the finish once it has passed; 0 for one-shot timers.</summary>
    public int GetAddNum(string key)
    {
        var work = Find(key);
        // The interval check also keeps the division below from dividing by zero.
        if (work == null || work.type == ProgressType.Once || work.interval <= 0) return 0;
        long now = Now;
        // With start 1000, interval 60 and finish 1300, asking at 1150 gives floor(150 / 60) = 2,
        // and asking at 1400 stops at 1300 and gives 5.
        long end = work.finishTime > 0 && now >= work.finishTime ? work.finishTime : now;
        double n = Math.Floor((end - work.startTime) / (double)work.interval);
        // A clock set back before the start would give a negative count, which becomes 0.
        return n <= 0 ? 0 : (int)Math.Min(n, int.MaxValue);
    }

    public void ClearKey(string key)
    {
        if (!_progressDict.Remove(key)) return;
        // The empty type is what makes Find treat the key as absent; the zeros alone would not.
        PlayerPrefsEx.SetString(nameof(SaveKey.ProgressType) + key, "");
        PlayerPrefsEx.SetInt(nameof(SaveKey.ProgressFinishTime) + key, 0);
        PlayerPrefsEx.SetInt(nameof(SaveKey.ProgressStartTime) + key, 0);
        PlayerPrefsEx.SetFloat(nameof(SaveKey.ProgressInterval) + key, 0);
    }

    ProgressWork? Find(string key)
    {
        key ??= "";
        if (_progressDict.TryGetValue(key, out var work)) return work;
        string type = PlayerPrefsEx.GetString(nameof(SaveKey.ProgressType) + key, "");
        if (type.Length == 0) return null;
        work = new ProgressWork
        {
            type = MasterEnum.Parse<ProgressType>(type),
            finishTime = PlayerPrefsEx.GetInt(nameof(SaveKey.ProgressFinishTime) + key, 0),
            startTime = PlayerPrefsEx.GetInt(nameof(SaveKey.ProgressStartTime) + key, 0),
            interval = PlayerPrefsEx.GetFloat(nameof(SaveKey.ProgressInterval) + key, 0),
        };
        // Caching the loaded timer lets later calls, ClearKey among them, find it in the
        // dictionary.
        _progressDict[key] = work;
        return work;
    }

    static void Save(string key, ProgressType type, long finish, long start, float interval)
    {
        PlayerPrefsEx.SetString(nameof(SaveKey.ProgressType) + key, type.ToString());
        PlayerPrefsEx.SetInt(nameof(SaveKey.ProgressFinishTime) + key, (int)finish);
        PlayerPrefsEx.SetInt(nameof(SaveKey.ProgressStartTime) + key, (int)start);
        PlayerPrefsEx.SetFloat(nameof(SaveKey.ProgressInterval) + key, interval);
    }
}
