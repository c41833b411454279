using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Timing;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Content.Sounds;
using Zarvand.Game.Garage;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Vehicles.Controller;
using Zarvand.Vehicles.Lights;
using Zarvand.Vehicles.Wheels;

namespace Zarvand.Game.Online;

/// <summary>
/// A car in the room. The owner's copy is simulated here and sends its state (pose, velocities, steering, wheel
/// spin, revs, gear, lamps) twenty times a second of real time on the sequenced channel, paused or not. Every
/// other client's copy stands kinematic and is shown from those states a little behind its owner, between two of
/// them, or guessed ahead over a short loss, with its wheels steered and turning and its lamps lit as sent. Each
/// car is listed with the online manager while it lives, so that a leaver's cars can be found. Every copy carries
/// the car's horn and its owner's name tag; every car is dressed in its owner's look and, on other clients, has its
/// driver at the wheel and is made cheaper to draw.
/// </summary>
public sealed partial class NetworkCar : Behaviour
{
    public const float SendInterval = 1f / 20f;

    [NonSerialized]
    private NetworkView view = null!;

    [NonSerialized]
    private VehicleController? car;

    [NonSerialized]
    private Rigidbody? body;

    [NonSerialized]
    private float sinceSent = SendInterval;

    [NonSerialized]
    private float fullLock;

    public NetworkView View => view;

    /// <summary>Sets a copy of a car template up as the game object of <paramref name="networkObject"/>, before it wakes.</summary>
    internal static void Prepare(GameObject copy, NetworkObject networkObject)
    {
        copy.Name = (networkObject.IsMine ? "My Network Car " : "Network Car ") + networkObject.ViewId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        copy.Transform.Position = networkObject.Position;
        copy.Transform.Rotation = networkObject.Rotation;
        if (copy.GetComponent<CarInfo>() is { } info)
            info.owner = networkObject.IsMine ? CarOwner.Local : CarOwner.Remote;
        // The view wakes as it is added, and registers under its id then.
        copy.AddComponent(new NetworkView { ViewId = networkObject.ViewId, Object = networkObject });
        copy.AddComponent(new NetworkCar { hornClip = HornSound.Clip });
        copy.AddComponent<CarCustomizationSync>();
        copy.AddComponent<RemoteCarOptimizer>();
        if (!networkObject.IsMine && copy.GetComponent<Rigidbody>() is { } chassis)
            chassis.IsKinematic = true;
    }

    protected override void Awake()
    {
        view = GetComponent<NetworkView>()!;
        car = GetComponent<VehicleController>();
        body = GetComponent<Rigidbody>();
        if (!view.IsMine && car is not null)
        {
            car.CanControl = false;
            fullLock = car.Figures.MaximumSteerAngle;
        }
    }

    protected override void Start()
    {
        OnlineManager.Instance?.vehicleNetViews.Add(view);
        MakeHorn();
        MakeNameTag();
        // Someone drives every car in the room: the owner's city seats its own driver, this one seats the others'.
        if (!view.IsMine)
            Transform.Find(DriverModel.Name)?.GameObject.SetActive(true);
    }

    /// <summary>Places another player's car where its owner's states put it now; the name tag follows its owner's name and the camera's distance.</summary>
    protected override void Update()
    {
        UpdateNameTag();
        if (view.IsMine || view.Object is not { } networkObject)
            return;
        var client = RoomConnection.Current.Client;
        if (networkObject.States.TrySample(client.Time, out var state, out _))
            Show(state, Time.UnscaledDeltaTime);
    }

    /// <summary>Sends this player's car's state after the frame has moved it.</summary>
    protected override void LateUpdate()
    {
        if (!view.IsMine || view.Object is not { } networkObject)
            return;
        sinceSent += Time.UnscaledDeltaTime;
        if (sinceSent < SendInterval)
            return;
        sinceSent %= SendInterval;
        RoomConnection.Current.Client.SendState(networkObject, Capture());
    }

    protected override void OnDestroy()
    {
        OnlineManager.Instance?.vehicleNetViews.Remove(view);
        base.OnDestroy();
    }

    /// <summary>This car as it stands and goes now.</summary>
    public CarState Capture()
    {
        var lights = CarLights.None;
        if (car?.Lights is { } lamps)
        {
            lights |= lamps.LowBeam ? CarLights.Headlights : 0;
            lights |= lamps.HighBeam ? CarLights.HighBeam : 0;
            lights |= lamps.Braking ? CarLights.Brake : 0;
            lights |= lamps.Reversing ? CarLights.Reverse : 0;
            lights |= lamps.Indicators is IndicatorState.Left or IndicatorState.All ? CarLights.LeftIndicator : 0;
            lights |= lamps.Indicators is IndicatorState.Right or IndicatorState.All ? CarLights.RightIndicator : 0;
        }
        return new CarState(
            Transform.Position,
            Transform.Rotation,
            body?.Velocity ?? Vector3.Zero,
            body?.AngularVelocity ?? Vector3.Zero,
            car?.SteerAngle ?? 0f,
            Spin(car?.FrontLeftWheel, car?.FrontRightWheel),
            Spin(car?.RearLeftWheel, car?.RearRightWheel),
            car?.EngineRpm ?? 0f,
            (sbyte)Math.Clamp(car?.Gearbox.SelectedGear ?? 0, sbyte.MinValue, sbyte.MaxValue),
            lights);
    }

    private void Show(in CarState state, float deltaTime)
    {
        if (body is not null)
            body.Teleport(state.Position, state.Rotation);
        else
            (Transform.Position, Transform.Rotation) = (state.Position, state.Rotation);
        if (car is null)
            return;
        // The driver's hands follow the steering input; the wheels are steered as sent.
        car.Inputs = car.Inputs with { SteerInput = fullLock > 0f ? Math.Clamp(state.Steering / fullLock, -1f, 1f) : 0f };
        if (body is not null)
        {
            foreach (var wheel in car.Wheels)
                wheel?.ShowDriven(body, wheel.Axle == Axle.Front ? state.Steering : 0f, wheel.Axle == Axle.Front ? state.FrontWheelSpin : state.RearWheelSpin, deltaTime);
        }
        if (car.Lights is { } lamps)
        {
            lamps.LowBeam = state.Lights.HasFlag(CarLights.Headlights);
            lamps.HighBeam = state.Lights.HasFlag(CarLights.HighBeam);
            lamps.Braking = state.Lights.HasFlag(CarLights.Brake);
            lamps.Reversing = state.Lights.HasFlag(CarLights.Reverse);
            var left = state.Lights.HasFlag(CarLights.LeftIndicator);
            var right = state.Lights.HasFlag(CarLights.RightIndicator);
            lamps.Indicators = (left, right) switch
            {
                (true, true) => IndicatorState.All,
                (true, false) => IndicatorState.Left,
                (false, true) => IndicatorState.Right,
                _ => IndicatorState.Off,
            };
        }
    }

    private static float Spin(WheelCollider? a, WheelCollider? b) => ((a?.RotationSpeed ?? 0f) + (b?.RotationSpeed ?? 0f)) * 0.5f;
}
