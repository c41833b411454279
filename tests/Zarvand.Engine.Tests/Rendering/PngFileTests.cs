using Zarvand.Engine.Rendering;

namespace Zarvand.Engine.Tests.Rendering;

public sealed class PngFileTests
{
    [Fact]
    public void APictureComesBackPixelForPixelWithItsAlpha()
    {
        var picture = new Texture2D(37, 11);
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
                picture.Pixels[y * picture.Width + x] = (uint)(x * 7 | y * 23 << 8 | (x ^ y) * 5 << 16 | (255 - x) << 24);
        }
        using var file = new MemoryStream();
        PngFile.Write(picture, file);
        file.Position = 0;

        var read = PngFile.Read(file, "back");

        Assert.Equal((37, 11, "back"), (read.Width, read.Height, read.Name));
        Assert.Equal(picture.Pixels, read.Pixels);
        Assert.True(read.Version > 0);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("not a png")]
    [InlineData("cut short")]
    [InlineData("flipped byte")]
    public void ADamagedFileIsInvalidData(string damage)
    {
        using var good = new MemoryStream();
        PngFile.Write(new Texture2D(16, 16), good);
        var bytes = good.ToArray();
        bytes = damage switch
        {
            "empty" => [],
            "not a png" => "GIF89a, not a picture we read"u8.ToArray(),
            "cut short" => bytes[..(bytes.Length / 2)],
            _ => Flip(bytes, bytes.Length - 20),
        };

        Assert.Throws<InvalidDataException>(() => PngFile.Read(new MemoryStream(bytes)));
    }

    [Fact]
    public void WritingAFileLeavesNoPartialFileBehind()
    {
        var folder = Directory.CreateTempSubdirectory("zarvand-png-").FullName;
        try
        {
            var path = Path.Combine(folder, "a.png");
            PngFile.Write(new Texture2D(4, 4), path);
            PngFile.Write(new Texture2D(8, 2), path);
            Assert.Equal(["a.png"], Directory.GetFiles(folder).Select(Path.GetFileName));
            Assert.Equal(8, PngFile.Read(path).Width);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        bytes[at] ^= 0x5A;
        return bytes;
    }
}
