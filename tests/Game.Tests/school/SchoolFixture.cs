using System.Text.Json;
using Client.Framework.Dao;
using Client.Framework.Dao.Master;
using Client.Game.Model.Master;
using Client.Game.School;
using Engine;
using Engine.Hosting;

namespace Game.Tests.School;

/// <summary>
/// A fresh headless engine (its own data folder) with the school's tables put straight into the table registry: by
/// default the shipped timetable, lessons, teachers and action rows; tests replace any table they need.
/// </summary>
internal sealed class SchoolFixture : IDisposable
{
    public readonly HeadlessHost Host = new();

    static readonly string[] Shipped =
    [
        "ScheduleMaster", "StudySubjectMaster", "TeacherMaster", "AIScheduleActionMaster", "EnvActionMaster", "EmotionMaster",
        "TriggerActionMaster", "EnvMaster", "AchievementMaster", "ProductMaster", "ItemMaster",
    ];

    public SchoolFixture(bool shipped = true)
    {
        Heap.Instance.AllClear();
        if (!shipped) return;
        foreach (var name in Shipped)
            Table(name, File.ReadAllText(Path.Combine(Application.ResourcesPath, "Texts", "Master", name + ".json")));
    }

    public static void Table(string name, string json)
    {
        var rows = MasterBase<CharaModel>.ParseRows(json)!;
        var type = typeof(CharaMaster).Assembly.GetType("Client.Game.Model.Master." + name)!;
        Heap.Instance.Set(name, Activator.CreateInstance(type, rows)!);
    }

    public static string Rows(params string[] rows) => "[" + string.Join(",", rows) + "]";

    /// <summary>The clock, ticked once per frame from the engine's update as the main scene's free roaming does.</summary>
    public ScheduleManager Clock()
    {
        var clock = ScheduleManager.Instance;
        new GameObject("ClockTicker").AddComponent<ClockTicker>().clock = clock;
        return clock;
    }

    public void Dispose()
    {
        Heap.Instance.AllClear();
        Host.Dispose();
    }

    sealed class ClockTicker : Behaviour
    {
        public ScheduleManager? clock;

        protected override void Update() => clock?.OnUpdate();
    }
}
