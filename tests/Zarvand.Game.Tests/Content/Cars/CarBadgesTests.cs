using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.Cars;

namespace Zarvand.Game.Tests.Content.Cars;

public sealed class CarBadgesTests
{
    private static readonly string[] names = [.. Enum.GetNames<CarMaker>().Select(n => "Logo " + n), .. Enum.GetNames<CarClass>().Select(n => "Class " + n)];

    public static TheoryData<string> Pictures() => [.. names];

    private static Texture2D Picture(string name)
    {
        var sprite = name.StartsWith("Logo ", StringComparison.Ordinal)
            ? CarBadges.Logo(Enum.Parse<CarMaker>(name[5..]))
            : CarBadges.Badge(Enum.Parse<CarClass>(name[6..]));
        Assert.NotNull(sprite);
        return Assert.IsType<Texture2D>(sprite.Texture);
    }

    [Fact]
    public void EveryMakerAndClassHasItsOwnPictureSharedBetweenCalls()
    {
        Assert.Same(CarBadges.Logo(CarMaker.Aras), CarBadges.Logo(CarMaker.Aras));
        Assert.Same(CarBadges.Badge(CarClass.S), CarBadges.Badge(CarClass.S));
        var pixels = names.Select(n => Picture(n).Pixels).ToList();
        for (var i = 0; i < pixels.Count; i++)
        {
            for (var j = i + 1; j < pixels.Count; j++)
                Assert.False(pixels[i].AsSpan().SequenceEqual(pixels[j]), $"pictures {i} and {j} are the same");
        }
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void APictureIsOpaqueInTheMiddleAndClearInTheCorners(string name)
    {
        var t = Picture(name);
        Assert.Equal((CarBadges.Size, CarBadges.Size), (t.Width, t.Height));
        Assert.Equal(1f, t.GetPixel(t.Width / 2, t.Height / 2 + 10).A, 2);
        Assert.Equal(0f, t.GetPixel(0, 0).A);
        Assert.Equal(0f, t.GetPixel(t.Width - 1, t.Height - 1).A);
    }
}
