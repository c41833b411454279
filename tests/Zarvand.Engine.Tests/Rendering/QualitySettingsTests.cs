using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Rendering;
using Zarvand.Testing;

namespace Zarvand.Engine.Tests.Rendering;

public class QualitySettingsTests
{
    [Fact]
    public void ThreeNamedLevelsStartingHigh()
    {
        var quality = new QualitySettings();

        Assert.Equal(["Low", "Medium", "High"], quality.Names);
        Assert.Equal(2, quality.Level);
        Assert.Equal("High", quality.Current.Name);
    }

    [Theory]
    [InlineData(0, ShadowQuality.All, false)]
    [InlineData(1, ShadowQuality.All, true)]
    [InlineData(2, ShadowQuality.All, true)]
    [InlineData(2, ShadowQuality.Disable, false)]
    public void SunShadowsNeedTheSwitchAndALevelWithAShadowDistance(int level, ShadowQuality shadows, bool active)
    {
        var quality = new QualitySettings { Shadows = shadows };

        quality.SetQualityLevel(level);

        Assert.Equal(level, quality.Level);
        Assert.Equal(active, quality.ShadowsActive);
    }

    [Fact]
    public void HigherLevelsDrawMoreAndTheLowOneNoAntiAliasing()
    {
        var levels = new QualitySettings().Levels;

        Assert.Equal(0, levels[0].AntiAliasing);
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].AntiAliasing >= levels[i - 1].AntiAliasing);
            Assert.True(levels[i].PixelLightCount >= levels[i - 1].PixelLightCount);
            Assert.True(levels[i].ShadowFilter >= levels[i - 1].ShadowFilter);
        }
        Assert.True(levels[^1].ShadowMapSize > 0);
    }

    [Theory]
    [InlineData(true, 0, ShadowQuality.Disable, QualitySettings.SoftwareRenderScale)]
    [InlineData(false, 2, ShadowQuality.All, 1f)]
    public void UntilSetTheyFollowTheRendererTheWindowReports(bool software, int level, ShadowQuality shadows, float scale)
    {
        var quality = new QualitySettings();

        quality.ChooseDefaults(software);

        Assert.Equal((level, shadows, scale), (quality.Level, quality.Shadows, quality.RenderScale));
    }

    [Fact]
    public void WhatWasSetBeforeTheWindowOpenedIsKept()
    {
        var quality = new QualitySettings();
        quality.SetQualityLevel(1);
        quality.Shadows = ShadowQuality.All;
        quality.RenderScale = 0.8f;

        quality.ChooseDefaults(softwareRenderer: true);

        Assert.Equal((1, ShadowQuality.All, 0.8f), (quality.Level, quality.Shadows, quality.RenderScale));
    }

    [Theory]
    [InlineData(0.1f, QualitySettings.MinRenderScale)]
    [InlineData(0.6f, 0.6f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void TheRenderScaleStaysBetweenAQuarterAndTheWholeWindow(float asked, float kept)
    {
        var quality = new QualitySettings { RenderScale = asked };

        Assert.Equal(kept, quality.RenderScale);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void ALevelOutsideTheTableIsLoggedAndIgnored(int index)
    {
        using var game = new TestGame();
        var quality = game.Engine.QualitySettings;
        quality.SetQualityLevel(1);

        quality.SetQualityLevel(index);

        Assert.Equal(1, quality.Level);
        Assert.True(game.Logged($"no quality level {index}", LogLevel.Warning));
    }
}
