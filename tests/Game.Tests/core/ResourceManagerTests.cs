/*
 * Checks how ResourceManager queues loads, caches results and answers typed lookups, using files
 * written to a temporary folder. TestContent points Application.ResourcesPath at that folder and
 * puts the old path back when disposed. A load request takes its first uncached path inside the
 * call and one more on each frame, so the tests step the HeadlessHost to finish longer lists.
 * Failures are cached like successes, and several tests rest on that.
 */
using System.Buffers.Binary;
using Client.Framework.Core;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Resources;

namespace Game.Tests.core;

/// <summary>A throw-away content folder in place of the packaged resources, for one test.</summary>
public sealed class TestContent : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so this holds the path as it was
    /// before the redirect. The path is static, so nested instances must be disposed in reverse
    /// order.
    /// </summary>
    readonly string previous = Application.ResourcesPath;

    public TestContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "gablewood-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Application.ResourcesPath = Root;
    }

    public string Root { get; }

    public void File(string relative, byte[] bytes)
    {
        string full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // The full name is needed because this class's own File method hides the System.IO type.
        System.IO.File.WriteAllBytes(full, bytes);
    }

    public void Text(string relative, string text) => File(relative, System.Text.Encoding.UTF8.GetBytes(text));

    public void Png(string relative, int w = 4, int h = 4)
    {
        // Holds a PNG signature (8 bytes) and an IHDR chunk (4 length, 4 type, 13 data, 4
        // checksum), 33 in all. Only the signature, type, width and height are filled in, which
        // serves a reader of the size but not a real decoder.
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        File(relative, b);
    }

    public void Dispose()
    {
        // Restored before the delete, so the path is right again even if removing the folder
        // throws. A file still in use only leaves the folder behind and does not fail the test.
        Application.ResourcesPath = previous;
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

public class ResourceManagerTests
{
    static readonly string[] Three = ["T/a", "T/b", "T/c"];

    static TestContent ThreeTextures()
    {
        var c = new TestContent();
        foreach (var p in Three) c.Png(p + ".png");
        return c;
    }

    [Fact]
    public void Queued_loads_take_the_first_path_inside_the_call_then_one_per_frame()
    {
        using var host = new HeadlessHost();
        using var content = ThreeTextures();
        var rm = ResourceManager.Instance;
        int doneAt = -1;

        rm.LoadTextures(Three);
        rm.ResourcesLoaded(() => doneAt = Time.FrameCount);
        var seen = new List<string>();
        for (int frame = 0; frame < 4; frame++)
        {
            // Each entry reads as one digit per path, L or - for loading, then Progress. In 100L3
            // only the first path is cached, while Progress still counts all three.
            seen.Add(string.Concat(Three.Select(p => rm.IsGet(p) ? "1" : "0")) + (rm.IsLoading() ? "L" : "-") + rm.Progress);
            host.Step();
        }
        Assert.Equal(["100L3", "110L2", "111L1", "111-0"], seen);
        // All three paths are cached after the second step, but the request ends one frame later,
        // in frame 3, and only then does the callback run.
        Assert.Equal(3, doneAt);
        Assert.NotNull(rm.Get<Texture>("T/c"));
    }

    [Fact]
    public void Cached_paths_cost_no_frame_and_loaded_calls_back_inside_the_call()
    {
        using var host = new HeadlessHost();
        using var content = ThreeTextures();
        var rm = ResourceManager.Instance;
        rm.LoadTextures(Three);
        host.RunFrames(3);
        using var log = new LogCapture();

        rm.LoadTextures(Three);
        Assert.Equal(0, rm.Progress);
        bool ran = false;
        rm.ResourcesLoaded(() => ran = true);
        // With nothing left to load the callback runs before ResourcesLoaded returns, so callers
        // cannot count on a frame in between.
        Assert.True(ran);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Requests_side_by_side_each_load_one_path_per_frame_and_share_the_cache()
    {
        using var host = new HeadlessHost();
        using var content = ThreeTextures();
        content.Png("T/d.png");
        var rm = ResourceManager.Instance;
        using var log = new LogCapture();
        rm.LoadTextures(["T/a", "T/b"]);
        rm.LoadTextures(["T/c", "T/b", "T/d"]);
        // Progress adds up the requests, 2 + 3, and counts the shared T/b twice. By now only the
        // first path of each, a and c, is loaded.
        Assert.Equal(5, rm.Progress);
        Assert.False(rm.IsGet("T/b"));
        host.Step();
        // The second request finds b just loaded by the first and goes straight on to d.
        Assert.True(rm.IsGet("T/b") && rm.IsGet("T/d"));
        // One step takes the first request from 2 to 1 and the second from 3 to 1, because the
        // skipped b costs no frame.
        Assert.Equal(2, rm.Progress);
        host.Step();
        Assert.False(rm.IsLoading());
        // Four messages for five requested paths: b is loaded and logged once.
        Assert.Equal(4, log.Messages.Count(m => m.EndsWith("] is loaded")));
    }

    [Fact]
    public void A_missing_path_fails_once_and_is_never_tried_again()
    {
        using var host = new HeadlessHost();
        using var content = new TestContent();
        var rm = ResourceManager.Instance;
        using var log = new LogCapture();

        rm.LoadTextures(["T/missing"]);
        host.Step();
        Assert.Equal(["[T/missing] is FAILED"], log.Messages);
        // IsGet means that the path has been tried, not that an asset is there, so callers still
        // have to check Get for null.
        Assert.True(rm.IsGet("T/missing"));
        Assert.Null(rm.Get<Texture>("T/missing"));

        // The file now exists, yet the cached failure stands: no new attempt, no message and still
        // null.
        content.Png("T/missing.png");
        log.Entries.Clear();
        rm.LoadTextures(["T/missing"]);
        host.Step();
        Assert.Empty(log.Entries);
        Assert.Null(rm.Get<Texture>("T/missing"));
    }

    [Fact]
    public void Get_answers_only_for_the_type_the_path_was_loaded_as()
    {
        using var host = new HeadlessHost();
        using var content = new TestContent();
        content.Png("UI/sheet.png", 16, 16);
        // Two sprites share the name a. GetAll keeps both in file order, while GetSprite returns
        // the first, the one whose rect starts at (0, 0).
        content.Text("UI/sheet.sheet.json", """{ "sprites": [ { "name": "a", "rect": [0, 0, 8, 8] }, { "name": "b", "rect": [8, 0, 8, 8] }, { "name": "a", "rect": [0, 8, 8, 8] } ] }""");
        content.Png("UI/photo.png");
        content.Text("Texts/note.txt", "hello");
        var rm = ResourceManager.Instance;
        rm.LoadSpriteSheets(["UI/sheet"]);
        rm.LoadTextures(["UI/photo"]);
        rm.LoadTextAssets(["Texts/note"]);

        // No step is needed, since each request above has one path. From here on a lookup with
        // another type, or Get on a sheet, answers null instead of throwing.
        Assert.Equal("hello", rm.Get<TextAsset>("Texts/note")!.Text);
        Assert.Null(rm.Get<Texture>("Texts/note"));
        Assert.Null(rm.Get<Sprite>("UI/sheet"));
        Assert.Null(rm.GetAll<Sprite>("UI/photo"));
        Assert.Null(rm.GetAll<Sprite>("UI/never"));
        Assert.Equal(["a", "b", "a"], rm.GetAll<Sprite>("UI/sheet")!.Select(s => s.Name));
        Assert.Equal(new Rect(0, 0, 8, 8), rm.GetSprite("UI/sheet", "a")!.Rect);
        Assert.True(rm.IsGetSprite("UI/sheet", "b"));
        Assert.False(rm.IsGetSprite("UI/sheet", "c"));
        Assert.False(rm.IsGetSprite("UI/photo", "photo"));
    }

    [Fact]
    public void An_empty_sheet_counts_as_found()
    {
        using var host = new HeadlessHost();
        using var content = new TestContent();
        var rm = ResourceManager.Instance;
        using var log = new LogCapture();
        // No such file exists, but a sheet load yields a list, and an empty list is not a failure:
        // it is logged as loaded, and GetAll returns it rather than null.
        rm.LoadSpriteSheets(["UI/nothing"]);
        Assert.Equal(["[UI/nothing] is loaded"], log.Messages);
        Assert.Empty(rm.GetAll<Sprite>("UI/nothing")!);
    }

    [Fact]
    public void Templates_load_by_path_from_their_registrations()
    {
        using var host = new HeadlessHost();
        var t = Templates.Register("Tests/RM/Row", () => new GameObject("Row"));
        var rm = ResourceManager.Instance;
        rm.LoadTemplates(["Tests/RM/Row", "Tests/RM/None"]);
        // The second path needs this frame. It has no registration, so it ends up tried but null,
        // while the first gives back the very object that Register returned.
        host.Step();
        Assert.Same(t, rm.Get<Template>("Tests/RM/Row"));
        Assert.True(rm.IsGet("Tests/RM/None"));
        Assert.Null(rm.Get<Template>("Tests/RM/None"));
    }
}
