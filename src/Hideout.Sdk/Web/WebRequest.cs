using System.Net;
using System.Text;
using Hideout.Engine.Audio;
using Hideout.Engine.Rendering;
using Hideout.Engine.Timing;

namespace Hideout.Sdk.Web;

/// <summary>
/// One HTTP GET, run on a worker while the game goes on: a routine yields it and resumes once it is done.
/// The body is read into memory up to <see cref="MaxBytes"/>, then turned into text, an image or a sound as
/// asked, still on the worker. Only http and https addresses are fetched. Nothing is thrown: every way a
/// request can fail ends in <see cref="Result"/> and <see cref="Error"/>.
/// </summary>
public sealed class WebRequest : IAwaitable
{
    /// <summary>
    /// The most a body may hold, 32 MiB: far more than any text, image or sound the game could want, and
    /// small enough that a wrong or hostile address cannot fill the memory or, saved, the disk.
    /// </summary>
    public const long DefaultMaxBytes = 32L * 1024 * 1024;

    // One client for the whole app, so connections are pooled; each request brings its own time-out.
    static readonly HttpClient s_client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    readonly WebContent _kind;
    Task? _task;
    volatile bool _done;
    long _received, _expected = -1;

    WebRequest(string url, WebContent kind)
    {
        Url = url;
        _kind = kind;
    }

    /// <summary>A request that was never sent: what the helpers name before their first download.</summary>
    public static WebRequest Empty() => new("", WebContent.Bytes);

    /// <summary>The body as bytes (<see cref="Data"/>) and, when it reads as such, text (<see cref="Text"/>).</summary>
    public static WebRequest Get(string url) => new(url ?? "", WebContent.Bytes);

    /// <summary>The body decoded as a PNG, JPEG, BMP, TGA or GIF image into <see cref="Texture"/>.</summary>
    public static WebRequest GetTexture(string url) => new(url ?? "", WebContent.Texture);

    /// <summary>The body decoded as a WAV sound into <see cref="AudioClip"/>; the format is told by the body, not the address.</summary>
    public static WebRequest GetAudioClip(string url) => new(url ?? "", WebContent.AudioClip);

    public string Url { get; }

    /// <summary>Seconds the whole request may take, from sending to the last byte; 0 for no limit.</summary>
    public int Timeout { get; set; }

    /// <summary>The most the body may hold; a larger one ends the request as a <see cref="WebRequestResult.DataProcessingError"/>.</summary>
    public long MaxBytes { get; set; } = DefaultMaxBytes;

    public bool IsDone => _done;
    public WebRequestResult Result { get; private set; }
    /// <summary>Why it failed, in one line; null on success.</summary>
    public string? Error { get; private set; }
    /// <summary>The HTTP status of the answer; 0 when none came.</summary>
    public int ResponseCode { get; private set; }
    public byte[]? Data { get; private set; }
    public Texture? Texture { get; private set; }
    public AudioClip? AudioClip { get; private set; }

    /// <summary>The body read as text: UTF-8 unless it starts with another encoding's byte-order mark.</summary>
    public string? Text => Data is null ? null : Decode(Data);

    /// <summary>How much of the body has come, 0 to 1; 0 while its size is unknown, 1 once it has all come.</summary>
    public float DownloadProgress
    {
        get
        {
            if (_done && Result == WebRequestResult.Success) return 1f;
            long expected = Interlocked.Read(ref _expected);
            return expected > 0 ? Math.Clamp(Interlocked.Read(ref _received) / (float)expected, 0f, 1f) : 0f;
        }
    }

    /// <summary>Start the request on a worker; yield the result to wait for it. Sending twice sends once.</summary>
    public WebRequest SendWebRequest()
    {
        if (_task is null && !_done) _task = Task.Run(RunAsync);
        return this;
    }

    /// <summary>Wait for the request from outside a routine (tests, tools).</summary>
    public bool Wait(TimeSpan limit)
    {
        SendWebRequest();
        return _task is null ? _done : _task.Wait(limit) && _done;
    }

    async Task RunAsync()
    {
        try
        {
            if (Refusal(Url) is { } why)
            {
                Fail(WebRequestResult.ConnectionError, why);
                return;
            }
            using var cts = Timeout > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(Timeout)) : new CancellationTokenSource();
            try
            {
                await FetchAsync(cts.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (cts.IsCancellationRequested)
            {
                Fail(WebRequestResult.ConnectionError, $"no whole answer from {Url} within {Timeout} s");
            }
            catch (Exception e) when (e is HttpRequestException or IOException)
            {
                Fail(WebRequestResult.ConnectionError, $"{Url}: {Flatten(e)}");
            }
        }
        catch (Exception e)
        {
            // Whatever else goes wrong on the worker still ends the request, so no routine waits for ever.
            Fail(WebRequestResult.ConnectionError, $"{Url}: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            _done = true;
        }
    }

    async Task FetchAsync(CancellationToken token)
    {
        using var response = await s_client.GetAsync(Url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        ResponseCode = (int)response.StatusCode;
        if (!response.IsSuccessStatusCode)
        {
            Fail(WebRequestResult.ProtocolError, $"{Url} answered {ResponseCode} {response.ReasonPhrase}");
            return;
        }
        long? length = response.Content.Headers.ContentLength;
        if (length > MaxBytes)
        {
            Fail(WebRequestResult.DataProcessingError, $"{Url} is {length} bytes, more than the {MaxBytes} a download may hold");
            return;
        }
        if (length is { } known) Interlocked.Exchange(ref _expected, known);

        var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            // Room grows with what comes; a length the server claims is not taken on trust up front.
            var body = new MemoryStream(length is { } n ? (int)Math.Min(n, 1 << 20) : 0);
            var buffer = new byte[81920];
            int read;
            while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > MaxBytes)
                {
                    Fail(WebRequestResult.DataProcessingError, $"{Url} sent more than the {MaxBytes} bytes a download may hold");
                    return;
                }
                body.Write(buffer, 0, read);
                Interlocked.Add(ref _received, read);
            }
            if (length is { } promised && body.Length != promised)
            {
                Fail(WebRequestResult.ConnectionError, $"{Url} ended after {body.Length} of {promised} bytes");
                return;
            }
            Finish(body.ToArray());
        }
    }

    void Finish(byte[] data)
    {
        try
        {
            switch (_kind)
            {
                case WebContent.Texture:
                    Texture = ImageDecoder.Decode(Url, data);
                    break;
                case WebContent.AudioClip:
                    AudioClip = WavDecoder.Decode(Url, data);
                    break;
            }
        }
        catch (InvalidDataException e)
        {
            Fail(WebRequestResult.DataProcessingError, $"{Url}: {e.Message}");
            return;
        }
        Data = data;
        Result = WebRequestResult.Success;
    }

    void Fail(WebRequestResult result, string why)
    {
        Data = null;
        Texture = null;
        AudioClip = null;
        Result = result;
        Error = why;
    }

    /// <summary>Why an address is not fetched, or null when it is.</summary>
    internal static string? Refusal(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return "no address";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return $"'{url}' is not an absolute address";
        if (uri.Scheme is not ("http" or "https")) return $"only http and https addresses are fetched, not {uri.Scheme}";
        return string.IsNullOrEmpty(uri.Host) ? $"'{url}' has no host" : null;
    }

    static string Decode(byte[] data)
    {
        // A byte-order mark names the encoding; without one the text is taken as UTF-8.
        var encoding = Encoding.UTF8;
        int skip = 0;
        if (data.Length >= 2 && data[0] == 0xFF && data[1] == 0xFE) (encoding, skip) = (Encoding.Unicode, 2);
        else if (data.Length >= 2 && data[0] == 0xFE && data[1] == 0xFF) (encoding, skip) = (Encoding.BigEndianUnicode, 2);
        else if (data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF) skip = 3;
        return encoding.GetString(data, skip, data.Length - skip);
    }

    static string Flatten(Exception e)
    {
        var sb = new StringBuilder(e.Message);
        for (var inner = e.InnerException; inner is not null; inner = inner.InnerException)
            if (!e.Message.Contains(inner.Message, StringComparison.Ordinal)) sb.Append(" (").Append(inner.Message).Append(')');
        return sb.ToString();
    }

    enum WebContent { Bytes, Texture, AudioClip }
}
