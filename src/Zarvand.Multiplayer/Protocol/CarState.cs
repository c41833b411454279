using System.Numerics;

namespace Zarvand.Multiplayer.Protocol;

/// <summary>
/// What the owner of a car sends about it many times a second: enough for another client to place
/// it, turn its wheels, light its lamps and play its engine, with velocities for smooth curves and
/// for guessing ahead over a lost message.
/// </summary>
public readonly record struct CarState(
    Vector3 Position,
    Quaternion Rotation,
    Vector3 Velocity,
    Vector3 AngularVelocity,
    float Steering,
    float FrontWheelSpin,
    float RearWheelSpin,
    float EngineRpm,
    sbyte Gear,
    CarLights Lights)
{
    /// <summary>Bytes on the wire.</summary>
    public const int Size = 12 + 16 + 12 + 12 + 4 + 4 + 4 + 4 + 1 + 1;

    public static CarState At(Vector3 position, Quaternion rotation) =>
        new(position, rotation, Vector3.Zero, Vector3.Zero, 0f, 0f, 0f, 0f, 0, CarLights.None);

    public void Write(PacketWriter writer)
    {
        writer.WriteVector3(Position);
        writer.WriteQuaternion(Rotation);
        writer.WriteVector3(Velocity);
        writer.WriteVector3(AngularVelocity);
        writer.WriteFloat(Steering);
        writer.WriteFloat(FrontWheelSpin);
        writer.WriteFloat(RearWheelSpin);
        writer.WriteFloat(EngineRpm);
        writer.WriteByte(unchecked((byte)Gear));
        writer.WriteByte((byte)Lights);
    }

    public static CarState Read(ref PacketReader reader) => new(
        reader.ReadVector3(),
        reader.ReadQuaternion(),
        reader.ReadVector3(),
        reader.ReadVector3(),
        reader.ReadFiniteFloat(),
        reader.ReadFiniteFloat(),
        reader.ReadFiniteFloat(),
        reader.ReadFiniteFloat(),
        unchecked((sbyte)reader.ReadByte()),
        (CarLights)reader.ReadByte());
}
