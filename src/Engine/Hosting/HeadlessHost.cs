using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>
/// Runs the frame loop with no window, GL or audio device, one fixed step of 1/60 s at a time.
/// Creating a host resets the engine; disposing it resets it again and removes a data folder it made.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly string? ownedDataDir;

    public HeadlessHost(string? dataDir = null)
    {
        if (dataDir == null)
        {
            ownedDataDir = Path.Combine(Path.GetTempPath(), Application.DataFolderName + "-test-" + Guid.NewGuid().ToString("N"));
            dataDir = ownedDataDir;
        }
        Directory.CreateDirectory(dataDir);
        Application.IsHeadless = true;
        Application.PersistentDataPath = dataDir;
        Application.ClearQuit();
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        RaylibRenderer.Enabled = false;
        Runtime.Reset();
    }

    public string DataDir => Application.PersistentDataPath;

    /// <summary>Runs one frame.</summary>
    public void Step() => Runtime.RunFrame(Time.FixedDeltaTime, draw: false);

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs frames for about this many seconds of unscaled time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / Time.FixedDeltaTime - 1e-4f));

    /// <summary>Runs frames until the condition holds (checked before each frame) or the time is up; answers whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / Time.FixedDeltaTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        Runtime.Reset();
        if (ownedDataDir != null)
        {
            try { Directory.Delete(ownedDataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
