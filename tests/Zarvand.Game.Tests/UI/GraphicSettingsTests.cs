using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Services;
using Zarvand.Game.UI;
using Zarvand.Testing;
using Zarvand.Vehicles.Control;

namespace Zarvand.Game.Tests.UI;

public sealed class GraphicSettingsTests
{
    [Fact]
    public void OnAFirstLaunchShadowsAndTheCounterAreOffAndTheRestOn()
    {
        using var game = new TestGame();
        var (ui, toggles) = Screen(game);
        var fps = game.Create<FPSDisplay>();
        game.RunFrames(1);

        Assert.Equal([false, true, true, false, true, true], toggles.Select(t => t.IsOn));
        Assert.Equal(ShadowQuality.Disable, game.Engine.QualitySettings.Shadows);
        var vehicles = VehicleSceneManager.Of(game.Engine).Settings;
        Assert.False(vehicles.UseNoParticleEffects);
        Assert.False(vehicles.UseNoSkidmarks);
        Assert.False(fps.Enabled);
        Assert.False(game.Store.HasKey(GraphicSettingsUI.ShadowsKey));
    }

    [Theory]
    [InlineData(0, GraphicSettingsUI.ShadowsKey, false)]
    [InlineData(1, GraphicSettingsUI.SmokeKey, false)]
    [InlineData(2, GraphicSettingsUI.SkidmarkKey, false)]
    [InlineData(3, GraphicSettingsUI.FPSKey, false)]
    [InlineData(4, GraphicSettingsUI.PP_HEADLIGHT_PROJECTORS, true)]
    [InlineData(5, GraphicSettingsUI.PP_EXHAUST_FLAME, true)]
    public void EachSwitchStoresItsKeyAndOnlyTheCarSwitchesSurviveAnUnsavedExit(int index, string key, bool flushed)
    {
        using var game = new TestGame();
        var (_, toggles) = Screen(game);
        var fps = game.Create<FPSDisplay>();
        game.RunFrames(1);
        var was = toggles[index].IsOn;

        Click(game, toggles[index]);
        Assert.Equal(was ? 0 : 1, game.Store.GetInt(key, -1));
        var vehicles = VehicleSceneManager.Of(game.Engine).Settings;
        switch (index)
        {
            case 0:
                Assert.Equal(ShadowQuality.All, game.Engine.QualitySettings.Shadows);
                break;
            case 1:
                Assert.True(vehicles.UseNoParticleEffects);
                break;
            case 2:
                Assert.True(vehicles.UseNoSkidmarks);
                break;
            case 3:
                Assert.True(fps.Enabled);
                break;
        }

        // A kill before any later save: only what was flushed is there on the next run.
        game.Store.WaitUntilSaved(TimeSpan.FromSeconds(10));
        using var again = Zarvand.Engine.Storage.KeyValueStore.Open(game.ProfileFile);
        Assert.Equal(flushed, again.HasKey(key));
    }

    [Fact]
    public void TheStoredChoicesApplyWhenTheGameStartsAgain()
    {
        using var game = new TestGame();
        game.Store.SetInt(GraphicSettingsUI.ShadowsKey, 1);
        game.Store.SetInt(GraphicSettingsUI.SmokeKey, 0);
        game.Store.SetInt(QualitySettingPanel.QualityKey, 1);
        game.Store.Save();
        game.ReopenStore();

        DisplaySettingsUI.ApplyStored(game.Engine);
        Assert.Equal(ShadowQuality.All, game.Engine.QualitySettings.Shadows);
        Assert.True(VehicleSceneManager.Of(game.Engine).Settings.UseNoParticleEffects);
        Assert.Equal(1, game.Engine.QualitySettings.Level);
    }

    [Fact]
    public void TheQualityButtonsSetTheLevelStoreItAndNameIt()
    {
        using var game = new TestGame();
        var panel = game.Create<QualitySettingPanel>();
        panel.lowButton = game.Create<Button>();
        panel.mediumButton = game.Create<Button>();
        panel.highButton = game.Create<Button>();
        panel.qualityStatusText = game.Create<Text>();
        game.RunFrames(1);
        Assert.Equal(QualitySettingPanel.Caption + panel.qualityNames[game.Engine.QualitySettings.Level], panel.qualityStatusText.Value);

        panel.mediumButton.OnClick.Invoke();
        Assert.Equal(1, game.Engine.QualitySettings.Level);
        Assert.Equal(":ﻚﯿﻓﺍﺮﮔ ﺢﻄﺳ ﻂﺳﻮﺘﻣ", panel.qualityStatusText.Value);
        game.Store.WaitUntilSaved(TimeSpan.FromSeconds(10));
        using var again = Zarvand.Engine.Storage.KeyValueStore.Open(game.ProfileFile);
        Assert.Equal(1, again.GetInt(QualitySettingPanel.QualityKey, -1));
    }

    [Fact]
    public void TheLevelInForceWearsTheChosenLookWhateverSetIt()
    {
        using var game = new TestGame();
        // What a software renderer starts with, nothing stored.
        game.Engine.QualitySettings.ChooseDefaults(softwareRenderer: true);
        var canvas = UiFactory.Canvas("Settings");
        var panel = canvas.GameObject.AddComponent<QualitySettingPanel>();
        Button[] buttons = [.. panel.qualityNames.Select(name => UiFactory.Button(canvas.RectTransform, name))];
        (panel.lowButton, panel.mediumButton, panel.highButton) = (buttons[0], buttons[1], buttons[2]);
        panel.qualityStatusText = UiFactory.StoredText(canvas.RectTransform, "");
        var normal = buttons[0].Colors;
        void AssertChosen(int level)
        {
            Assert.Equal(level, panel.MarkedLevel);
            for (var i = 0; i < buttons.Length; i++)
            {
                var label = buttons[i].GetComponentInChildren<RtlText>()!;
                Assert.Equal(i == level ? Theme.Accent : normal.Normal, buttons[i].Colors.Normal);
                Assert.Equal(i == level ? Theme.TextOnAccent : Theme.Text, label.Color);
                Assert.Equal(i == level, label.Bold);
            }
            Assert.Equal(QualitySettingPanel.Caption + panel.qualityNames[level], panel.qualityStatusText.Value);
        }

        game.RunFrames(1);
        AssertChosen(0);

        buttons[1].OnClick.Invoke();
        AssertChosen(1);

        // Set from elsewhere (the stored choice, a launch option): the panel follows by the next frame.
        game.Engine.QualitySettings.SetQualityLevel(2);
        game.RunFrames(1);
        AssertChosen(2);
    }

    [Fact]
    public void TwoModesAlternateVisitByVisit()
    {
        using var game = new TestGame();
        foreach (var (visit, first) in new[] { (1, true), (2, false), (3, true) })
        {
            var modes = game.Create<ToggleTwoModes>();
            modes.modeOneObject = game.Create("One");
            modes.modeTwoObject = game.Create("Two");
            game.RunFrames(1);
            Assert.Equal(first, modes.modeOneObject.ActiveSelf);
            Assert.Equal(!first, modes.modeTwoObject.ActiveSelf);
            Assert.Equal(visit, game.Store.GetInt(ToggleTwoModes.DefaultKey));
        }
    }

    [Fact]
    public void TheTrafficSwitchRemovesTheTrafficOnlyFromTheNextScene()
    {
        using var game = new TestGame();
        var traffic = game.Create("Traffic");
        var setting = game.Create("Switch").AddComponent<ObjectToggleDestroy>();
        setting.trafficToggle = UiToggle(game);
        setting.targetObjects = [traffic];
        game.RunFrames(1);
        Assert.False(setting.trafficToggle.IsOn);

        Click(game, setting.trafficToggle);
        game.RunFrames(1);
        Assert.False(traffic.IsDestroyed);
        Assert.Equal(1, game.Store.GetInt(ObjectToggleDestroy.PREF_KEY));

        var nextScene = game.Create("Switch").AddComponent<ObjectToggleDestroy>();
        var nextTraffic = game.Create("Traffic");
        nextScene.targetObjects = [nextTraffic, null];
        game.RunFrames(2);
        Assert.True(nextTraffic.IsDestroyed);
    }

    [Fact]
    public void TheMotionSwitchFreezesTheAnimatorInItsFirstPoseAndLetsItGoAgain()
    {
        using var game = new TestGame();
        var toggle = UiToggle(game);
        toggle.GameObject.AddComponent<TogglePreference>();
        var target = game.Create("Pulse");
        var animator = target.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Pulse", StateVisibility.Stay, [Tween.Scale(0f, 1f, 1f, 2f)]));
        target.AddComponent<AnimatorControl_ByPref>();
        game.RunFrames(1);
        animator.Play("Pulse");
        game.Advance(0.5);
        Assert.True(animator.Enabled);

        Click(game, toggle);
        Assert.Equal(1, game.Store.GetInt(TogglePreference.DefaultKey));
        game.RunFrames(1);
        Assert.False(animator.Enabled);
        Assert.Equal(1f, target.Transform.LocalScale.X, 3);

        Click(game, toggle);
        game.RunFrames(1);
        Assert.True(animator.Enabled);
    }

    private static (GraphicSettingsUI Ui, Toggle[] Toggles) Screen(TestGame game)
    {
        var ui = game.Create<GraphicSettingsUI>();
        Toggle[] toggles = [UiToggle(game), UiToggle(game), UiToggle(game), UiToggle(game), UiToggle(game), UiToggle(game)];
        (ui.shadowsToggle, ui.smokeToggle, ui.skidmarkToggle, ui.fpsToggle, ui.headlightProjectorToggle, ui.exhaustFlameToggle) = (toggles[0], toggles[1], toggles[2], toggles[3], toggles[4], toggles[5]);
        return (ui, toggles);
    }

    private static Toggle UiToggle(TestGame game) => game.Create<Toggle>();

    private static void Click(TestGame game, Toggle toggle) => toggle.IsOn = !toggle.IsOn;
}
