/*
 * Routes button clicks and the horn input event into one Honk, which looks up the player's car on
 * each press, so a respawned car needs no rewiring.
 */
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Vehicles.Control;

namespace Zarvand.Game.Online;

/// <summary>The on-screen horn of the player's own car; the keyboard's H and the pad's B sound the same horn.</summary>
public sealed class HornButton : Behaviour
{
    public Button? btn;

    [NonSerialized]
    private PlayerVehicleInput? keys;

    protected override void Start()
    {
        btn = GetComponent<Button>();
        btn?.OnClick.AddListener(Honk);
        // Looked up only here: if none is found, just the on-screen button sounds the horn.
        keys = GameEngine.Current.Objects.FindFirstObjectByType<PlayerVehicleInput>();
        keys?.HornPressed += Honk;
    }

    protected override void OnDestroy()
    {
        // Otherwise the input's event would still call this component after its destruction.
        keys?.HornPressed -= Honk;
        base.OnDestroy();
    }

    public void Honk()
    {
        if (VehicleSceneManager.Current.PlayerVehicle is not { } car)
        {
            Log.Warning("خودروی فعالی یافت نشد!");
            return;
        }
        if (car.GetComponent<NetworkCar>() is not { } networkCar)
        {
            Log.Warning($"The active car '{car.Name}' has no network car component: no horn.");
            return;
        }
        // The car itself ignores the press when it isn't this player's, has no clip, or last
        // honked under hornCooldown (0.5 s by default) ago.
        networkCar.Honk();
    }
}
