/*
 * Runs WebRequest against a LoopbackHttpServer that misbehaves on demand, and checks the result,
 * status, data, error text and progress it reports. A test registers a route, builds a request,
 * sets any limits before sending, and passes it to Finish, which blocks until it is done. Failures
 * fall into three kinds: a protocol error for a bad status, a connection error for a refused
 * address, a timeout or a broken transfer, and a data processing error for a body that is too big
 * or can't be decoded. xUnit makes a new instance, and so a new server, for each test case.
 */
using System.Diagnostics;
using System.Text;
using Hideout.Sdk.Web;

namespace Hideout.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    readonly LoopbackHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// Fails the test after 20 seconds instead of letting a stuck request hang the run, and returns
    /// the request so that sending and finishing fit in one expression.
    /// </summary>
    static WebRequest Finish(WebRequest request)
    {
        Assert.True(request.Wait(TimeSpan.FromSeconds(20)), $"the request to {request.Url} never finished");
        return request;
    }

    [Fact]
    public void A_whole_answer_gives_its_bytes_its_text_and_its_status()
    {
        _server.Serve("/hello", "héllo, world");
        var request = Finish(WebRequest.Get(_server.Url("/hello")).SendWebRequest());
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("héllo, world", request.Text);
        // The accented letter takes two bytes in UTF-8, so 12 characters arrive as 13 bytes and a
        // count of characters would fail here.
        Assert.Equal(Encoding.UTF8.GetByteCount("héllo, world"), request.Data!.Length);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Null(request.Error);
    }

    [Fact]
    public void An_error_status_is_a_protocol_error_with_its_code_and_no_body()
    {
        // No route is registered for this path, so the server's own 404 answers, with a body that
        // must not show up in Data.
        var request = Finish(WebRequest.Get(_server.Url("/missing")).SendWebRequest());
        Assert.Equal(WebRequestResult.ProtocolError, request.Result);
        Assert.Equal(404, request.ResponseCode);
        Assert.Null(request.Data);
        Assert.Contains("404", request.Error);
    }

    [Fact]
    public void A_body_that_stops_short_of_its_length_is_a_connection_error()
    {
        _server.Route("/short", async (s, t) =>
        {
            // Promises 1000 bytes but sends 400; the route then returns and the server closes the
            // connection.
            await LoopbackHttpServer.WriteHead(s, 200, 1000, t);
            await s.WriteAsync(new byte[400], t);
        });
        var request = Finish(WebRequest.Get(_server.Url("/short")).SendWebRequest());
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Null(request.Data);
    }

    [Fact]
    public void A_length_over_the_cap_is_refused_before_the_body_is_read()
    {
        _server.Route("/huge", async (s, t) =>
        {
            // Claims 2^40 bytes, sends 1 KB and then holds the connection open. A client that
            // waited for the body would run into its 30-second timeout, well past the 10 seconds
            // allowed below.
            await LoopbackHttpServer.WriteHead(s, 200, 1L << 40, t);
            await s.WriteAsync(new byte[1024], t);
            await Task.Delay(Timeout.Infinite, t);
        });
        var request = WebRequest.Get(_server.Url("/huge"));
        request.Timeout = 30;
        var clock = Stopwatch.StartNew();
        Finish(request.SendWebRequest());
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Contains("more than", request.Error);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"the refusal waited {clock.Elapsed} for a body it should not read");
    }

    [Fact]
    public void A_body_with_no_length_is_cut_off_at_the_cap()
    {
        // Shared between the server's handler task and the test thread, hence the interlocked add
        // and the volatile read.
        int sent = 0;
        _server.Route("/endless", async (s, t) =>
        {
            await LoopbackHttpServer.WriteHead(s, 200, null, t);
            var chunk = new byte[4096];
            // Without a length and with the connection closing, the body runs to the end of the stream.
            for (int i = 0; i < 10_000 && !t.IsCancellationRequested; i++)
            {
                await s.WriteAsync(chunk, t);
                Interlocked.Add(ref sent, chunk.Length);
            }
        });
        var request = WebRequest.Get(_server.Url("/endless"));
        // The cap is 65,536 bytes, while the route would send 10,000 * 4096 = 40,960,000 if nobody
        // stopped it.
        request.MaxBytes = 64 * 1024;
        request.Timeout = 30;
        Finish(request.SendWebRequest());
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Null(request.Data);
        // Compared with the full total and not with the cap, because socket buffers let the server
        // write more than the client has read.
        Assert.True(Volatile.Read(ref sent) < 10_000 * 4096, "the whole endless body was taken in");
    }

    [Fact]
    public void A_body_exactly_at_the_cap_is_taken()
    {
        _server.Serve("/edge", new byte[4096]);
        var request = WebRequest.Get(_server.Url("/edge"));
        // The cap is inclusive: a body equal to it passes.
        request.MaxBytes = 4096;
        Finish(request.SendWebRequest());
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(4096, request.Data!.Length);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_after_the_time_given()
    {
        // Reads the request but writes nothing, not even a status line, until the server is
        // disposed.
        _server.Route("/silent", (_, t) => Task.Delay(Timeout.Infinite, t));
        var request = WebRequest.Get(_server.Url("/silent"));
        request.Timeout = 1;
        var clock = Stopwatch.StartNew();
        Finish(request.SendWebRequest());
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("within 1 s", request.Error);
        // The lower bound shows that the request really waited, with 0.1 s of slack for timers;
        // the upper one leaves room for a slow machine.
        Assert.InRange(clock.Elapsed, TimeSpan.FromSeconds(0.9), TimeSpan.FromSeconds(10));
    }

    public static readonly TheoryData<string> Refused = new()
    {
        "",
        "not an address",
        "ftp://127.0.0.1/file",
        "file:///etc/passwd",
        "/relative/path",
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Only_http_and_https_addresses_are_asked(string url)
    {
        var request = Finish(WebRequest.Get(url).SendWebRequest());
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        // With no answer received, the response code stays 0.
        Assert.Equal(0, request.ResponseCode);
        Assert.NotNull(request.Error);
        Assert.Equal(0, _server.Requests);
    }

    [Fact]
    public void A_request_never_sent_reports_no_progress_and_is_not_done()
    {
        var request = WebRequest.Empty();
        Assert.False(request.IsDone);
        Assert.Equal(0f, request.DownloadProgress);
        Assert.Equal(WebRequestResult.InProgress, request.Result);
    }

    [Fact]
    public void Progress_follows_the_body_as_it_comes()
    {
        // Holds back the second half of the body until the test has seen progress at one half;
        // without it the transfer could finish before the first check.
        var gate = new TaskCompletionSource();
        _server.Route("/halves", async (s, t) =>
        {
            await LoopbackHttpServer.WriteHead(s, 200, 2000, t);
            await s.WriteAsync(new byte[1000], t);
            await s.FlushAsync(t);
            await gate.Task.WaitAsync(t);
            await s.WriteAsync(new byte[1000], t);
        });
        var request = WebRequest.Get(_server.Url("/halves"));
        request.Timeout = 30;
        // Not passed to Finish yet, since the test has to watch the request while it runs.
        request.SendWebRequest();
        var clock = Stopwatch.StartNew();
        while (request.DownloadProgress < 0.5f && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
        // Exact equality is fine here: 1000 / 2000 is 0.5, which a float holds exactly, and no
        // more bytes can come before the gate opens.
        Assert.Equal(0.5f, request.DownloadProgress);
        Assert.False(request.IsDone);
        gate.SetResult();
        Finish(request);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Equal(1f, request.DownloadProgress);
    }

    [Fact]
    public void An_image_request_given_something_else_is_a_data_error()
    {
        // Served with status 200, so the transfer itself succeeds and the error comes from
        // decoding; the downloaded bytes are not kept in Data either.
        _server.Serve("/not-an-image", "<html>hello</html>");
        var request = Finish(WebRequest.GetTexture(_server.Url("/not-an-image")).SendWebRequest());
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
        Assert.Null(request.Texture);
        Assert.Null(request.Data);
    }
}
