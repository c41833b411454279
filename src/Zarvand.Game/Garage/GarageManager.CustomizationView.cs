using Zarvand.Engine.Objects;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Animation;
using Zarvand.Game.UI;

namespace Zarvand.Game.Garage;

// The customization view around the selected car, and the main interface that gives way to it.
public sealed partial class GarageManager
{
    /// <summary>The name of the child every car model has for its customization view.</summary>
    public const string CustomizationUIName = "CustomizationUI";

    /// <summary>The garage's main interface; its pointer input is off while the customization view is open.</summary>
    public Canvas? OrginalCanvas;

    /// <summary>The back button shown while customizing.</summary>
    public GameObject? BackCanvas;

    /// <summary>Raised when the player leaves the customization view: what they set is now the car's stored look.</summary>
    public event Action<int>? CustomizationLeft;

    /// <summary>
    /// Opens the selected car's customization view with the back button. Every shop action passes true, which
    /// leaves the main interface without pointer input while the view is open.
    /// </summary>
    public void GoCustomizationBTN(bool enable)
    {
        if (SelectedCustomizationUI() is not { } view)
            return;
        PanelStates.Show(view);
        view.GetComponent<Animator>()?.Play(PanelStates.CusUiIn);
        if (BackCanvas is not null)
            PanelStates.Show(BackCanvas);
        EGR_GRayCaster(!enable);
    }

    /// <summary>Closes the customization view and gives the main interface its pointer input back.</summary>
    public void BackCustomization()
    {
        SelectedCustomizationUI()?.GetComponent<Animator>()?.Play(PanelStates.CusUiOut);
        EGR_GRayCaster(true);
        CustomizationLeft?.Invoke(selectedCar);
    }

    /// <summary>Switches the main interface's pointer input.</summary>
    public void EGR_GRayCaster(bool Enable)
    {
        if (OrginalCanvas is not null)
            OrginalCanvas.PointerInput = Enable;
    }

    private GameObject? SelectedCustomizationUI() => SelectedInfo?.Transform.Find(CustomizationUIName)?.GameObject;
}
