using System.Numerics;

namespace Zarvand.Multiplayer.Client;

/// <summary>
/// An object that exists on every client of the room: made from a resource path by its owner,
/// moved by its owner's state messages, gone when its owner destroys it or leaves.
/// </summary>
public sealed class NetworkObject
{
    internal NetworkObject(int viewId, int owner, bool isMine, string prefabPath, Vector3 position, Quaternion rotation, byte group, object?[] data)
    {
        ViewId = viewId;
        Owner = owner;
        IsMine = isMine;
        PrefabPath = prefabPath;
        Position = position;
        Rotation = rotation;
        Group = group;
        Data = data;
    }

    public int ViewId { get; }

    /// <summary>The owner's actor number.</summary>
    public int Owner { get; }

    public bool IsMine { get; }

    public string PrefabPath { get; }

    /// <summary>Where it was made; where it is now comes from <see cref="States"/>.</summary>
    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public byte Group { get; }

    public object?[] Data { get; }

    /// <summary>The owner's movement as it arrived, for a remote copy to be shown a little behind it.</summary>
    public CarStateBuffer States { get; } = new();

    /// <summary>The game's object for this one, set by whoever makes it.</summary>
    public object? Tag { get; set; }
}
