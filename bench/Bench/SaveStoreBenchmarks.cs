/*
 * Measures how long the settings store takes to open with 30,000 entries. FilledSaveStore writes
 * and saves the keys once; SaveOpenStore then repeatedly closes the store and times the read of
 * Count that loads it again.
 */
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
        // Single reads and writes are measured by BenchmarkDotNet: "micro --filter *SaveStore*".
        All.Add(("Save.OpenStore", SaveOpenStore));
    }

    /// <summary>10,000 guarded keys, three entries each, as the relation keys of a full school make.</summary>
    static HeadlessHost FilledSaveStore()
    {
        // Ownership passes to the caller, which must dispose the host.
        var host = new HeadlessHost();
        Log.EchoToConsole = false;
        // Keys are unique: i = 1234 gives Relation_12_34 with value 35. Saving is held back to a
        // single Save after the loop, not one per key.
        for (int i = 0; i < SaveStoreEntries / 3; i++)
            PlayerPrefsEx.SetInt($"Relation_{i / 100}_{i % 100}", 1 + i % 100, save: false);
        PlayerPrefsEx.Save();
        return host;
    }

    static double Median(IEnumerable<double> xs)
    {
        var sorted = xs.Order().ToList();
        // For an even count this is the upper of the two middle values; an empty sequence throws.
        return sorted[sorted.Count / 2];
    }

    static void SaveOpenStore()
    {
        using var host = FilledSaveStore();
        var times = new List<double>();
        int count = 0;
        for (int i = 0; i < 21; i++)
        {
            // Without closing, Count would be answered from the store already in memory.
            SettingsStore.CloseWithoutSaving();
            var sw = Stopwatch.StartNew();
            count = SettingsStore.Count;
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        Report($"Save: open the store ({count:N0} entries)", $"median {Median(times.Skip(1)):F2} ms, first (cold) {times[0]:F2} ms");
    }
}
