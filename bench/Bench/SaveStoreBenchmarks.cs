using System.Diagnostics;
using Client.Framework.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Storage;

namespace Bench;

public static partial class Benchmarks
{
    const int SaveStoreEntries = 30_000;

    static void RegisterSaveStore()
    {
        All.Add(("Save.SetAndSaveOneInt", SaveSetAndSaveOneInt));
        All.Add(("Save.CheckedRead", SaveCheckedRead));
        All.Add(("Save.OpenStore", SaveOpenStore));
    }

    /// <summary>10,000 guarded keys, three entries each, as the relation keys of a full school make.</summary>
    static HeadlessHost FilledSaveStore()
    {
        var host = new HeadlessHost();
        Log.EchoToConsole = false;
        for (int i = 0; i < SaveStoreEntries / 3; i++)
            PlayerPrefsEx.SetInt($"Relation_{i / 100}_{i % 100}", 1 + i % 100, save: false);
        PlayerPrefsEx.Save();
        return host;
    }

    static double Median(IEnumerable<double> xs)
    {
        var sorted = xs.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    static void SaveSetAndSaveOneInt()
    {
        using var host = FilledSaveStore();
        for (int i = 0; i < 200; i++) PlayerPrefsEx.SetInt("Day", i);
        var times = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < 3000; i++)
        {
            sw.Restart();
            PlayerPrefsEx.SetInt("Relation_7_42", i % 100 + 1);
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Report($"Save: set-and-save one int ({SettingsStore.Count:N0} entries)",
            $"median {Median(times):F4} ms, p90 {times[times.Count * 9 / 10]:F4} ms, p99 {times[times.Count * 99 / 100]:F4} ms");
    }

    static void SaveCheckedRead()
    {
        using var host = FilledSaveStore();
        const int reads = 200_000;
        int sink = 0;
        for (int i = 0; i < 20_000; i++) sink += PlayerPrefsEx.GetInt("Relation_7_42");
        var batches = new List<double>();
        for (int b = 0; b < 10; b++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < reads; i++) sink += PlayerPrefsEx.GetInt("Relation_7_42");
            sw.Stop();
            batches.Add(sw.Elapsed.TotalMilliseconds * 1000 / reads);
        }
        Report($"Save: tamper-checked int read ({SettingsStore.Count:N0} entries)", $"median {Median(batches):F3} us/read (sink {sink % 7})");
    }

    static void SaveOpenStore()
    {
        using var host = FilledSaveStore();
        var times = new List<double>();
        int count = 0;
        for (int i = 0; i < 21; i++)
        {
            SettingsStore.CloseWithoutSaving();
            var sw = Stopwatch.StartNew();
            count = SettingsStore.Count;
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        Report($"Save: open the store ({count:N0} entries)", $"median {Median(times.Skip(1)):F2} ms, first (cold) {times[0]:F2} ms");
    }
}
