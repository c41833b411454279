using System.Numerics;

namespace Zarvand.Vehicles.Recording;

/// <summary>Where a recorded car stood and how it moved at one step of the recording, and the gear it was in.</summary>
public readonly record struct VehicleKeyframe(Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 AngularVelocity, int Gear, int Direction);
