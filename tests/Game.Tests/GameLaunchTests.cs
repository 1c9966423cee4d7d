/*
 * Starts the game through GameStartup.Launch inside a headless host, and separately checks how
 * LaunchOptions.Parse turns command-line words into options. The launch test steps frames until
 * the active scene has the expected name, first the boot scene and then the title, and only then
 * looks at the masters, the remote configuration and the saved preferences. The parsing tests need
 * no host, because they only read the object that Parse returns.
 */
using Client;
using Client.Framework;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Game.Model.Master;
using Client.Game.SceneFlow;
using Client.Game.Services;
using Engine;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Game.Tests;

/// <summary>The real start-up, as the executable runs it, over the packaged content.</summary>
public class GameLaunchTests
{
    [Fact]
    public void Launch_boots_through_the_chain_and_reaches_the_first_scene()
    {
        using var host = new HeadlessHost();
        // The capture opens before Launch, so errors logged during the boot itself are in Entries
        // when the last assertion reads them.
        using var log = new LogCapture();
        GameStartup.Launch();
        Assert.True(host.RunUntil(() => Scenes.ActiveScene.Name == GameStartup.FirstScene, 15));
        // The boot scene hands over to the title once the chain has run.
        Assert.True(host.RunUntil(() => Scenes.ActiveScene.Name == SceneNames.Title, 15));
        Assert.True(MasterManager.Instance.Loaded);
        Assert.NotNull(MasterManager.Instance.Get<RemoteConfigMaster>());
        Assert.False(FirebaseRemoteConfigManager.Instance.GetBool("skip_rewardads"));
        Assert.Equal(1, PlayerPrefsEx.GetInt(nameof(SystemConfig.SaveKey.MaterForceUpdated)));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// A bad command line does not throw: the reason comes back in Error beside whatever else was
    /// read. The last row still reports headless and 5 frames with its error, and the screenshot
    /// refusal holds in either order of the two options.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, null, null)]
    [InlineData(new[] { "--headless", "--frames", "30" }, true, 30, null)]
    [InlineData(new[] { "--frames", "x" }, false, null, "--frames needs a whole number of frames")]
    [InlineData(new[] { "--bogus" }, false, null, "unknown argument '--bogus'")]
    [InlineData(new[] { "--screenshot" }, false, null, "--screenshot needs a file")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, true, null, LaunchOptions.HeadlessScreenshotError)]
    [InlineData(new[] { "--screenshot", "a.png", "--headless", "--frames", "5" }, true, 5, LaunchOptions.HeadlessScreenshotError)]
    public void The_command_line_is_read_strictly(string[] args, bool headless, int? frames, string? error)
    {
        var o = LaunchOptions.Parse(args);
        Assert.Equal((headless, frames, error), (o.Headless, o.Frames, o.Error));
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--verbose" }, true)]
    [InlineData(new[] { "--headless", "--verbose", "--frames", "3" }, true)]
    public void Verbose_is_off_unless_asked(string[] args, bool verbose) => Assert.Equal(verbose, LaunchOptions.Parse(args).Verbose);
}
