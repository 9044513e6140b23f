/*
 * Checks which addresses are passed on to the host to be opened and which are turned away before
 * it. One table holds addresses that must arrive unchanged, the other those that must be stopped,
 * and a headless host records what it was asked to open. A last test uses a host that opens
 * nothing, to see its answer come back to the caller.
 */
using Hideout.Engine.Platform;

namespace Hideout.Engine.Tests.Platform;

public sealed class OpenUrlTests
{
    /// <summary>
    /// The upper-case entry shows that the scheme is matched without regard to case. The address
    /// must also reach the host unnormalised, with its case and its %0A escapes as they were.
    /// </summary>
    public static TheoryData<string> Openable => new()
    {
        "https://example.org/privacy",
        "http://example.org/store/apps/details?id=app.hideout.game",
        "mailto:support@example.org?subject=Review%20Hideout&body=%0A%0A%0Adesktop-V0.1.0",
        "HTTPS://EXAMPLE.ORG/",
    };

    [Theory]
    [MemberData(nameof(Openable))]
    public void Web_and_mail_addresses_go_to_the_host_as_given(string address)
    {
        var host = new HeadlessPlatformHost();
        using var world = new World(new WorldOptions { PlatformHost = host });
        Assert.True(App.OpenUrl(address));
        Assert.Equal([address], host.OpenedAddresses);
    }

    /// <summary>
    /// Covers other schemes in either case, a bare path, an address without a scheme, one without a
    /// host, a raw line break in an otherwise good address, and empty, blank and null input.
    /// </summary>
    public static TheoryData<string?> Refused => new()
    {
        "file:///etc/passwd",
        "FILE:///home/player/.bashrc",
        "javascript:alert(1)",
        "ftp://example.org/",
        "/usr/bin/xterm",
        "example.org/privacy",
        "http://",
        "https://example.org/\n--help",
        "",
        "   ",
        null,
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_else_is_refused_and_never_reaches_the_host(string? address)
    {
        var host = new HeadlessPlatformHost();
        using var world = new World(new WorldOptions { PlatformHost = host });
        Assert.False(world.Platform.OpenUrl(address));
        Assert.Empty(host.OpenedAddresses);
        // Refusal must give a reason for the same input that OpenUrl turned down, so the two have
        // to agree.
        Assert.NotNull(PlatformServices.Refusal(address));
    }

    [Fact]
    public void A_host_that_fails_to_open_is_reported_as_a_failure()
    {
        using var world = new World(new WorldOptions { PlatformHost = new RefusingHost() });
        Assert.False(App.OpenUrl("https://example.org/"));
    }

    /// <summary>A host whose system has no browser.</summary>
    sealed class RefusingHost : IPlatformHost
    {
        public int ScreenWidth => 1080;
        public int ScreenHeight => 1920;
        public int RefreshRate => 60;
        public ScreenRect SafeArea => new(0, 0, 1080, 1920);
        public bool HasFocus => true;
        public bool IsMinimized => false;
        public void SetTargetFrameRate(int fps) { }
        public void SetVSync(bool on) { }
        public void SetKeepAwake(bool on) { }
        /// <summary>
        /// The address in the test is of a kind that is let through, so a false result there comes
        /// from this answer.
        /// </summary>
        public bool OpenAddress(string address) => false;
        public void RequestQuit() { }
    }
}
