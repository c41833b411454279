using System.Collections;
using System.Numerics;
using Zarvand.Engine.Assets;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Timing;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Vehicles.Control;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Wheels;

namespace Zarvand.Game.Driving;

/// <summary>
/// Puts the garage's selected car at this object's pose when the drive scene starts: loads it by address
/// (the default car when that fails), drops it from 1.5 m with its wheels off for 0.15 s, and makes it the
/// player's car 0.3 s after it appeared, when the driver turns the key.
/// </summary>
public sealed class CarSpawner : Behaviour
{
    public static readonly string DefaultAddress = CarAssets.Address(0);
    public const float DropHeight = 1.5f;
    public const float WheelsOffSeconds = 0.15f;
    public const float RegisterAfterSeconds = 0.3f;

    /// <summary>The tag of the car this spawner makes, by which bays and zones know the player's car.</summary>
    public const string PlayerTag = "Player";

    public GameObject? currentCar;
    public AssetHandle<GameObject>? loadHandle;

    protected override void Start() => StartRoutine(LoadSelectedCar());

    /// <summary>Runs when the spawner goes with its scene: lets go of the asset, then of the car.</summary>
    protected override void OnDestroy()
    {
        loadHandle?.Release();
        if (currentCar is not null)
        {
            GameEngine.Destroy(currentCar);
            currentCar = null;
        }
    }

    public IEnumerator LoadSelectedCar()
    {
        var store = GameEngine.Current.Store;
        var address = CarAssets.Address(store is null ? 0 : SelectedCarStorage.LoadOwned(store, CarCatalog.Count));
        AssetHandle<GameObject>? handle = null;
        try
        {
            handle = GameEngine.Current.Assets.LoadAssetAsync<GameObject>(address);
            loadHandle = handle;
        }
        catch (Exception)
        {
            // An exception falls back to the default car without a word; only a failed load is reported.
        }
        if (handle is not null)
        {
            yield return handle;
            if (handle.Status == AssetStatus.Succeeded && handle.Result is { } template)
            {
                SpawnCar(template);
                yield break;
            }
            Log.Error("بارگذاری ماشین " + address + " ناموفق بود!");
        }
        yield return StartRoutine(LoadDefaultCar());
    }

    public IEnumerator LoadDefaultCar()
    {
        AssetHandle<GameObject> handle;
        try
        {
            loadHandle?.Release();
            handle = GameEngine.Current.Assets.LoadAssetAsync<GameObject>(DefaultAddress);
            loadHandle = handle;
        }
        catch (Exception e)
        {
            Log.Error("خطا در بارگذاری ماشین پیشفرض: " + e.Message);
            yield break;
        }
        yield return handle;
        if (handle.Status != AssetStatus.Succeeded || handle.Result is not { } template)
            yield break;
        try
        {
            SpawnCar(template);
        }
        catch (Exception e)
        {
            Log.Error("خطا در بارگذاری ماشین پیشفرض: " + e.Message);
        }
    }

    /// <summary>Makes the car from a loaded template, replacing the one made before.</summary>
    public void SpawnCar(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (currentCar is not null)
        {
            GameEngine.Destroy(currentCar);
            currentCar = null;
        }
        var position = Transform.Position + DropHeight * Vector3.UnitY;
        var rotation = Transform.Rotation;
        var car = ObjectCloner.Instantiate(template);
        car.Tag = PlayerTag;
        car.Transform.Position = position;
        car.Transform.Rotation = rotation;
        currentCar = car;

        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.Teleport(position, rotation);
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.WakeUp();
        }
        var wheels = car.GetComponentsInChildren<WheelCollider>(includeInactive: true);
        foreach (var wheel in wheels)
            wheel.Enabled = false;
        StartRoutine(EnableWheels(wheels));
        StartRoutine(RegisterCar());
    }

    private static IEnumerator EnableWheels(WheelCollider[] wheels)
    {
        yield return new WaitForSeconds(WheelsOffSeconds);
        foreach (var wheel in wheels)
        {
            if (!wheel.IsDestroyed)
                wheel.Enabled = true;
        }
    }

    private IEnumerator RegisterCar()
    {
        yield return new WaitForSeconds(RegisterAfterSeconds);
        if (currentCar is not { IsDestroyed: false } car || car.GetComponent<VehicleController>() is not { } vehicle)
            yield break;
        VehicleSceneManager.Current.RegisterPlayerVehicle(vehicle, isControllable: true);
        vehicle.StartEngine();
    }
}
