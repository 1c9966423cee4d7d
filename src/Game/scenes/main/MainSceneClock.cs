using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Game.Model.Master;
using Engine;

namespace Client.Game.SceneFlow.Main;

/// <summary>
/// The school clock as the main scene needs it: day and minute of the day, saved as "Day" and "Time", four game
/// minutes per real minute, the header told of each new minute and each new period. The timetable's observers
/// belong to the school's own clock.
/// </summary>
public class MainSceneClock
{
    public const string DayKey = "Day";
    public const string TimeKey = "Time";
    public const int StartDay = 1;
    public const int StartTime = 480;

    /// <summary>Real seconds per game minute.</summary>
    public const float SecondsPerMinute = 15f;

    public int day = StartDay;
    public int currentTime = StartTime;
    public ScheduleModel? currentSchedule;
    double seconds;

    public Action<int> onChangedTime = _ => { };
    public Action<ScheduleModel> onChangedSchedule = _ => { };

    /// <summary>When true (a boss fight) the clock runs but nothing is saved.</summary>
    public Func<bool> isSavingHeld = () => false;

    public void Initialize()
    {
        day = PlayerPrefsEx.HasKey(DayKey) ? PlayerPrefsEx.GetInt(DayKey, StartDay) : StartDay;
        currentTime = PlayerPrefsEx.HasKey(TimeKey) ? PlayerPrefsEx.GetInt(TimeKey, StartTime) : StartTime;
        seconds = 0;
        currentSchedule = Lookup(currentTime);
    }

    public void OnUpdate()
    {
        seconds += Time.DeltaTime;
        if (seconds < SecondsPerMinute) return;
        int minutes = (int)(seconds / SecondsPerMinute);
        seconds -= minutes * SecondsPerMinute;
        currentTime += minutes;
        while (currentTime >= 1440)
        {
            currentTime -= 1440;
            day++;
        }
        onChangedTime(currentTime);
        if (!isSavingHeld()) SaveTime(false);
        Settle();
    }

    /// <summary>Announces the period the clock stands in, if it changed.</summary>
    public void Settle()
    {
        var now = Lookup(currentTime);
        if (now == null || ReferenceEquals(now, currentSchedule)) return;
        currentSchedule = now;
        onChangedSchedule(now);
    }

    /// <summary>Tells the hooks the current minute and period once more.</summary>
    public void Announce()
    {
        onChangedTime(currentTime);
        currentSchedule = Lookup(currentTime);
        if (currentSchedule != null) onChangedSchedule(currentSchedule);
    }

    /// <summary>With <paramref name="isReset"/> the clock first goes back to day 1, 8:00.</summary>
    public void SaveTime(bool isReset)
    {
        if (isReset)
        {
            day = StartDay;
            currentTime = StartTime;
        }
        PlayerPrefsEx.SetInt(DayKey, day, true);
        PlayerPrefsEx.SetInt(TimeKey, currentTime, true);
    }

    static ScheduleModel? Lookup(int minute) => MasterManager.Instance.Get<ScheduleMaster>()?.GetCurrentSchedule(minute);
}
