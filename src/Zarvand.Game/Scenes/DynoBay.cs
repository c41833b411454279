using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Garage;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The dyno bay beside the turntable. Opening the dyno drives the selected car onto it: the car stands with its
/// front wheels in the rollers' cradles, the rollers and the straps fitted to its size, and the bay's camera
/// takes over from the showroom's; closing puts the car back on the turntable as it stood.
/// </summary>
internal sealed class DynoBay : Behaviour
{
    /// <summary>Roller radius, and how far apart the two rollers under one wheel stand, centre to centre, in metres.</summary>
    public const float RollerRadius = 0.11f;
    public const float RollerGap = 0.36f;

    public Transform? carMount;
    public Transform? rollerLeftFront;
    public Transform? rollerRightFront;
    public Transform? rollerLeftRear;
    public Transform? rollerRightRear;

    /// <summary>Two straps at the front and two at the back, each held between the car and a floor anchor.</summary>
    public Transform[] straps = [];
    public Transform[] anchors = [];
    public Camera? bayCamera;
    public Camera? showroomCamera;

    private GameObject? car;
    private Transform? home;
    private Vector3 homePosition;
    private Quaternion homeRotation;

    /// <summary>Whether a car stands on the rollers.</summary>
    public bool Occupied => car is not null;

    /// <summary>Moves the selected car onto the rollers and looks at it through the bay's camera.</summary>
    public void Bring(GarageManager garage)
    {
        if (car is not null || carMount is null || garage.SelectedCarObject is not { } selected)
            return;
        car = selected;
        home = car.Transform.Parent;
        homePosition = car.Transform.LocalPosition;
        homeRotation = car.Transform.LocalRotation;
        car.Transform.SetParent(carMount, worldPositionStays: false);
        car.Transform.LocalPosition = Vector3.Zero;
        car.Transform.LocalRotation = Quaternion.Identity;
        car.SetActive(true);
        if (car.GetComponentInChildren<VehicleController>(includeInactive: true) is { } controller)
            Fit(controller);
        if (showroomCamera is not null)
            showroomCamera.Enabled = false;
        bayCamera?.GameObject.SetActive(true);
    }

    /// <summary>Puts the car back where it stood and the showroom's camera back on.</summary>
    public void Return()
    {
        if (car is not null)
        {
            car.Transform.SetParent(home, worldPositionStays: false);
            car.Transform.LocalPosition = homePosition;
            car.Transform.LocalRotation = homeRotation;
            car = null;
        }
        bayCamera?.GameObject.SetActive(false);
        if (showroomCamera is not null)
            showroomCamera.Enabled = true;
    }

    /// <summary>Each front wheel rests between two rollers, its tyre touching both; the straps run from the car's corners to the floor.</summary>
    private void Fit(VehicleController controller)
    {
        var mount = carMount!;
        foreach (var (wheel, fore, aft) in new[] { (controller.FrontLeftWheel, rollerLeftFront, rollerLeftRear), (controller.FrontRightWheel, rollerRightFront, rollerRightRear) })
        {
            if (wheel?.WheelModel is not { } model)
                continue;
            var centre = mount.InverseTransformPoint(model.Position);
            var reach = wheel.Radius + RollerRadius;
            var half = RollerGap * 0.5f;
            var depth = centre.Y - MathF.Sqrt(MathF.Max(reach * reach - half * half, 0f));
            Place(fore, new Vector3(centre.X, depth, centre.Z - half));
            Place(aft, new Vector3(centre.X, depth, centre.Z + half));
        }
        if (straps.Length != 4 || anchors.Length != 4 || controller.RearLeftWheel is not { } rear || controller.FrontLeftWheel is not { } front)
            return;
        var frontZ = mount.InverseTransformPoint(front.Transform.Position).Z;
        var rearZ = mount.InverseTransformPoint(rear.Transform.Position).Z;
        var halfTrack = MathF.Abs(mount.InverseTransformPoint(rear.Transform.Position).X);
        var height = rear.Radius * 1.25f;
        for (var i = 0; i < 4; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var atFront = i < 2;
            var onCar = new Vector3(side * (halfTrack - 0.15f), height, atFront ? frontZ - 0.55f : rearZ + 0.55f);
            var onFloor = new Vector3(side * (halfTrack + 0.35f), 0.03f, atFront ? frontZ - 1.25f : rearZ + 1.25f);
            Stretch(straps[i], onCar, onFloor);
            anchors[i].LocalPosition = onFloor;
        }
    }

    private static void Place(Transform? roller, Vector3 at)
    {
        if (roller is not null)
            roller.LocalPosition = at;
    }

    /// <summary>A strap (a unit-long box along its Z) laid from one point to the other.</summary>
    private static void Stretch(Transform strap, Vector3 from, Vector3 to)
    {
        var along = to - from;
        strap.LocalPosition = (from + to) * 0.5f;
        strap.LocalRotation = Rotations.LookRotation(Vector3.Normalize(along), Vector3.UnitY);
        strap.LocalScale = new Vector3(1f, 1f, along.Length());
    }
}
