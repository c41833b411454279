namespace Zarvand.Engine.Rendering;

/// <summary>
/// A picture made in code or read from a file: RGBA pixels kept on the CPU, rows from the top.
/// The windowed host uploads it on first use and again whenever <see cref="Version"/> changes. A smooth
/// picture's smaller copies (its mipmaps) are made by <see cref="Apply"/>, on the thread that made the picture,
/// so that drawing it the first time only uploads.
/// </summary>
public sealed class Texture2D : ITexture
{
    private uint[][] mipmaps = [];
    private int mipmapsVersion = -1;

    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new uint[width * height];
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Packed 0xAABBGGRR, the byte order R, G, B, A in memory.</summary>
    public uint[] Pixels { get; }

    /// <summary>Bumped by <see cref="Apply"/>; the GPU copy follows it.</summary>
    public int Version { get; private set; }

    public bool Smooth { get; set; } = true;

    /// <summary>Tiles beyond the 0..1 texture coordinates; off, the edge pixels stretch instead (labels, plates, liveries).</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>The mip levels below the picture itself, halving down to 1×1, each row by row from the top.</summary>
    public IReadOnlyList<uint[]> Mipmaps
    {
        get
        {
            // A picture changed since its last Apply, or made smooth after it, gets them here.
            if (mipmapsVersion != Version)
                MakeMipmaps();
            return mipmaps;
        }
    }

    public void SetPixel(int x, int y, Color color) => Pixels[y * Width + x] = Pack(color);

    public Color GetPixel(int x, int y)
    {
        var p = Pixels[y * Width + x];
        return Color.FromBytes((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
    }

    public void Fill(Color color) => Array.Fill(Pixels, Pack(color));

    /// <summary>Marks the pixels changed so the GPU copy is refreshed before the next draw; a smooth picture's mipmaps are made again now.</summary>
    public void Apply()
    {
        Version++;
        if (Smooth)
            MakeMipmaps();
    }

    public static uint Pack(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        return (uint)(r | g << 8 | b << 16 | a << 24);
    }

    /// <summary>The size of mip level <paramref name="level"/> (0 is the picture), the way OpenGL halves: rounded down, at least 1.</summary>
    public (int Width, int Height) SizeOf(int level) => (Math.Max(1, Width >> level), Math.Max(1, Height >> level));

    private void MakeMipmaps()
    {
        var levels = new List<uint[]>();
        var source = Pixels;
        var (w, h) = (Width, Height);
        while (w > 1 || h > 1)
        {
            var (nw, nh) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
            source = Halve(source, w, h, nw, nh);
            levels.Add(source);
            (w, h) = (nw, nh);
        }
        mipmaps = [.. levels];
        mipmapsVersion = Version;
    }

    /// <summary>Averages each 2×2 block of an RGBA picture (a 2×1 or 1×2 one along a side that is one pixel long).</summary>
    internal static uint[] Halve(uint[] pixels, int width, int height, int halfWidth, int halfHeight)
    {
        var result = new uint[halfWidth * halfHeight];
        var stepX = width > 1 ? 1 : 0;
        var stepY = height > 1 ? 1 : 0;
        for (var y = 0; y < halfHeight; y++)
        {
            var row0 = y * 2 * width;
            var row1 = Math.Min(y * 2 + stepY, height - 1) * width;
            for (var x = 0; x < halfWidth; x++)
            {
                var x0 = x * 2;
                var x1 = Math.Min(x0 + stepX, width - 1);
                uint a = pixels[row0 + x0], b = pixels[row0 + x1], c = pixels[row1 + x0], d = pixels[row1 + x1];
                result[y * halfWidth + x] = Average(a, b, c, d, 0) | Average(a, b, c, d, 8) << 8 | Average(a, b, c, d, 16) << 16 | Average(a, b, c, d, 24) << 24;
            }
        }
        return result;
    }

    private static uint Average(uint a, uint b, uint c, uint d, int shift) =>
        (((a >> shift) & 0xFF) + ((b >> shift) & 0xFF) + ((c >> shift) & 0xFF) + ((d >> shift) & 0xFF) + 2) / 4;
}
