using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;

namespace Zarvand.Game.Scenes;

/// <summary>
/// What the garage's room and the showroom are both made of: a warm key light from above the front, spot
/// lights, a dark glossy floor that sees only a soft glow from above, and a turntable with a glowing edge.
/// </summary>
internal static class StudioKit
{
    public const float TurntableHeight = 0.08f;

    /// <summary>The sun of the room, high and in front of the car.</summary>
    public static void KeyLight(string name)
    {
        var key = new GameObject(name).AddComponent<Light>();
        key.Type = LightType.Directional;
        key.Color = new Color(1f, 0.96f, 0.9f);
        key.Intensity = 1.5f;
        key.Transform.LocalEulerAngles = new Vector3(-58f, 200f, 0);
        GameEngine.Current.RenderSettings.Sun = key;
    }

    /// <summary>
    /// A spot light on the car, in a lamp one can see: the glossy floor mirrors it, and a highlight with no lamp
    /// to cast it looks like a stain. No light stands behind the car, where its highlight would pool in front.
    /// </summary>
    public static void Spot(string name, Vector3 at, Vector3 target, Color color, float intensity)
    {
        var light = new GameObject(name).AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = 24f;
        light.SpotAngle = 70f;
        light.InnerSpotAngle = 40f;
        light.Transform.Position = at;
        light.Transform.LookAt(target);

        var housing = new GameObject(name + " Lamp").AddComponent<MeshRenderer>();
        housing.Transform.SetParent(light.Transform, worldPositionStays: false);
        housing.Transform.LocalPosition = new Vector3(0f, 0f, 0.2f);
        housing.Mesh = Primitives.Cube(new Vector3(0.34f, 0.34f, 0.45f));
        housing.SharedMaterial = new Material(Shader.Lit) { Name = "Lamp housing", Color = new Color(0.06f, 0.06f, 0.07f) };
        housing.CastShadows = false;
        var lens = new GameObject(name + " Lens").AddComponent<MeshRenderer>();
        lens.Transform.SetParent(light.Transform, worldPositionStays: false);
        lens.Transform.LocalPosition = new Vector3(0f, 0f, -0.03f);
        lens.Mesh = Primitives.Cube(new Vector3(0.26f, 0.26f, 0.02f));
        var glow = new Material(Shader.Unlit) { Name = "Lamp lens", Color = color };
        glow.SetFloat("_Intensity", 1.5f);
        lens.SharedMaterial = glow;
        lens.CastShadows = false;
    }

    /// <summary>
    /// A floor of the given size under a reflection of nothing but a soft glow from above: the light boxes'
    /// edges would smear across it. Answers that reflection, for other floor-level surfaces.
    /// </summary>
    public static Cubemap GlossyFloor(string name, Vector2 size, Bounds? room, float glowPeak)
    {
        var overhead = new Cubemap(32, name);
        overhead.Fill(d =>
        {
            var t = Math.Clamp((d.Y - 0.55f) / 0.4f, 0f, 1f);
            var glow = 0.02f + glowPeak * t * t * (3f - 2f * t);
            return new Color(glow, glow, glow * 1.08f);
        });
        overhead.Room = room;
        var floor = new GameObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = Primitives.Plane(size.X, size.Y);
        var glossy = new Material(Shader.Lit) { Name = name, Color = new Color(0.035f, 0.036f, 0.044f) };
        glossy.SetFloat("_Glossiness", 0.9f);
        glossy.SetFloat("_ReflectionStrength", 0.25f);
        glossy.SetTexture("_ReflectionMap", overhead);
        floor.SharedMaterial = glossy;
        return overhead;
    }

    /// <summary>A dark metal disc with a faint blue edge; answers the disc, whose child "Stand" is its top face.</summary>
    public static GameObject Turntable(float radius, Cubemap reflection)
    {
        var disc = new GameObject("Turntable");
        var top = disc.AddComponent<MeshRenderer>();
        top.Mesh = Primitives.Cylinder(radius, TurntableHeight, 64);
        var metal = new Material(Shader.Lit) { Name = "Turntable", Color = new Color(0.07f, 0.07f, 0.08f) };
        metal.SetFloat("_Glossiness", 0.75f);
        metal.SetFloat("_ReflectionStrength", 0.35f);
        metal.SetTexture("_ReflectionMap", reflection);
        top.SharedMaterial = metal;
        var ring = new GameObject("Edge").AddComponent<MeshRenderer>();
        ring.Transform.SetParent(disc.Transform, worldPositionStays: false);
        ring.Mesh = Primitives.Cylinder(radius + 0.02f, 0.02f, 64, capped: false);
        var glow = new Material(Shader.Unlit) { Name = "Turntable edge", Color = new Color(0.45f, 0.62f, 0.9f) };
        glow.SetFloat("_Intensity", 0.8f);
        ring.SharedMaterial = glow;
        var stand = new GameObject("Stand");
        stand.Transform.SetParent(disc.Transform, worldPositionStays: false);
        stand.Transform.LocalPosition = new Vector3(0, TurntableHeight * 0.5f, 0);
        return disc;
    }
}
