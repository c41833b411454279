using System.Numerics;
using System.Runtime.CompilerServices;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Vehicles.Cameras;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Vehicles.Control;

/// <summary>
/// The cars' side of one engine: which car is the player's and which camera shows it, spawning cars from
/// templates, and the driving settings the touch screens read. One per engine, made on first use and kept
/// across scene loads. The player's car and camera read as null until they are registered and again once
/// their objects are destroyed, so the drive scene's parts can ask before the spawner has registered one.
/// </summary>
public sealed class VehicleSceneManager
{
    private static readonly ConditionalWeakTable<GameEngine, VehicleSceneManager> managers = [];

    private VehicleController? playerVehicle;
    private VehicleCamera? playerCamera;
    private ControlScheme controlScheme;
    private int behaviorIndex;
    private int controllerType;

    private VehicleSceneManager()
    {
    }

    /// <summary>Raised when the player's car changes, with the new one (null when there is none).</summary>
    public event Action<VehicleController?>? PlayerVehicleChanged;

    /// <summary>Raised when the touch scheme, the driving behaviour or the controller type changes.</summary>
    public event Action? SettingsChanged;

    /// <summary>The manager of the engine running on this thread.</summary>
    public static VehicleSceneManager Current => Of(GameEngine.Current);

    public static VehicleSceneManager Of(GameEngine engine) => managers.GetValue(engine, static _ => new VehicleSceneManager());

    /// <summary>The effects every car makes, which the graphics settings switch.</summary>
    public VehicleSettings Settings { get; } = new();

    /// <summary>The car the player drives, or null.</summary>
    public VehicleController? PlayerVehicle => playerVehicle is { IsDestroyed: false } ? playerVehicle : null;

    /// <summary>The camera that shows the player's car, or null; a <see cref="VehicleCamera"/> takes the place when it is enabled and none holds it.</summary>
    public VehicleCamera? PlayerCamera
    {
        get => playerCamera is { IsDestroyed: false } ? playerCamera : null;
        set => playerCamera = value;
    }

    /// <summary>How the touch widgets steer; <see cref="ControlScheme.TouchButtons"/> until set.</summary>
    public ControlScheme ControlScheme
    {
        get => controlScheme;
        set => Set(ref controlScheme, value);
    }

    /// <summary>The driving behaviour the player chose; its meaning belongs to the driving screens.</summary>
    public int BehaviorIndex
    {
        get => behaviorIndex;
        set => Set(ref behaviorIndex, value);
    }

    /// <summary>The controller type the player chose; its meaning belongs to the driving screens.</summary>
    public int ControllerType
    {
        get => controllerType;
        set => Set(ref controllerType, value);
    }

    /// <summary>Makes <paramref name="vehicle"/> the player's car (null: none); the player's input and camera follow it.</summary>
    public void RegisterPlayerVehicle(VehicleController? vehicle)
    {
        if (vehicle is { IsDestroyed: true })
            vehicle = null;
        if (vehicle == PlayerVehicle)
            return;
        playerVehicle = vehicle;
        PlayerVehicleChanged?.Invoke(vehicle);
    }

    /// <summary>Makes <paramref name="vehicle"/> the player's car and lets the player drive it or not.</summary>
    public void RegisterPlayerVehicle(VehicleController vehicle, bool isControllable)
    {
        RegisterPlayerVehicle(vehicle);
        vehicle.CanControl = isControllable;
    }

    public void DeregisterPlayerVehicle() => RegisterPlayerVehicle(null);

    /// <summary>
    /// Makes a car from <paramref name="template"/> (a loaded template or a car in the scene) standing still at the
    /// pose, with or without control and with its engine running or off, and registers it as the player's when asked.
    /// A template parked on show makes a car that drives.
    /// </summary>
    public VehicleController SpawnVehicle(VehicleController template, Vector3 position, Quaternion rotation,
        bool registerAsPlayerVehicle, bool isControllable, bool isEngineRunning)
    {
        ArgumentNullException.ThrowIfNull(template);
        var vehicle = ObjectCloner.Instantiate(template);
        vehicle.Parked = false;
        vehicle.Transport(position, rotation);
        vehicle.CanControl = isControllable;
        if (isEngineRunning)
            vehicle.StartEngine(crank: false);
        else
            vehicle.StopEngine();
        if (registerAsPlayerVehicle)
            RegisterPlayerVehicle(vehicle);
        return vehicle;
    }

    /// <summary>A car is being destroyed; if it was the player's, there is none now.</summary>
    internal void Forget(VehicleController vehicle)
    {
        if (playerVehicle != vehicle)
            return;
        playerVehicle = null;
        PlayerVehicleChanged?.Invoke(null);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SettingsChanged?.Invoke();
    }
}
