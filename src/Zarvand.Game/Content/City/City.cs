using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Rendering;
using Zarvand.Vehicles.Traffic;

namespace Zarvand.Game.Content.City;

/// <summary>
/// The generated town on its root object: the lanes traffic drives, the car park's bays, the player's
/// spawn pose on a road and the night lighting. Made by <see cref="CityGenerator.Build"/>.
/// </summary>
public sealed class City : Component
{
    public int Seed { get; internal set; }

    public RoadGraph Roads { get; internal set; } = new();

    /// <summary>The car park's bays, numbered from 1.</summary>
    public IReadOnlyList<ParkingBay> Bays { get; internal set; } = [];

    /// <summary>The car park's outline: centre and size on the ground.</summary>
    public Vector3 CarParkCenter { get; internal set; }

    public Vector2 CarParkSize { get; internal set; }

    /// <summary>Where the player's car starts: on a lane, a little above the asphalt, facing along it.</summary>
    public Vector3 SpawnPosition { get; internal set; }

    public Quaternion SpawnRotation { get; internal set; }

    public Vector3 DirtCenter { get; internal set; }

    /// <summary>The lake's surface, whose material's picture drifts; the weather's water effects can take it.</summary>
    public MeshRenderer? Water { get; internal set; }

    public Vector3 LakeCenter { get; internal set; }

    public PhysicsMaterial DirtSurface => CitySurfaces.Dirt;

    /// <summary>This town's asphalt under the tyres: its grip is the weather's to change.</summary>
    public PhysicsMaterial RoadSurface { get; } = new("Asphalt");

    /// <summary>The town's shared materials, which the weather makes wet or snowy.</summary>
    internal CityMaterials Materials { get; set; } = null!;

    public CityLights Lights { get; internal set; } = null!;

    /// <summary>How far the town reaches from its centre in x and z.</summary>
    public float HalfExtent { get; internal set; }
}
