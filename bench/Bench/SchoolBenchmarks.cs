/*
 * Measures the school's frame logic without drawing: schedule clock, environment objects and
 * characters choosing targets. RunSchoolLife loads the master tables into the shared Heap, makes
 * 600 objects through Make, and sets up 100 choosers with an observer for each. Its local Frame
 * updates the clock, then the environment, then lets the choosers pick. It reports the mean over
 * ordinary frames and, separately, the frames in which the time is moved on.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Client.Framework.Dao;
using Client.Framework.Dao.Master;
using Client.Game.Model.Master;
using Client.Game.School;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// The school's own per-frame logic: the clock, 600 indexed objects updated, 100 characters each choosing a target
/// every frame; and the frame on which a new period is told to 100 observers that choose again at once.
/// </summary>
public static partial class Benchmarks
{
    [ModuleInitializer]
    internal static void RegisterSchool() => All.Add(("SchoolLife: 600 objects, 100 choosers", RunSchoolLife));

    static void RunSchoolLife()
    {
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        using var host = new HeadlessHost();
        // The Heap is a shared instance, so it is emptied before the tables go in and again at the
        // end, to keep one benchmark's data from reaching another.
        Heap.Instance.AllClear();
        foreach (var name in new[] { "ScheduleMaster", "StudySubjectMaster", "TeacherMaster", "AIScheduleActionMaster", "EnvActionMaster", "TriggerActionMaster", "EnvMaster" })
        {
            var json = MasterBase<CharaModel>.ParseRows(File.ReadAllText(Path.Combine(Application.ResourcesPath, "Texts", "Master", name + ".json")))!;
            // The name serves as file name, Heap key and class name, so the three must agree; a
            // name with no matching class makes CreateInstance throw.
            Heap.Instance.Set(name, Activator.CreateInstance(typeof(CharaModel).Assembly.GetType("Client.Game.Model.Master." + name)!, json)!);
        }
        var rng = new Random(7);
        // 9 classrooms and 3 special rooms of 14 desks, benches, vending machines and toilets: about 600 objects.
        var places = new[] { "Class1_1", "Class1_2", "Class1_3", "Class2_1", "Class2_2", "Class2_3", "Class3_1", "Class3_2", "Class3_3", "Laboratory", "Library", "ArtRoom" };
        // Three copies of 12 places with 14 chairs make 504 objects. The loop after them adds 48
        // pairs of a vending machine and a bench to reach 600.
        int made = 0;
        for (int copy = 0; copy < 3; copy++)
            foreach (var place in places)
                for (int n = 1; n <= 14; n++, made++)
                    Make<ChairContainer>(EnvModel.EnvType.Chair, EnvModel.SubActionType.StudyChair, Enum.Parse<AffiliateModel.AffiliateType>(place), n, new Vector3(rng.Next(200), 0, rng.Next(200)));
        while (made < 600)
        {
            Make<BuyItemContainer>(EnvModel.EnvType.Vender, EnvModel.SubActionType.DrinkVender, AffiliateModel.AffiliateType.Floor1, made, new Vector3(rng.Next(200), 0, rng.Next(200)));
            Make<BenchContainer>(EnvModel.EnvType.Chair, EnvModel.SubActionType.Bench, AffiliateModel.AffiliateType.Bench, made + 1, new Vector3(rng.Next(200), 0, rng.Next(200)));
            made += 2;
        }
        var clock = ScheduleManager.Instance;
        var env = EnvironmentManager.Instance;
        env.Initialize(null);
        var rows = MasterManager.Instance.Get<AIScheduleActionMaster>()!.allList.Where(r => r.scheduleType is "Class" or "BreakTime").ToList();
        // Spreads the choosers over grades and rooms: i = 7 gets grade 2, room 3, number 8 and
        // gender 1. ToList fixes the result; a lazy query would create new models and draw new
        // positions each time Frame walked through it.
        var choosers = Enumerable.Range(0, 100).Select(i => (chara: new CharaModel { id = i, grade = 1 + i % 3, room = 1 + i / 3 % 3, number = 1 + i % 14, gender = i % 2 },
            row: rows[i % rows.Count], at: new Vector3(rng.Next(200), 0, rng.Next(200)))).ToList();
        for (int i = 0; i < 100; i++)
        {
            var o = new GameObject("observer").AddComponent<ScheduleObserver>();
            var (chara, row, at) = choosers[i];
            // Makes the same choice as Frame does, so a change that reaches the observers adds 100
            // choices to the frame's usual 100. The variables are declared inside the loop, so
            // each lambda keeps its own chooser.
            o.onScheduleChanged = _ => env.GetTargetEnvController(new(chara, row, clock.GetStudySubject(chara.grade, chara.room), null, at));
            clock.Add(o);
        }
        clock.SetTime(515);

        void Frame()
        {
            clock.OnUpdate();
            env.OnUpdate();
            foreach (var (chara, row, at) in choosers)
                env.GetTargetEnvController(new(chara, row, clock.GetStudySubject(chara.grade, chara.room), null, at));
        }
        // Untimed frames first, so that start-up and JIT costs stay out of the mean.
        for (int i = 0; i < 300; i++) Frame();
        const int frames = 1200;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame();
        double perFrame = sw.Elapsed.TotalMilliseconds / frames;
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;

        var changes = new List<double>();
        foreach (int minute in new[] { 560, 570, 620, 630, 680, 740, 790, 800, 850, 960 })
        {
            // SetTime and the Frame after it are timed together, so the observers' work is
            // included whichever of the two calls them.
            sw.Restart();
            clock.SetTime(minute);
            Frame();
            changes.Add(sw.Elapsed.TotalMilliseconds);
        }
        changes.Sort();
        Log.EchoToConsole = echo;
        Report("SchoolLife: mean frame (600 objects, 100 choosers)", $"{perFrame:F3} ms, {bytes} B/frame");
        // With ten changes the median is the sixth smallest value.
        Report("SchoolLife: period-change frame", $"median {changes[changes.Count / 2]:F3} ms, longest {changes[^1]:F3} ms over {changes.Count}");
        Heap.Instance.AllClear();
    }

    /// <summary>
    /// Builds one object with both its container and its controller, and links the two through the
    /// controller's container field.
    /// </summary>
    static void Make<T>(EnvModel.EnvType kind, EnvModel.SubActionType sub, AffiliateModel.AffiliateType place, int index, Vector3 p) where T : EnvContainer, new()
    {
        var go = new GameObject(kind + "-" + index);
        go.Transform.Position = p;
        var c = go.AddComponent<T>();
        var e = go.AddComponent<EnvController>();
        (e.envType, e.subActionType, e.affiliateType, e.placementIndex, e.container) = (kind, sub, place, index, c);
    }
}
