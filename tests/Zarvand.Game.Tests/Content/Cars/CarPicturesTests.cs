using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.Cars;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Content.Cars;

public sealed class CarPicturesTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly CarPictureCache cache;

    public CarPicturesTests() => cache = CarPictureCache.For(game.Store)!;

    public void Dispose() => game.Dispose();

    [Fact]
    public void AFreshCacheGivesEveryPictureFromDiskAndNoBoothStarts()
    {
        FillCache(CarPictures.GeneratorStamp);

        var pictures = CarPictures.LoadAll();

        Assert.Equal(30, pictures.Count);
        Assert.All(Enumerable.Range(0, 30), i => Assert.Equal(Marker(i), ((Texture2D)pictures[i]).Pixels[0]));
        Assert.Equal("vandrell-cars-sprites/07", pictures[7].Name);
        Assert.Empty(game.Engine.Objects.FindObjectsByType<CarPictures>());
        Assert.Same(pictures, CarPictures.LoadAll());
    }

    [Fact]
    public async Task PicturesReadAheadOnAWorkerAreWhatTheStripGetsWithoutTheDiskAgain()
    {
        FillCache(CarPictures.GeneratorStamp);

        await CarPictures.ReadAhead().WaitAsync(TimeSpan.FromSeconds(30));
        Directory.Delete(cache.Folder, recursive: true);
        game.RunFrames(1);
        var pictures = CarPictures.LoadAll();

        Assert.All(Enumerable.Range(0, 30), i => Assert.Equal(Marker(i), ((Texture2D)pictures[i]).Pixels[0]));
        Assert.Empty(game.Engine.Objects.FindObjectsByType<CarPictures>());
    }

    [Theory]
    [InlineData("stale stamp")]
    [InlineData("no stamp")]
    [InlineData("no folder")]
    public void WithoutAFreshCacheThePicturesAreBlankAndTheHeadlessHostWritesNothing(string state)
    {
        if (state != "no folder")
            FillCache(state == "stale stamp" ? "384x216 an older generator" : null);
        var before = Snapshot();

        var pictures = CarPictures.LoadAll();
        var booth = Assert.Single(game.Engine.Objects.FindObjectsByType<CarPictures>());
        game.RunFrames(3);

        Assert.True(booth.IsDone);
        Assert.Empty(game.Engine.Objects.FindObjectsByType<CarPictures>());
        Assert.All(pictures, p => Assert.Equal((384, 216, 0u), (p.Width, p.Height, ((Texture2D)p).Pixels.Max())));
        Assert.Equal(before, Snapshot());
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    [InlineData("wrong size")]
    public void ABadCachedPictureIsLoggedAndOnlyThatOneIsRedrawn(string fault)
    {
        FillCache(CarPictures.GeneratorStamp);
        var path = cache.FileOf(5);
        switch (fault)
        {
            case "missing":
                File.Delete(path);
                break;
            case "damaged":
                File.WriteAllBytes(path, File.ReadAllBytes(path)[..300]);
                break;
            default:
                PngFile.Write(new Texture2D(64, 36), path);
                break;
        }

        var pictures = CarPictures.LoadAll();

        Assert.True(game.Logged("picture of car 5", LogLevel.Warning));
        Assert.Equal(0u, ((Texture2D)pictures[5]).Pixels[0]);
        Assert.All(Enumerable.Range(0, 30).Where(i => i != 5), i => Assert.Equal(Marker(i), ((Texture2D)pictures[i]).Pixels[0]));
        Assert.Single(game.Engine.Objects.FindObjectsByType<CarPictures>());
    }

    private static uint Marker(int carIndex) => 0xFF000000u | (uint)(carIndex * 8 + 1);

    private void FillCache(string? stamp)
    {
        Directory.CreateDirectory(cache.Folder);
        for (var i = 0; i < 30; i++)
        {
            var picture = new Texture2D(CarPictures.Width, CarPictures.Height);
            Array.Fill(picture.Pixels, Marker(i));
            cache.Save(i, picture);
        }
        if (stamp is not null)
            cache.Stamp(stamp);
    }

    private string Snapshot() => !Directory.Exists(cache.Folder)
        ? "no folder"
        : string.Join("\n", Directory.GetFiles(cache.Folder).Order().Select(f => $"{Path.GetFileName(f)} {File.GetLastWriteTimeUtc(f).Ticks} {new FileInfo(f).Length}"));
}
