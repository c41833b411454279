using Zarvand.Engine.Rendering;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;

namespace Zarvand.Game.Tests.Content.Cars;

public sealed class LiveryTexturesTests
{
    [Fact]
    public void TheFortySevenLiveriesAreAllDifferentAndEachDrawsSomething()
    {
        var hashes = new HashSet<ulong>();
        for (var i = 0; i < PartSlots.Livery.VariantCount; i++)
        {
            var t = LiveryTextures.Get(i);
            Assert.Equal(LiveryTextures.Size, t.Width);
            var covered = t.Pixels.Count(p => p >> 24 > 128);
            Assert.InRange(covered, t.Pixels.Length / 200, t.Pixels.Length - t.Width);
            Assert.True(hashes.Add(Hash(t)), $"livery {i} repeats another");
        }
    }

    [Fact]
    public void EveryLiveryLeavesTheCornerThatPlainPartsSampleClear()
    {
        for (var i = 0; i < PartSlots.Livery.VariantCount; i++)
        {
            var t = LiveryTextures.Get(i);
            Assert.Equal(0, t.GetPixel(t.Width / 2, t.Height - 1).A);
        }
    }

    [Fact]
    public void ALiveryIsDrawnOnceAndShared()
    {
        Assert.Same(LiveryTextures.Get(12), LiveryTextures.Get(12));
        Assert.False(LiveryTextures.Get(12).Repeat);
        Assert.Throws<ArgumentOutOfRangeException>(() => LiveryTextures.Get(PartSlots.Livery.VariantCount));
    }

    private static ulong Hash(Texture2D t)
    {
        var h = 14695981039346656037UL;
        foreach (var p in t.Pixels)
            h = (h ^ p) * 1099511628211UL;
        return h;
    }
}
