using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Zarvand.Engine.Rendering;

/// <summary>
/// Reads and writes <see cref="Texture2D"/> pictures as PNG files on the CPU, so caches work without a
/// window. Writes 8-bit RGBA; reads 8-bit greyscale, RGB and RGBA without interlacing, with any filter.
/// </summary>
public static class PngFile
{
    private static readonly byte[] signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] crcTable = MakeCrcTable();

    /// <summary>Writes the picture to <paramref name="path"/> through a temporary file, so a reader never sees half of it.</summary>
    public static void Write(Texture2D picture, string path)
    {
        ArgumentNullException.ThrowIfNull(picture);
        var temporary = path + ".part";
        using (var file = File.Create(temporary))
            Write(picture, file);
        File.Move(temporary, path, overwrite: true);
    }

    public static void Write(Texture2D picture, Stream output)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(output);
        output.Write(signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), picture.Height);
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR", header);

        var stride = picture.Width * 4;
        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            var previous = new byte[stride + 1];
            var pixels = picture.Pixels;
            for (var y = 0; y < picture.Height; y++)
            {
                // The "up" filter: render pictures change little from row to row.
                row[0] = 2;
                for (var x = 0; x < picture.Width; x++)
                    BinaryPrimitives.WriteUInt32LittleEndian(row.AsSpan(1 + x * 4), pixels[y * picture.Width + x]);
                var raw = (byte[])row.Clone();
                for (var i = 1; i <= stride; i++)
                    row[i] = (byte)(raw[i] - previous[i]);
                zlib.Write(row);
                previous = raw;
            }
        }
        WriteChunk(output, "IDAT", packed.ToArray());
        WriteChunk(output, "IEND", []);
    }

    /// <summary>Reads a picture; throws <see cref="InvalidDataException"/> for a file that is not a PNG this reader knows.</summary>
    public static Texture2D Read(string path, string name = "")
    {
        using var file = File.OpenRead(path);
        return Read(file, name);
    }

    public static Texture2D Read(Stream input, string name = "")
    {
        ArgumentNullException.ThrowIfNull(input);
        var head = new byte[8];
        if (input.ReadAtLeast(head, 8, throwOnEndOfStream: false) != 8 || !head.AsSpan().SequenceEqual(signature))
            throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var data = new MemoryStream();
        var length = new byte[8];
        while (true)
        {
            if (input.ReadAtLeast(length, 8, throwOnEndOfStream: false) != 8)
                throw new InvalidDataException("The PNG file ends before its last chunk.");
            var size = BinaryPrimitives.ReadInt32BigEndian(length);
            var type = Encoding.ASCII.GetString(length, 4, 4);
            if (size < 0 || size > 1 << 28)
                throw new InvalidDataException("A PNG chunk has an impossible length.");
            var body = new byte[size + 4];
            if (input.ReadAtLeast(body, body.Length, throwOnEndOfStream: false) != body.Length)
                throw new InvalidDataException("The PNG file ends inside a chunk.");
            if (Crc(length.AsSpan(4, 4), body.AsSpan(0, size)) != BinaryPrimitives.ReadUInt32BigEndian(body.AsSpan(size)))
                throw new InvalidDataException($"The PNG chunk {type} is damaged.");
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(4));
                    channels = body[9] switch { 0 => 1, 2 => 3, 6 => 4, _ => 0 };
                    if (width <= 0 || height <= 0 || width > 16384 || height > 16384 || body[8] != 8 || channels == 0 || body[12] != 0)
                        throw new InvalidDataException("The PNG file is of a kind this reader does not know.");
                    break;
                case "IDAT":
                    data.Write(body, 0, size);
                    break;
                case "IEND":
                    if (channels == 0)
                        throw new InvalidDataException("The PNG file has no header.");
                    return Decode(data, width, height, channels, name);
            }
        }
    }

    private static Texture2D Decode(MemoryStream data, int width, int height, int channels, string name)
    {
        var stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        data.Position = 0;
        // A damaged stream throws InvalidDataException itself.
        using (var zlib = new ZLibStream(data, CompressionMode.Decompress))
        {
            if (zlib.ReadAtLeast(raw, raw.Length, throwOnEndOfStream: false) != raw.Length)
                throw new InvalidDataException("The PNG file's pixels are cut short.");
        }
        var picture = new Texture2D(width, height, name);
        var previous = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var at = y * (stride + 1);
            var filter = raw[at];
            for (var i = 0; i < stride; i++)
            {
                int a = i >= channels ? row[i - channels] : 0, b = previous[i], c = i >= channels ? previous[i - channels] : 0;
                var x = raw[at + 1 + i];
                row[i] = filter switch
                {
                    0 => x,
                    1 => (byte)(x + a),
                    2 => (byte)(x + b),
                    3 => (byte)(x + (a + b) / 2),
                    4 => (byte)(x + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("A PNG row has an unknown filter."),
                };
            }
            for (var x = 0; x < width; x++)
            {
                var p = x * channels;
                uint r = row[p], g = channels >= 3 ? row[p + 1] : r, bl = channels >= 3 ? row[p + 2] : r, al = channels == 4 ? row[p + 3] : 255u;
                picture.Pixels[y * width + x] = r | g << 8 | bl << 16 | al << 24;
            }
            (previous, row) = (row, previous);
        }
        picture.Apply();
        return picture;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, string type, byte[] body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        var name = Encoding.ASCII.GetBytes(type);
        output.Write(name);
        output.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(name, body));
        output.Write(word);
    }

    private static uint Crc(ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in type)
            crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (var b in body)
            crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
