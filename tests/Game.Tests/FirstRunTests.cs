using System.Diagnostics;
using Client;

namespace Game.Tests;

/// <summary>The game's executable as a new user first runs it: without a display, headless, and with options that do not go together.</summary>
public class FirstRunTests
{
#if DEBUG
    const string Configuration = "Debug";
#else
    const string Configuration = "Release";
#endif

    static string GameDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Gablewood.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "src", "Game", "bin", Configuration, "net10.0", "Gablewood.dll");
    }

    static (int code, string[] lines) Run(bool display, params string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), "gablewood-firstrun-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(data);
        if (!display)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        try
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the game did not exit");
            string all = stdout.Result + stderr.Result;
            return (p.ExitCode, all.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [Fact]
    public void Without_a_display_the_window_run_says_so_in_one_line_and_exits_with_an_error_code()
    {
        var (code, lines) = Run(display: false, "--frames", "10");
        Assert.Equal(Program.NoDisplayExitCode, code);
        var line = Assert.Single(lines);
        Assert.Contains("no display", line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
    }

    [Fact]
    public void A_normal_headless_start_keeps_the_console_quiet_and_verbose_shows_the_info_lines()
    {
        var (code, lines) = Run(display: false, "--headless", "--frames", "240");
        Assert.Equal(0, code);
        Assert.Empty(lines);

        var (verboseCode, verboseLines) = Run(display: false, "--headless", "--frames", "240", "--verbose");
        Assert.Equal(0, verboseCode);
        Assert.Contains(verboseLines, l => l.Contains("SceneBase [Initialized]"));
    }

    [Fact]
    public void A_screenshot_of_a_headless_run_is_refused_with_a_reason()
    {
        var (code, lines) = Run(display: false, "--headless", "--screenshot", "shot.png");
        Assert.Equal(2, code);
        Assert.Equal(LaunchOptions.HeadlessScreenshotError, lines[0]);
    }
}
