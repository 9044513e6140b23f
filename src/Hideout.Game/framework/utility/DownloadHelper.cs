using System.Collections;
using Hideout.Engine.Audio;
using Hideout.Engine.Rendering;
using Hideout.Sdk.Web;

namespace KeloSDK.Utility;

/// <summary>
/// Downloads as routines a component runs: a sound, an image, a text or a file, each given one second to
/// arrive whole, and never tried again. One at a time: <see cref="uwr"/> is the latest, and progress reads it.
/// </summary>
public static class DownloadHelper
{
    /// <summary>The seconds a download may take, from asking to the last byte.</summary>
    public const int TimeoutSeconds = 1;

    /// <summary>The latest download started; one never sent before the first.</summary>
    public static WebRequest uwr = WebRequest.Empty();

    /// <summary>A WAV sound from <paramref name="url"/>; <paramref name="complete"/> gets true and the clip, or false and null.</summary>
    public static IEnumerator IEDownLoadAudioClip(string url, Action<bool, AudioClip?> complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        return Run(WebRequest.GetAudioClip(url), r => complete(r.AudioClip is not null, r.AudioClip), () => complete(false, null));
    }

    /// <summary>An image from <paramref name="url"/>; <paramref name="complete"/> gets true and the texture, or false and null.</summary>
    public static IEnumerator IEDownLoadTexture(string url, Action<bool, Texture?> complete)
    {
        ArgumentNullException.ThrowIfNull(complete);
        return Run(WebRequest.GetTexture(url), r => complete(r.Texture is not null, r.Texture), () => complete(false, null));
    }

    /// <summary>A text from <paramref name="url"/>; <paramref name="completed"/> gets true and the text when it is not empty, else false and null.</summary>
    public static IEnumerator IEDownLoadText(string url, Action<bool, string?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        return Run(WebRequest.Get(url), r =>
        {
            string? text = r.Text;
            if (string.IsNullOrEmpty(text)) completed(false, null);
            else completed(true, text);
        }, () => completed(false, null));
    }

    /// <summary>
    /// The content of <paramref name="url"/> saved at <paramref name="savedPath"/>; <paramref name="completed"/>
    /// gets true once it is stored. The content is held in memory until it is whole and only then written,
    /// so a failed download leaves no part of a file behind, and an old file stays as it was.
    /// </summary>
    public static IEnumerator IEDownloadAndSave(string url, string savedPath, Action<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        return Run(WebRequest.Get(url), r => completed(r.Data is { } data && FileHelper.SaveFileBinary(data, savedPath)), () => completed(false));
    }

    /// <summary>How much of the latest download has come, 0 to 1.</summary>
    public static float GetDownloadProgress() => uwr is null ? 0f : uwr.DownloadProgress;

    static IEnumerator Run(WebRequest request, Action<WebRequest> succeeded, Action failed)
    {
        uwr = request;
        request.Timeout = TimeoutSeconds;
        yield return request.SendWebRequest();
        if (request.Result != WebRequestResult.Success)
        {
            DebugHelper.Warning($"download failed: {request.Error}");
            failed();
            yield break;
        }
        succeeded(request);
    }
}
