namespace Hideout.Sdk.Web;

/// <summary>How a web request ended.</summary>
public enum WebRequestResult
{
    /// <summary>Not sent yet, or still under way.</summary>
    InProgress,
    Success,
    /// <summary>No answer: refused, unreachable, cut off, timed out, or an address that cannot be asked.</summary>
    ConnectionError,
    /// <summary>The server answered with an error status (4xx, 5xx).</summary>
    ProtocolError,
    /// <summary>The answer came but could not be used: too large, or not the image or sound asked for.</summary>
    DataProcessingError,
}
