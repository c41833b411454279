/*
 * Checks how the garage background picks its picture and how it drifts with the pointer when there
 * is no gyroscope. Each visit creates a new GyroBackground, while the last chosen index is static
 * and outlives it, so the constructor resets that index before every test. The movement tests go
 * from pointer position to tilt, from tilt to target offset, and then to a current offset that
 * closes in on the target frame by frame.
 */
using System.Numerics;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Garage;
using Zarvand.Game.Garage;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Garage;

// The last picture shown is remembered for the whole process, so these tests run on their own.
[CollectionDefinition(nameof(GyroBackgroundTests), DisableParallelization = true)]
public sealed class GyroBackgroundCollection;

/// <summary>
/// The collection name is the same nameof used by the definition above, which is what applies its
/// ban on parallel runs to this class.
/// </summary>
[Collection(nameof(GyroBackgroundTests))]
public sealed class GyroBackgroundTests : IDisposable
{
    /// <summary>
    /// Every visit shares these same three instances, so Array.IndexOf can turn the sprite shown
    /// back into its index.
    /// </summary>
    private static readonly Sprite[] pictures = [.. Enumerable.Range(0, 3).Select(i => new Sprite(new Texture2D(4, 4, "Background " + i)))];

    private readonly TestGame game = new(frameTime: 0.1);

    public GyroBackgroundTests()
    {
        // An index of -1 stands for no earlier picture, and a centred pointer means no tilt, so
        // each test starts from rest.
        GyroBackground.lastChosenIndex = -1;
        game.Engine.Input.SetPointer(game.Engine.ScreenSize / 2f);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The sprites are assigned before the first frame runs, because the picture is chosen during
    /// that frame.
    /// </summary>
    private GyroBackground Visit()
    {
        var background = game.Create<GyroBackground>("Background");
        background.backgroundSprites = pictures;
        game.RunFrames(1);
        return background;
    }

    [Fact]
    public void TwoVisitsInARowNeverShowTheSamePictureAndEveryPictureComesUp()
    {
        var shown = new List<int>();
        for (var visit = 0; visit < 40; visit++)
        {
            var background = Visit();
            shown.Add(Array.IndexOf(pictures, background.Shown));
            Assert.Equal(shown[^1], GyroBackground.lastChosenIndex);
            Engine.Hosting.GameEngine.Destroy(background.GameObject);
        }
        // Pairs each visit with the next, 39 pairs in all, to catch any immediate repeat.
        Assert.All(shown.Zip(shown.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Equal([0, 1, 2], shown.Distinct().Order());
    }

    /// <summary>
    /// A single picture has to repeat even when it was the last one; with two, the one not shown
    /// last is taken. Ten seeds show that chance plays no part.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(2, 1, 0)]
    public void WithOneOrTwoPicturesTheChoiceIsForced(int count, int last, int expected)
    {
        for (var seed = 0; seed < 10; seed++)
            Assert.Equal(expected, GyroBackground.Choose(count, last, new Engine.Timing.GameRandom(seed)));
    }

    [Fact]
    public void WithoutAGyroscopeTheWarningIsLoggedAndThePointerTiltsThePicture()
    {
        var background = Visit();
        Assert.Single(game.LogLines, l => l.Message == GyroBackground.NoGyroscopeWarning && l.Level == LogLevel.Warning);
        Assert.False(background.gyroReady);
        Assert.False(background.initializing);

        // The bottom-right corner of the window reads as full tilt both ways.
        game.Engine.Input.SetPointer(game.Engine.ScreenSize);
        game.RunFrames(1);
        Assert.Equal(new Vector2(10f, 10f), background.targetOffset);
        // The offset closes a share of 1 - e^(-5 * 0.1), about 0.39, of the gap in a 0.1-second
        // frame, so the first frame moves about 3.93 of the 10.
        var step = 1f - MathF.Exp(-5f * 0.1f);
        Assert.Equal(10f * step, background.currentOffset.X, 4);
        Assert.Equal(background.currentOffset, background.AnchoredPosition);
        // Sixty more frames are 6 seconds, after which the remaining gap is far below the
        // precision compared.
        game.RunFrames(60);
        Assert.Equal(10f, background.currentOffset.Y, 3);
        // Interface y runs down the screen; the quad's y runs up.
        Assert.Equal(10f * background.UnitSize, background.Transform.LocalPosition.X, 4);
        Assert.Equal(-10f * background.UnitSize, background.Transform.LocalPosition.Y, 4);
        Assert.Single(game.LogLines, l => l.Message == GyroBackground.NoGyroscopeWarning);
    }

    /// <summary>
    /// For x = 960 in a 1280 window the tilt is (960 - 640) / 640 = 0.5. Positions outside the
    /// window are held to the range -1 to 1, so y = 2000 gives 1.
    /// </summary>
    [Theory]
    [InlineData(640f, 360f, 0f, 0f)]
    [InlineData(0f, 0f, -1f, -1f)]
    [InlineData(960f, 540f, 0.5f, 0.5f)]
    [InlineData(-300f, 2000f, -1f, 1f)]
    public void TheTiltIsThePointersOffsetFromTheCentreAsAShareOfHalfTheWindow(float x, float y, float tiltX, float tiltY) =>
        Assert.Equal(new Vector2(tiltX, tiltY), GyroBackground.Tilt(new Vector2(x, y), new Vector2(1280f, 720f)));

    [Fact]
    public void TheMovementIsHeldWithinItsLimit()
    {
        var background = Visit();
        // Full tilt at this sensitivity would ask for -50, so the -30 below comes from
        // maxMovement.
        background.sensitivity = 50f;
        background.maxMovement = 30f;
        game.Engine.Input.SetPointer(Vector2.Zero);
        game.RunFrames(100);
        Assert.Equal(new Vector2(-30f, -30f), background.targetOffset);
        Assert.Equal(-30f, background.currentOffset.X, 3);
    }

    [Fact]
    public void TheGaragesBackgroundsAreThreeDifferentPictures()
    {
        var all = GarageBackgrounds.All();
        Assert.Equal(3, all.Length);
        var textures = all.Select(s => Assert.IsType<Texture2D>(s.Texture)).ToArray();
        Assert.All(textures, t => Assert.Equal((GarageBackgrounds.Width, GarageBackgrounds.Height), (t.Width, t.Height)));
        for (var i = 0; i < textures.Length; i++)
        {
            // Compares pixel contents, so two separate textures with the same image would still
            // fail.
            for (var j = i + 1; j < textures.Length; j++)
                Assert.False(textures[i].Pixels.AsSpan().SequenceEqual(textures[j].Pixels));
        }
    }
}
