/*
 * Keeps a button's pressable state in step with the tuning manager and applies the fitted part's
 * settings on request. Assigning TuningManager subscribes to its FiguresChanged event, and Refresh
 * then runs on that event as well as on enabling.
 */
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Services;
using Zarvand.Game.Tuning;

namespace Zarvand.Game.Scenes;

/// <summary>The tuning shop's button that puts the fitted engine-control part's preset map on the car; it can be pressed only while that part is fitted.</summary>
internal sealed class EcuPresetButton : Behaviour
{
    public Button? button;

    private TuningManager? tuningManager;

    public TuningManager? TuningManager
    {
        get => tuningManager;
        set
        {
            // Drops the old manager first, so only the current one drives the button; assigning
            // null leaves it disabled.
            if (tuningManager is not null)
                tuningManager.FiguresChanged -= Refresh;
            tuningManager = value;
            if (tuningManager is not null)
                tuningManager.FiguresChanged += Refresh;
            Refresh();
        }
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        if (tuningManager is not null)
            tuningManager.FiguresChanged -= Refresh;
        base.OnDestroy();
    }

    public void Apply()
    {
        // Checked again here, since Apply is public and can be called whatever the button's state.
        if (tuningManager is null || !tuningManager.IsECUInstalled())
            return;
        tuningManager.ApplyECUSettingsFromPart(tuningManager.GetECUPart());
        AndroidToast.ShowToast(TuningShopTexts.PresetApplied, true);
    }

    private void Refresh()
    {
        if (button is not null)
            button.Interactable = tuningManager?.IsECUInstalled() ?? false;
    }
}
