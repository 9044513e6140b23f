/*
 * Checks that the static Display and App members read from and write to the platform host of the
 * world under test. The tests build a World, passing a headless host in its options where the host
 * matters, act through the statics or world.Platform, and compare what both sides hold. The
 * statics take no world argument, so a world has to exist before they are used, and each test
 * disposes its own. The quit tests add a component to a live object to see whether and when the
 * notice comes.
 */
using Hideout.Engine.Platform;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Tests.Platform;

public sealed class DisplayAndAppTests
{
    [Fact]
    public void Screen_facts_come_from_the_host_as_it_is_now()
    {
        var host = new HeadlessPlatformHost { ScreenWidth = 1170, ScreenHeight = 2532, RefreshRate = 120 };
        using var world = new World(new WorldOptions { PlatformHost = host });
        Assert.Equal((1170, 2532, 120), (Display.Width, Display.Height, Display.RefreshRate));
        Assert.Equal(new ScreenRect(0, 0, 1170, 2532), Display.SafeArea);

        // The host is changed after the world was built, so values copied at construction would
        // fail here. The override keeps its width of 1170 although the screen shrinks to 1080: the
        // two are not clamped to each other.
        host.SafeAreaOverride = new ScreenRect(0, 102, 1170, 2328);
        host.ScreenWidth = 1080;
        Assert.Equal(new ScreenRect(0, 102, 1170, 2328), Display.SafeArea);
        Assert.Equal(1080, Display.Width);
    }

    /// <summary>
    /// Zero and every negative cap tried collapse to -1: asking for 0 or -30 must read back as -1
    /// from both Display and the host, while 60 and 120 pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(120, 120)]
    [InlineData(60, 60)]
    [InlineData(-1, -1)]
    [InlineData(0, -1)]
    [InlineData(-30, -1)]
    public void The_frame_rate_cap_is_passed_to_the_host_and_remembered(int asked, int kept)
    {
        var host = new HeadlessPlatformHost();
        using var world = new World(new WorldOptions { PlatformHost = host });
        Display.TargetFrameRate = asked;
        Assert.Equal(kept, Display.TargetFrameRate);
        Assert.Equal(kept, host.TargetFrameRate);
    }

    [Fact]
    public void Vertical_sync_and_keep_awake_are_passed_to_the_host_and_remembered()
    {
        var host = new HeadlessPlatformHost();
        using var world = new World(new WorldOptions { PlatformHost = host });
        Display.VSync = true;
        Display.KeepAwake = true;
        Assert.True(host.VSync && host.KeepAwake && Display.VSync && Display.KeepAwake);
        // Only vertical sync is turned off, so keep-awake staying true shows that the two settings
        // are held apart.
        Display.VSync = false;
        Assert.False(host.VSync);
        Assert.False(Display.VSync);
        Assert.True(Display.KeepAwake);
    }

    [Fact]
    public void The_app_names_itself_from_its_app_info()
    {
        using var world = new World(new WorldOptions { App = new AppInfo("Hideout", "1.4.2", "app.example.hideout") });
        Assert.Equal("Hideout", App.ProductName);
        Assert.Equal("1.4.2", App.Version);
        Assert.Equal("app.example.hideout", App.PackageId);
        Assert.Equal("desktop", App.PlatformName);
    }

    [Fact]
    public void Quit_tells_every_live_component_first_then_asks_the_host_once()
    {
        var host = new HeadlessPlatformHost();
        using var world = new World(new WorldOptions { PlatformHost = host });
        var r = new GameObject("r").AddComponent<QuitWatcher>();
        // The watcher reads the host inside its quit notice, so this must be set before Quit is
        // called, or the notice would hit a null.
        r.Host = host;

        App.Quit();
        Assert.Equal(["quit while the host still runs"], r.Notices);
        Assert.True(host.QuitRequested);
        Assert.True(world.Platform.IsQuitting);

        // Quitting is announced once: neither a second Quit nor a direct NotifyQuitting may add
        // another notice.
        App.Quit();
        world.Platform.NotifyQuitting();
        Assert.Single(r.Notices);
    }

    [Fact]
    public void A_window_closed_by_the_user_gives_the_quit_notice_without_asking_to_close()
    {
        var host = new HeadlessPlatformHost();
        using var world = new World(new WorldOptions { PlatformHost = host });
        var r = new GameObject("r").AddComponent<NoticeRecorder>();
        // The notice is sent directly, without Quit, so QuitRequested has to stay false while the
        // component still hears of it.
        world.Platform.NotifyQuitting();
        Assert.Equal(["quit"], r.Notices);
        Assert.False(host.QuitRequested);
    }

    /// <summary>Records whether the host had already been asked to quit when the notice came.</summary>
    public sealed class QuitWatcher : Component
    {
        public HeadlessPlatformHost? Host { get; set; }
        public List<string> Notices { get; } = new();

        protected internal override void OnApplicationQuit() =>
            Notices.Add(Host!.QuitRequested ? "quit after the host was told" : "quit while the host still runs");
    }
}
