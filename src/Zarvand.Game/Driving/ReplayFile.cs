using System.Numerics;
using System.Text;
using Zarvand.Vehicles.Input;
using Zarvand.Vehicles.Recording;

namespace Zarvand.Game.Driving;

/// <summary>
/// A recorded drive saved beside the profile: every step's inputs and the car's state at each keyframe, so
/// that it plays again later from where it started. A file that cannot be read is refused whole with a reason,
/// and the recording in memory stays as it was.
/// </summary>
public static class ReplayFile
{
    public const string FileName = "replay.zrpl";

    /// <summary>An hour at the physics rate: more than any drive, and a bound on what a damaged file may ask for.</summary>
    public const int MaxSteps = 100 * 3600;

    private const int Version = 1;
    private static readonly byte[] magic = "ZRPL"u8.ToArray();

    /// <summary>The replay file of the profile stored at <paramref name="profileFile"/>.</summary>
    public static string Beside(string profileFile) => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(profileFile))!, FileName);

    /// <summary>Writes the recorder's recording to <paramref name="path"/>, through a temporary file so a failed write leaves the last one whole.</summary>
    public static void Save(string path, VehicleRecorder recorder)
    {
        var temporary = path + ".tmp";
        using (var stream = File.Create(temporary))
        using (var writer = new BinaryWriter(stream, Encoding.UTF8))
        {
            writer.Write(magic);
            writer.Write(Version);
            writer.Write(recorder.Frames.Count);
            foreach (var f in recorder.Frames)
            {
                foreach (var v in (ReadOnlySpan<float>)[f.ThrottleInput, f.BrakeInput, f.SteerInput, f.ClutchInput, f.HandbrakeInput, f.BoostInput])
                    writer.Write(v);
                writer.Write(f.GearInput);
            }
            writer.Write(recorder.Keyframes.Count);
            foreach (var k in recorder.Keyframes)
            {
                Write(writer, k.Position);
                foreach (var v in (ReadOnlySpan<float>)[k.Rotation.X, k.Rotation.Y, k.Rotation.Z, k.Rotation.W])
                    writer.Write(v);
                Write(writer, k.Velocity);
                Write(writer, k.AngularVelocity);
                writer.Write(k.Gear);
                writer.Write(k.Direction);
            }
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Reads a saved recording into <paramref name="recorder"/>; answers null, or why it could not.</summary>
    public static string? TryLoad(string path, VehicleRecorder recorder)
    {
        if (!File.Exists(path))
            return "no replay has been saved";
        try
        {
            using var reader = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
            if (!reader.ReadBytes(magic.Length).AsSpan().SequenceEqual(magic))
                return "it is not a replay file";
            if (reader.ReadInt32() is var version && version != Version)
                return $"it is a replay of version {version}, which this game does not read";
            var count = Count(reader, MaxSteps);
            var frames = new VehicleInputs[count];
            for (var i = 0; i < count; i++)
            {
                frames[i] = new VehicleInputs
                {
                    ThrottleInput = Finite(reader), BrakeInput = Finite(reader), SteerInput = Finite(reader),
                    ClutchInput = Finite(reader), HandbrakeInput = Finite(reader), BoostInput = Finite(reader),
                    GearInput = reader.ReadInt32(),
                };
            }
            var keyframes = new VehicleKeyframe[Count(reader, MaxSteps / VehicleRecorder.KeyframeInterval + 1)];
            for (var i = 0; i < keyframes.Length; i++)
            {
                var position = Vector(reader);
                var rotation = new Quaternion(Finite(reader), Finite(reader), Finite(reader), Finite(reader));
                if (rotation.LengthSquared() < 0.5f)
                    throw new InvalidDataException("a keyframe's rotation is not a rotation");
                keyframes[i] = new VehicleKeyframe(position, Quaternion.Normalize(rotation), Vector(reader), Vector(reader), reader.ReadInt32(), reader.ReadInt32());
            }
            if (reader.BaseStream.Position != reader.BaseStream.Length)
                return "it goes on past its end";
            recorder.Load(frames, keyframes);
            return null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or UnauthorizedAccessException)
        {
            return e is EndOfStreamException ? "it ends too soon" : e.Message;
        }
    }

    private static int Count(BinaryReader reader, int max)
    {
        var count = reader.ReadInt32();
        return count >= 0 && count <= max ? count : throw new InvalidDataException($"it claims {count} entries");
    }

    private static float Finite(BinaryReader reader)
    {
        var value = reader.ReadSingle();
        return float.IsFinite(value) ? value : throw new InvalidDataException("it holds a value that is not a number");
    }

    private static Vector3 Vector(BinaryReader reader) => new(Finite(reader), Finite(reader), Finite(reader));

    private static void Write(BinaryWriter writer, Vector3 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
        writer.Write(v.Z);
    }
}
