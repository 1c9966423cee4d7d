/*
 * Times the start of the master data twice over, first with an empty data folder and then with the
 * one an earlier start has filled. It writes seven generated JSON tables and a root list into a
 * temporary resources folder, points Application.ResourcesPath at it, and runs the load chain in
 * three hosts that share one data folder. Rows turns a row template into a JSON array for the
 * tables and the root list alike.
 */
using System.Diagnostics;
using System.Text;
using Client.Framework.Dao;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Bench;

public static partial class Benchmarks
{
    /// <summary>A data set of realistic size, loaded twice: the second start reads the warm cache.</summary>
    static void MasterLoadFullDataSet()
    {
        string res = Path.Combine(Path.GetTempPath(), "gablewood-bench-res-" + Guid.NewGuid().ToString("N"));
        string dir = Path.Combine(res, "Texts", "Master");
        Directory.CreateDirectory(dir);
        // In these raw strings single braces are literal JSON and double braces insert a value.
        // The seven tables come to 8,610 rows, with ids starting at 1. Values such as i % 20
        // repeat on purpose: a character's appearance stays within 0 to 19, the same range as
        // appearanceId.
        var tables = new Dictionary<string, string>
        {
            ["CharaMaster"] = Rows(150, i => $$"""{"id":{{i}},"name":"生徒{{i}}","personality":{{i % 8}},"gender":{{i % 2}},"grade":{{1 + i % 4}},"room":{{1 + i % 3}},"number":{{i}},"club":"Athletic","homeId":{{i % 5}},"hp":100,"power":10,"comboId":-1,"appearance":{{i % 20}},"rebel":10,"seriousLevel":50,"hungryLevel":50,"socialLevel":50,"hobbyLevel":50,"urinaryLevel":50,"hygieneLevel":50}"""),
            ["AppearanceMaster"] = Rows(60, i => $$"""{"id":{{i}},"appearanceId":{{i % 20}},"costumeId":{{i / 20}},"prefabName":"HumanModels/Boy","costumeType":"Default"}"""),
            ["TriggerActionMaster"] = Rows(2000, i => $$"""{"id":{{i}},"envType":"Chair","subType":"StudyChair","state":"","user":"User","actionKey":"Sit{{i % 50}}","comment":"座る"}"""),
            ["EnvActionMaster"] = Rows(400, i => $$"""{"id":{{i}},"key":"Sit{{i}}","action":"CharaState","param1":"CharaActionChair","param2":"ActionSit","param3":""}"""),
            ["TalkMaster"] = Rows(1500, i => $$"""{"id":{{i}},"personality":{{i % 8}},"talkType":"Chat","replyType":"ChatReply","emotion":"Social","emotionValue":{{i % 100}},"talk":"こんにちは{{i}}","successRate":50}"""),
            ["AutoLocalizationMaster"] = Rows(3000, i => $$"""{"id":{{i}},"md5key":"{{i:x32}}","Japanese":"テキスト{{i}}","English":"Text {{i}}","Spanish":"Texto {{i}}","French":"Texte {{i}}","German":"Text {{i}}","Italian":"Testo {{i}}","Russian":"Текст {{i}}","Portuguese":"Texto {{i}}","Korean":"텍스트 {{i}}","ChineseSimplified":"文本{{i}}","ChineseTraditional":"文本{{i}}","Indonesian":"Teks {{i}}","Thai":"ข้อความ {{i}}"}"""),
            ["ScriptCommandMaster"] = Rows(1500, i => $$"""{"id":{{i}},"command":"ShowText","arg1":"a","text":"台詞{{i}}"}"""),
        };
        foreach (var (name, json) in tables) File.WriteAllText(Path.Combine(dir, name + ".json"), json);
        // Each root row names a table by its position in the dictionary, so its ids must run from
        // 0 to 6; Rows has a special case for this.
        File.WriteAllText(Path.Combine(dir, "RootMaster.json"), Rows(tables.Count, i => $$"""{"id":{{i}},"masterName":"{{tables.Keys.ElementAt(i)}}","version":1}"""));

        // This path is made once, outside the loop, because the later runs are warm only if they
        // find what the first one left here.
        string data = Path.Combine(Path.GetTempPath(), "gablewood-bench-data-" + Guid.NewGuid().ToString("N"));
        var old = Application.ResourcesPath;
        Log.EchoToConsole = false;
        Log.InfoEnabled = false;
        try
        {
            double cold = 0, warm = 0;
            for (int run = 0; run < 3; run++)
            {
                using var host = new HeadlessHost(data);
                Application.ResourcesPath = res;
                var sw = Stopwatch.StartNew();
                bool done = false;
                var mm = MasterManager.Instance;
                // The three loads are chained through callbacks, each started by the one before;
                // the host has to keep stepping until the last sets done.
                mm.LoadRootMaster(ok => mm.SyncServer(() => mm.LoadAll(() => done = true), false));
                host.RunUntil(() => done, 30);
                sw.Stop();
                // Run 0 gives the cold figure; run 2 overwrites run 1, so the warm figure is the
                // last run alone.
                if (run == 0) cold = sw.Elapsed.TotalMilliseconds; else warm = sw.Elapsed.TotalMilliseconds;
            }
            Report("Master: first start (copy into cache + build)", $"{cold:F1} ms");
            Report("Master: warm start, every table built", $"{warm:F1} ms");
        }
        finally
        {
            // The resources path is global to the process, so it is put back even when a load
            // throws, or later benchmarks would look in a deleted folder.
            Application.ResourcesPath = old;
            Directory.Delete(res, true);
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// Joins n rows into a JSON array, passing each row its id; zero rows give "[]".
    /// </summary>
    static string Rows(int n, Func<int, string> row)
    {
        var sb = new StringBuilder("[");
        // Ids start at 1, except for n == 7, where they start at 0 to serve as indexes for the
        // root list. The 7 therefore has to equal the number of tables, and no data table may have
        // exactly seven rows.
        for (int i = 0; i < n; i++) sb.Append(i == 0 ? "" : ",\n").Append(row(i + (n == 7 ? 0 : 1)));
        return sb.Append(']').ToString();
    }
}
