using Engine.Rendering;
using StbImageSharp;

namespace Game.Services.Nv;

/// <summary>Reads downloaded pictures (PNG, JPEG and the other common formats) into textures.</summary>
public static class ImageFiles
{
    // Promotion art is a few hundred pixels a side; anything far larger is not what the lists promise.
    public const int MaxSide = 4096;

    /// <summary>The picture, or null when the bytes are not one this game can read.</summary>
    public static Texture2D? Decode(byte[] bytes, string name = "")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length == 0)
        {
            return null;
        }
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            var info = ImageInfo.FromStream(stream);
            if (info is not { Width: > 0 and <= MaxSide, Height: > 0 and <= MaxSide })
            {
                return null;
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            var texture = new Texture2D(image.Width, image.Height, name);
            image.Data.AsSpan(0, texture.Pixels.Length).CopyTo(texture.Pixels);
            texture.MarkChanged();
            return texture;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>The picture in the file, or null when it is missing, empty or not a picture.</summary>
    public static Texture2D? Load(string path)
    {
        try
        {
            return File.Exists(path) ? Decode(File.ReadAllBytes(path), Path.GetFileName(path)) : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
