using Raylib_cs;

namespace Zarvand.EndToEnd.Tests;

/// <summary>A PNG read back for checks: its size and its pixels.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Packed 0xAABBGGRR, rows from the top.</summary>
    public uint[] Pixels { get; }

    public int DistinctColours => Pixels.Distinct().Count();

    /// <summary>The red, green and blue of a packed pixel.</summary>
    public static (int R, int G, int B) Channels(uint pixel) => ((int)(pixel & 0xFF), (int)((pixel >> 8) & 0xFF), (int)((pixel >> 16) & 0xFF));

    /// <summary>How many pixels of the box at (<paramref name="x"/>, <paramref name="y"/>) match.</summary>
    public int Count(int x, int y, int width, int height, Func<uint, bool> match)
    {
        var count = 0;
        for (var row = y; row < y + height; row++)
        {
            for (var column = x; column < x + width; column++)
                count += match(Pixels[row * Width + column]) ? 1 : 0;
        }
        return count;
    }

    public static unsafe PngImage Load(string path)
    {
        // Image decoding needs no window or GPU.
        var image = Raylib.LoadImage(path);
        try
        {
            if (image.Data == null)
                throw new InvalidDataException($"{path} is not a readable image.");
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new uint[image.Width * image.Height];
            new ReadOnlySpan<uint>(image.Data, pixels.Length).CopyTo(pixels);
            return new PngImage(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
