using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Game.Garage;

namespace Zarvand.Game.Scenes;

/// <summary>
/// While a customization menu is open the garage camera flies to the part it changes, seen from the side
/// that shows it (a spoiler from behind, a plate from the front); when the menu closes it flies back.
/// </summary>
internal sealed class CustomizationCamera : Behaviour
{
    public GarageManager? garage;
    public GarageFocusCamera? focus;

    /// <summary>Each menu with the spot whose view it opens on.</summary>
    public (GameObject Menu, CustomizationView.Spot Spot)[] menus = [];

    private GameObject? focused;

    protected override void LateUpdate()
    {
        focus ??= GameEngine.Current.Objects.FindFirstObjectByType<GarageFocusCamera>();
        if (garage is null || focus is null)
            return;
        GameObject? open = null;
        CustomizationView.Spot? spot = null;
        foreach (var (menu, s) in menus)
        {
            if (menu.ActiveSelf)
            {
                (open, spot) = (menu, s);
                break;
            }
        }
        if (open == focused)
            return;
        if (open is null)
        {
            focused = null;
            focus.ReturnToLastPosition();
            return;
        }
        if (garage.SelectedInfo?.Transform.Find(CustomizationView.AnchorsName + "/" + spot!.Key + CustomizationView.ViewSuffix) is not { } target)
            return;
        // From one menu straight to another, the way home stays where the camera was before the first.
        var home = (focus.lastPreFocusPos, focus.lastPreFocusRot);
        focus.defaultOffset = new Vector3(0f, 0f, -spot.Distance);
        focus.FocusOn(target);
        if (focused is not null)
            (focus.lastPreFocusPos, focus.lastPreFocusRot) = home;
        focused = open;
    }
}
