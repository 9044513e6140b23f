using Hideout.Engine.Rendering;
using StbImageSharp;

namespace Hideout.Sdk.Web;

/// <summary>A downloaded image into a texture: PNG, JPEG, BMP, TGA, GIF (its first frame), PSD or HDR.</summary>
public static class ImageDecoder
{
    /// <summary>The largest side an image may have. A small file can claim a huge picture; the size is read first.</summary>
    public const int MaxSide = 4096;

    /// <summary>Throws <see cref="InvalidDataException"/> when <paramref name="data"/> is no image this reads, or too large.</summary>
    public static Texture Decode(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ImageInfo? info;
        using (var header = new MemoryStream(data, writable: false))
            info = ImageInfo.FromStream(header);
        if (info is not { } size) throw new InvalidDataException("the content is not an image");
        if (size.Width <= 0 || size.Height <= 0 || size.Width > MaxSide || size.Height > MaxSide)
            throw new InvalidDataException($"the image is {size.Width} by {size.Height}; at most {MaxSide} on a side is taken");

        ImageResult image;
        try { image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha); }
        // The decoder reads damaged files in many ways that end in one exception or another; all mean the same.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"the image could not be read: {e.Message}", e);
        }
        var texture = new Texture(name, image.Width, image.Height);
        image.Data.AsSpan(0, texture.Pixels.Length).CopyTo(texture.Pixels);
        texture.MarkChanged();
        return texture;
    }
}
