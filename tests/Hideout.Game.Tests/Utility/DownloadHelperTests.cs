/*
 * Runs DownloadHelper's routines against a loopback HTTP server and checks what their callbacks
 * report. A test registers a route, then Run starts the routine on the world's Runner and steps
 * frames until the callback has left its mark. Good content must arrive intact as text, file,
 * texture or clip; a failure must give false, no content and untouched files.
 */
using System.Diagnostics;
using Hideout.Engine.Audio;
using Hideout.Sdk.Web;
using Hideout.Tests.Web;
using KeloSDK.Utility;

namespace Hideout.Game.Tests.Utility;

public sealed class DownloadHelperTests : IDisposable
{
    readonly AppFolderWorld _app = new();
    readonly LoopbackHttpServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _app.Dispose();
    }

    /// <summary>Run <paramref name="routine"/> on the world's component and step until its callback has run.</summary>
    TimeSpan Run(System.Collections.IEnumerator routine, Func<bool> called)
    {
        var clock = Stopwatch.StartNew();
        _app.Runner.StartRoutine(routine);
        // The callback runs during these steps. StepUntil fails the test after 20 s by default, so
        // a routine that never calls back cannot hang the run.
        _app.StepUntil(called);
        return clock.Elapsed;
    }

    (bool Ok, string? Text, int Calls) Text(string path)
    {
        int calls = 0;
        // The starting values are the opposite of a failure's false and null, so a callback that
        // reports failure can be told from one that never ran.
        bool ok = true;
        string? text = "untouched";
        Run(DownloadHelper.IEDownLoadText(_server.Url(path), (o, t) => { calls++; ok = o; text = t; }), () => calls > 0);
        // One more frame gives a wrongly repeated callback the chance to show in the count.
        _app.World.Step(0.02f);
        return (ok, text, calls);
    }

    [Fact]
    public void A_text_arrives_whole_once_and_the_latest_request_is_the_one_named()
    {
        _server.Serve("/motd", "Welcome back, hider!");
        var (ok, text, calls) = Text("/motd");
        Assert.True(ok);
        Assert.Equal("Welcome back, hider!", text);
        Assert.Equal(1, calls);
        Assert.Equal(_server.Url("/motd"), DownloadHelper.uwr.Url);
        Assert.Equal(DownloadHelper.TimeoutSeconds, DownloadHelper.uwr.Timeout);
        Assert.Equal(1f, DownloadHelper.GetDownloadProgress());
    }

    [Fact]
    public void An_empty_text_is_no_text()
    {
        _server.Serve("/empty", "");
        var (ok, text, _) = Text("/empty");
        // The server answers normally but with no bytes, and that counts as failure, so a true
        // result means there is text to use.
        Assert.False(ok);
        Assert.Null(text);
    }

    [Fact]
    public void An_answer_inside_the_second_arrives()
    {
        _server.Serve("/soon", "in time", delay: TimeSpan.FromMilliseconds(200));
        var (ok, text, _) = Text("/soon");
        Assert.True(ok);
        Assert.Equal("in time", text);
    }

    /// <summary>Servers that fail in the ways a download must survive; each gives one false completion and no content.</summary>
    public static readonly TheoryData<string> Failing = new() { "late", "silent", "404", "cut short", "huge", "refused" };

    /// <summary>
    /// Sets /x up to fail in the named way. "refused" has no case because its address, from
    /// FailingUrl, does not lead to this server.
    /// </summary>
    void FailingRoute(string how)
    {
        switch (how)
        {
            case "late": _server.Serve("/x", "too late", delay: TimeSpan.FromSeconds(1.6)); break;
            // Sends nothing until the token is cancelled, so the client's own time limit has to
            // end the wait.
            case "silent": _server.Route("/x", (_, t) => Task.Delay(Timeout.Infinite, t)); break;
            case "404": break; // the server knows no such page
            case "cut short":
                _server.Route("/x", async (s, t) =>
                {
                    // The head promises 5000 bytes and 2000 follow, so the body ends 3000 short.
                    await LoopbackHttpServer.WriteHead(s, 200, 5000, t);
                    await s.WriteAsync(new byte[2000], t);
                });
                break;
            case "huge":
                _server.Route("/x", async (s, t) =>
                {
                    // The announced length is one byte over the limit, but only 8192 bytes are
                    // sent before the route stalls, so the client never receives an oversized
                    // body.
                    await LoopbackHttpServer.WriteHead(s, 200, WebRequest.DefaultMaxBytes + 1, t);
                    await s.WriteAsync(new byte[8192], t);
                    await Task.Delay(Timeout.Infinite, t);
                });
                break;
        }
    }

    string FailingUrl(string how) => how == "refused" ? "ftp://127.0.0.1/x" : _server.Url("/x");

    [Theory]
    [MemberData(nameof(Failing))]
    public void A_failing_server_gives_one_false_completion_for_text(string how)
    {
        FailingRoute(how);
        int calls = 0;
        bool ok = true;
        string? text = "untouched";
        var took = Run(DownloadHelper.IEDownLoadText(FailingUrl(how), (o, t) => { calls++; ok = o; text = t; }), () => calls > 0);
        // Five further frames would expose a second completion.
        for (int i = 0; i < 5; i++) _app.World.Step(0.02f);
        Assert.Equal((1, false, (string?)null), (calls, ok, text));
        // These two cases end by the clock. The lower bound shows that the client really waited
        // and did not fail at once; the upper one, 9.5 s, leaves room for a slow machine.
        if (how is "late" or "silent")
            Assert.InRange(took, TimeSpan.FromSeconds(0.9), TimeSpan.FromSeconds(1.5) + TimeSpan.FromSeconds(8));
    }

    [Theory]
    [MemberData(nameof(Failing))]
    public void A_failing_download_saves_nothing_and_keeps_the_old_file(string how)
    {
        FailingRoute(how);
        string path = PathHelper.GetLocalPath("levels/pack.bin");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "the old pack");
        // Null means that the callback has not run yet, which keeps a reported false apart from no
        // answer.
        bool? result = null;
        Run(DownloadHelper.IEDownloadAndSave(FailingUrl(how), path, ok => result = ok), () => result is not null);
        Assert.False(result);
        Assert.Equal("the old pack", File.ReadAllText(path));
        // Listing the whole folder also catches a partial or temporary file left beside the old
        // pack.
        Assert.Equal(["pack.bin"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_is_saved_with_exactly_the_bytes_sent()
    {
        // The cast wraps at 256, so i = 9 gives 279 and is stored as 23. As 31 is odd, each run of
        // 256 bytes holds every byte value once, and lost or shifted bytes would show in the
        // comparison.
        var body = Enumerable.Range(0, 70_000).Select(i => (byte)(i * 31)).ToArray();
        _server.Serve("/pack", body);
        // The test does not make the downloads folder; the code it calls has to.
        string path = PathHelper.GetTempPath("downloads/pack.bin");
        bool? result = null;
        Run(DownloadHelper.IEDownloadAndSave(_server.Url("/pack"), path, ok => result = ok), () => result is not null);
        Assert.True(result);
        Assert.Equal(body, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_download_is_never_saved_outside_the_app_folders()
    {
        _server.Serve("/pack", "payload");
        // The data folder contains the helpers' folders but is not one of them, so a path directly
        // inside it must be refused even though the download itself would succeed.
        string outside = Path.Combine(_app.DataDir, "prefs.db");
        File.WriteAllText(outside, "progress");
        bool? result = null;
        Run(DownloadHelper.IEDownloadAndSave(_server.Url("/pack"), outside, ok => result = ok), () => result is not null);
        Assert.False(result);
        Assert.Equal("progress", File.ReadAllText(outside));
    }

    [Fact]
    public void An_image_arrives_as_a_texture()
    {
        // Red grows with x and green with y, so an image mirrored either way would change the
        // pixel checked below. That pixel starts at byte (1 * 3 + 2) * 4 = 20, with rows of three
        // pixels and four bytes to a pixel.
        _server.Serve("/hat.bmp", WebFixtures.Bmp(3, 2, (x, y) => ((byte)(x * 100), (byte)(y * 200), 9)));
        Texture? texture = null;
        bool? result = null;
        Run(DownloadHelper.IEDownLoadTexture(_server.Url("/hat.bmp"), (ok, t) => { result = ok; texture = t; }), () => result is not null);
        Assert.True(result);
        Assert.Equal((3, 2), (texture!.Width, texture.Height));
        // The pixel at (2, 1): red 200, green 200, blue 9, opaque.
        Assert.Equal(new byte[] { 200, 200, 9, 255 }, texture.Pixels.AsSpan((1 * 3 + 2) * 4, 4).ToArray());
    }

    [Fact]
    public void A_sound_arrives_as_a_clip()
    {
        _server.Serve("/beep.wav", WebFixtures.Wav(11025, 16, 1, [[0.5], [-0.5], [0.25]]));
        AudioClip? clip = null;
        bool? result = null;
        Run(DownloadHelper.IEDownLoadAudioClip(_server.Url("/beep.wav"), (ok, c) => { result = ok; clip = c; }), () => result is not null);
        Assert.True(result);
        Assert.Equal(11025, clip!.SampleRate);
        Assert.Equal(3, clip.Samples.Length);
        // Sixteen-bit samples may not hold -0.5 exactly, so a small range is accepted.
        Assert.InRange(clip.Samples[1], -0.51f, -0.49f);
    }

    [Fact]
    public void Content_of_the_wrong_kind_gives_false_and_nothing()
    {
        // The page itself downloads without error, so the false results must come from failing to
        // read it as an image or a sound.
        _server.Serve("/page", "<html>not a picture or a sound</html>");
        bool? image = null, sound = null;
        Texture? texture = null;
        AudioClip? clip = null;
        Run(DownloadHelper.IEDownLoadTexture(_server.Url("/page"), (ok, t) => { image = ok; texture = t; }), () => image is not null);
        Run(DownloadHelper.IEDownLoadAudioClip(_server.Url("/page"), (ok, c) => { sound = ok; clip = c; }), () => sound is not null);
        Assert.Equal((false, false), (image, sound));
        Assert.Null(texture);
        Assert.Null(clip);
    }
}
