using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Content.Cars;

public sealed class VariantPicturesTests : IDisposable
{
    private const int Car = 4;

    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private CarPictureCache Cache => CarPictureCache.For(game.Store, Path.Combine(VariantPictures.Folder, "04"))!;

    [Fact]
    public void EveryVariantOfEverySlotHasItsOwnPlaceInACarsPictures()
    {
        var places = PartSlots.All.SelectMany(slot => Enumerable.Range(0, slot.VariantCount).Select(v => VariantPictures.IndexOf(slot, v))).ToList();

        Assert.Equal(Enumerable.Range(0, VariantPictures.Count), places);
        Assert.Equal(101, VariantPictures.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => VariantPictures.IndexOf(PartSlots.Spoiler, 4));
        Assert.Equal("variant-pictures/04/ring-6", VariantPictures.NameOf(Car, PartSlots.Ring, 6));
    }

    [Fact]
    public void AFreshCacheGivesACarsPicturesFromDiskAndNoBoothStarts()
    {
        Fill(CarPictures.GeneratorStamp);

        var pictures = VariantPictures.For(Car);

        Assert.All(Enumerable.Range(0, VariantPictures.Count), i => Assert.Equal(Marker(i), pictures[i].Pixels[0]));
        Assert.Empty(game.Engine.Objects.FindObjectsByType<VariantPictures>());
        Assert.Same(pictures, VariantPictures.For(Car));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WithoutAFreshCacheThePicturesAreBlankAndTheHeadlessHostWritesNothing(bool staleStamp)
    {
        if (staleStamp)
            Fill("192x120 an older generator");

        var pictures = VariantPictures.For(Car);
        var booth = Assert.Single(game.Engine.Objects.FindObjectsByType<VariantPictures>());
        VariantPictures.Prefer(Car, PartSlots.Livery);
        game.RunFrames(3);

        Assert.True(booth.IsDone);
        Assert.All(pictures, p => Assert.Equal((VariantPictures.Width, VariantPictures.Height, 0u), (p.Width, p.Height, p.Pixels.Max())));
        Assert.Equal(staleStamp ? "192x120 an older generator" : null, Stamp());
    }

    [Fact]
    public void OnlyTheDamagedPictureOfACachedCarIsLeftToRedraw()
    {
        Fill(CarPictures.GeneratorStamp);
        File.WriteAllBytes(Cache.FileOf(40), [1, 2, 3]);

        var pictures = VariantPictures.For(Car);

        Assert.True(game.Logged("car 4's variant 40"));
        Assert.Equal(0u, pictures[40].Pixels[0]);
        Assert.Equal(Marker(41), pictures[41].Pixels[0]);
        Assert.Single(game.Engine.Objects.FindObjectsByType<VariantPictures>());
    }

    [Fact]
    public void ACarsStripPictureIsDrawnAgainOnlyOnceTheStripHasItsPictures()
    {
        CarPictures.Redraw(2);
        Assert.Empty(game.Engine.Objects.FindObjectsByType<CarPictures>());

        CarPictures.LoadAll();
        game.RunFrames(3);
        Assert.Empty(game.Engine.Objects.FindObjectsByType<CarPictures>());
        CarPictures.Redraw(2);

        Assert.Single(game.Engine.Objects.FindObjectsByType<CarPictures>());
    }

    private static uint Marker(int index) => 0xFF000000u | (uint)(index * 4 + 1);

    private string? Stamp()
    {
        var path = Path.Combine(Cache.Folder, CarPictureCache.StampFileName);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    private void Fill(string stamp)
    {
        for (var i = 0; i < VariantPictures.Count; i++)
        {
            var picture = new Texture2D(VariantPictures.Width, VariantPictures.Height);
            picture.Pixels[0] = Marker(i);
            Cache.Save(i, picture);
        }
        Cache.Stamp(stamp);
    }
}
