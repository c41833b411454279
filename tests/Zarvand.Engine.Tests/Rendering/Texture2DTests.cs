using Zarvand.Engine.Rendering;

namespace Zarvand.Engine.Tests.Rendering;

public class Texture2DTests
{
    [Theory]
    [InlineData(8, 8, new[] { 4, 4, 2, 2, 1, 1 })]
    [InlineData(37, 11, new[] { 18, 5, 9, 2, 4, 1, 2, 1, 1, 1 })]
    [InlineData(1, 4, new[] { 1, 2, 1, 1 })]
    [InlineData(1, 1, new int[0])]
    public void ApplyMakesEveryMipLevelDownToOnePixelTheWayOpenGlHalves(int width, int height, int[] sizes)
    {
        var picture = new Texture2D(width, height);

        picture.Apply();

        var levels = picture.Mipmaps;
        Assert.Equal(sizes.Length / 2, levels.Count);
        for (var l = 0; l < levels.Count; l++)
        {
            Assert.Equal((sizes[2 * l], sizes[2 * l + 1]), picture.SizeOf(l + 1));
            Assert.Equal(sizes[2 * l] * sizes[2 * l + 1], levels[l].Length);
        }
    }

    [Fact]
    public void EachLevelAveragesTheBlockBelowIt()
    {
        var picture = new Texture2D(2, 2);
        picture.SetPixel(0, 0, Color.FromBytes(0, 0, 0, 255));
        picture.SetPixel(1, 0, Color.FromBytes(200, 0, 0, 255));
        picture.SetPixel(0, 1, Color.FromBytes(0, 100, 0, 255));
        picture.SetPixel(1, 1, Color.FromBytes(0, 0, 40, 255));

        picture.Apply();

        Assert.Equal(Texture2D.Pack(Color.FromBytes(50, 25, 10, 255)), Assert.Single(Assert.Single(picture.Mipmaps)));
    }

    [Fact]
    public void PixelsChangedAfterAnApplyGetFreshMipmapsWithTheNextOne()
    {
        var picture = new Texture2D(4, 4);
        picture.Fill(Color.White);
        picture.Apply();
        var white = picture.Mipmaps[^1][0];

        picture.Fill(new Color(0f, 0f, 0f, 1f));
        picture.Apply();

        Assert.NotEqual(white, picture.Mipmaps[^1][0]);
        Assert.Equal(Texture2D.Pack(new Color(0f, 0f, 0f, 1f)), picture.Mipmaps[^1][0]);
    }
}
