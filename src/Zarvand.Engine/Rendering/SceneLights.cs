using System.Numerics;

namespace Zarvand.Engine.Rendering;

/// <summary>
/// The lights one view is lit by: the sun (the settings' sun while it is active and enabled, else the brightest
/// active directional light) and the point lights, spot lights and projectors nearest the camera. Each surface is
/// then lit only by those of them that reach it (<see cref="Select"/>), at most as many as the shader takes.
/// </summary>
internal sealed class SceneLights
{
    /// <summary>How many lights one surface is lit by at most.</summary>
    public const int MaxLights = 8;

    /// <summary>How many lights one view gathers at most, for its surfaces to choose from.</summary>
    public const int MaxGathered = 64;
    private static readonly int colorId = Shader.PropertyToID("_Color");
    private static readonly int intensityId = Shader.PropertyToID("_Intensity");
    private static readonly ByReach byReach = new();
    private readonly List<(float Reach, FrameLight Light)> candidates = [];
    private readonly FrameLight[] chosen = new FrameLight[MaxGathered];

    public Light? Sun { get; private set; }

    public int Count { get; private set; }

    public ReadOnlySpan<FrameLight> Lights => chosen.AsSpan(0, Count);

    public void Gather(RenderRegistry registry, RenderSettings settings, Vector3 cameraPosition, int maxLights) =>
        Gather(registry.Lights.Items, registry.Projectors.Items, settings, cameraPosition, maxLights);

    /// <summary>Gathers from the given lights and projectors, all taken as switched on.</summary>
    public void Gather(IReadOnlyList<Light> all, IReadOnlyList<Projector> projectors, RenderSettings settings, Vector3 cameraPosition, int maxLights)
    {
        var named = settings.Sun is { IsActiveAndEnabled: true, Type: LightType.Directional } sun ? sun : null;
        Sun = named;
        candidates.Clear();
        for (var i = 0; i < all.Count; i++)
        {
            var light = all[i];
            if (light.Type == LightType.Directional)
            {
                if (named is null && (Sun is null || light.Intensity > Sun.Intensity))
                    Sun = light;
                continue;
            }
            if (light.Intensity <= 0 || light.Range <= 0)
                continue;
            var spot = light.Type == LightType.Spot;
            Add(cameraPosition, new FrameLight(
                light.Transform.Position,
                light.Direction,
                Linear(light.Color) * light.Intensity,
                light.Range,
                spot ? CosHalf(light.SpotAngle) : -2f,
                spot ? CosHalf(MathF.Min(light.InnerSpotAngle, light.SpotAngle)) : -1f,
                Beam: spot && light.Beam));
        }
        for (var i = 0; i < projectors.Count; i++)
        {
            var projector = projectors[i];
            if (projector.Material is not { } m || projector.FarClipPlane <= 0)
                continue;
            var intensity = m.HasProperty(intensityId) ? m.GetFloat(intensityId) : 1f;
            var color = Linear(m.GetColor(colorId)) * intensity;
            if (color == Vector3.Zero)
                continue;
            Add(cameraPosition, new FrameLight(
                projector.Transform.Position,
                projector.Transform.Forward,
                color,
                projector.FarClipPlane,
                CosHalf(projector.FieldOfView),
                CosHalf(projector.FieldOfView * 0.6f),
                Beam: true));
        }
        candidates.Sort(byReach);
        Count = Math.Min(Math.Clamp(maxLights, 0, MaxGathered), candidates.Count);
        for (var i = 0; i < Count; i++)
            chosen[i] = candidates[i].Light;
    }

    /// <summary>
    /// The gathered lights that reach into <paramref name="box"/> (within their range and, for a spot light or a
    /// projector, their cone), nearest the camera first, at most <paramref name="max"/> of them: one bit per light,
    /// bit i for <see cref="Lights"/>[i].
    /// </summary>
    public ulong Select(Bounds box, int max)
    {
        ulong selected = 0;
        var taken = 0;
        var limit = Math.Min(max, MaxLights);
        for (var i = 0; i < Count && taken < limit; i++)
        {
            var light = chosen[i];
            var nearest = Vector3.Clamp(light.Position, box.Min, box.Max);
            if (Vector3.DistanceSquared(nearest, light.Position) < light.Range * light.Range && InCone(light, box))
            {
                selected |= 1UL << i;
                taken++;
            }
        }
        return selected;
    }

    /// <summary>
    /// Whether the sphere round <paramref name="box"/> reaches into the light's cone (always, for a point light): a
    /// surface wholly outside it gets nothing from the light, so it need not pay for it.
    /// </summary>
    private static bool InCone(in FrameLight light, Bounds box)
    {
        // A point light (−2), or a cone as wide as a half-space, is taken as reaching all round.
        if (light.CosOuter <= 0f)
            return true;
        var toCentre = box.Center - light.Position;
        var radius = box.Extents.Length();
        var distanceSquared = toCentre.LengthSquared();
        if (distanceSquared <= radius * radius)
            return true;
        var direction = Vector3.Normalize(light.Direction);
        var along = Vector3.Dot(toCentre, direction);
        var across = MathF.Sqrt(MathF.Max(distanceSquared - along * along, 0f));
        var sin = MathF.Sqrt(MathF.Max(1f - light.CosOuter * light.CosOuter, 0f));
        // How far the centre lies outside the cone's edge, in the plane of the axis and the centre.
        return light.CosOuter * across - sin * along <= radius;
    }

    /// <summary>A 0..1 colour as linear light, the way the shaders decode colours.</summary>
    public static Vector3 Linear(Color c) => new(MathF.Pow(c.R, 2.2f), MathF.Pow(c.G, 2.2f), MathF.Pow(c.B, 2.2f));

    private void Add(Vector3 cameraPosition, FrameLight light) =>
        candidates.Add((MathF.Max(0f, Vector3.Distance(cameraPosition, light.Position) - light.Range), light));

    private static float CosHalf(float fullAngleDegrees) => MathF.Cos(fullAngleDegrees * MathF.PI / 360f);

    private sealed class ByReach : IComparer<(float Reach, FrameLight Light)>
    {
        public int Compare((float Reach, FrameLight Light) a, (float Reach, FrameLight Light) b) => a.Reach.CompareTo(b.Reach);
    }
}
