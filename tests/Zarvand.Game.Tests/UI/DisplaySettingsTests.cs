using Zarvand.Engine.Input;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Driving;
using Zarvand.Game.UI;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.UI;

public sealed class DisplaySettingsTests
{
    [Fact]
    public void WindowChoicesApplyAtOnceAndComeBackOnTheNextStart()
    {
        using var game = new TestGame();
        game.Engine.Display.Sizes = [(1280, 720), (1920, 1080)];
        var ui = game.Create<DisplaySettingsUI>();
        ui.fullscreenToggle = game.Create<Toggle>();
        ui.vsyncToggle = game.Create<Toggle>();
        ui.resolutionDropdown = game.Create<Dropdown>();
        ui.frameCapDropdown = game.Create<Dropdown>();
        ui.frameCapDropdown.Options.AddRange(["none", "30", "60", "120", "144"]);
        game.RunFrames(1);
        Assert.Equal(["۱۲۸۰ در ۷۲۰", "۱۹۲۰ در ۱۰۸۰"], ui.resolutionDropdown.Options);
        Assert.True(ui.vsyncToggle.IsOn);

        ui.fullscreenToggle.IsOn = true;
        ui.vsyncToggle.IsOn = false;
        ui.resolutionDropdown.Value = 1;
        ui.frameCapDropdown.Value = 2;
        var d = game.Engine.Display;
        Assert.Equal((true, 1920, 1080, false, 60), (d.Fullscreen, d.Width, d.Height, d.VSync, d.MaxFrameRate));

        Assert.True(game.Store.WaitUntilSaved(TimeSpan.FromSeconds(10)));
        using var next = new TestGame();
        File.Copy(game.ProfileFile, next.ProfileFile, overwrite: true);
        next.ReopenStore();
        DisplaySettingsUI.ApplyStored(next.Engine);
        var e = next.Engine.Display;
        Assert.Equal((true, 1920, 1080, false, 60), (e.Fullscreen, e.Width, e.Height, e.VSync, e.MaxFrameRate));
    }

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, true)]
    [InlineData(2, false, false)]
    public void TouchControlsShowAsSetAndByDefaultGoOnceTheKeyboardDrives(int setting, bool before, bool afterKeys)
    {
        using var game = new TestGame();
        game.Store.SetInt(DisplaySettingsUI.TouchControlsKey, setting);
        var stick = game.Create("Joystick");
        game.Create<TouchControlsVisibility>().touchWidgets = [stick];
        game.RunFrames(1);
        Assert.Equal(before, stick.ActiveSelf);

        game.Engine.Input.BeginFrame();
        game.Engine.Input.SetKey(Key.W, true);
        game.RunFrames(1);
        game.Engine.Input.BeginFrame();
        game.Engine.Input.SetKey(Key.W, false);
        game.RunFrames(1);
        Assert.Equal(afterKeys, stick.ActiveSelf);
    }
}
