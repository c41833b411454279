using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Timing;

namespace Zarvand.Game.Content.City;

/// <summary>
/// The town's repeated props, trees and street lamps: each is an object of its own whose renderers share one mesh
/// and one material with every other of their kind, so that the renderer draws every one of a kind in view at
/// once and leaves out those out of view, rather than each block's merged mesh drawing all of its own.
/// </summary>
internal static class Scenery
{
    private const int CrownShades = 4;
    private const float LeastShade = 0.8f;
    private const float ShadeSpan = 0.3f;

    private const float TrunkRadius = 0.18f;
    private static readonly Vector3 PostSize = new(0.18f, 6.2f, 0.18f);

    private static readonly Mesh trunk = Primitives.Cylinder(TrunkRadius, 1f, 6);
    private static readonly Mesh[] crowns = [.. Enumerable.Range(0, CrownShades).Select(Crown)];
    private static readonly Mesh lamp = Lamp();

    /// <summary>A tree standing at <paramref name="at"/>, its trunk solid; its height, crown and shade of green come from <paramref name="random"/>.</summary>
    public static void Tree(Transform parent, CityMaterials m, Vector3 at, GameRandom random, bool small = false)
    {
        var height = small ? random.Range(2.2f, 3f) : random.Range(2.6f, 4f);
        var crown = small ? random.Range(1.2f, 1.6f) : random.Range(1.6f, 2.6f);
        var shade = (int)((random.Range(LeastShade, LeastShade + ShadeSpan) - LeastShade) / ShadeSpan * CrownShades);
        var tree = new GameObject("Tree");
        tree.Transform.SetParent(parent, false);
        tree.Transform.LocalPosition = at;
        Part(tree.Transform, "Trunk", trunk, m.Bark, new Vector3(0, height * 0.5f, 0), new Vector3(1f, height, 1f));
        var solid = tree.AddComponent<CapsuleCollider>();
        solid.Center = new Vector3(0, height * 0.5f, 0);
        solid.Radius = TrunkRadius;
        solid.Height = height;
        Part(tree.Transform, "Crown", crowns[Math.Clamp(shade, 0, CrownShades - 1)], m.Leaves, new Vector3(0, height + crown * 0.7f, 0), new Vector3(crown, crown * 1.15f, crown));
    }

    /// <summary>A street lamp at <paramref name="at"/>, its post solid, with its arm and head over the road; answers its head's centre.</summary>
    public static Vector3 StreetLamp(Transform parent, CityMaterials m, Vector3 at, Vector3 towardRoad)
    {
        var post = new GameObject("Street Lamp");
        post.Transform.SetParent(parent, false);
        post.Transform.LocalPosition = at;
        post.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(towardRoad.X, towardRoad.Z));
        var renderer = post.AddComponent<MeshRenderer>();
        renderer.Mesh = lamp;
        renderer.SharedMaterials = [m.Metal, m.LampGlow];
        var solid = post.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0, PostSize.Y * 0.5f, 0);
        solid.Size = PostSize;
        return at + towardRoad * 1.8f + new Vector3(0, 6.05f, 0);
    }

    private static void Part(Transform tree, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(tree, false);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
    }

    private static Mesh Crown(int shade)
    {
        var g = LeastShade + (shade + 0.5f) * ShadeSpan / CrownShades;
        return MeshBatch.WithColor(Primitives.Sphere(1f, 8, 6), new Color(0.26f * g, 0.44f * g, 0.18f * g));
    }

    /// <summary>The post and arm (sub-mesh 0) and the head (1), the arm reaching along +Z.</summary>
    private static Mesh Lamp()
    {
        var grey = new Color(0.32f, 0.33f, 0.35f);
        var post = new MeshBuilder();
        MeshBatch.Box(post, new Vector3(0, PostSize.Y * 0.5f, 0), PostSize, grey);
        MeshBatch.Box(post, new Vector3(0, 6.15f, 0.9f), new Vector3(0.12f, 0.12f, 1.9f), grey);
        var head = new MeshBuilder();
        MeshBatch.Box(head, new Vector3(0, 6.05f, 1.8f), new Vector3(0.35f, 0.12f, 0.7f), Color.White);
        post.Append(head.ToMesh(), Matrix4x4.Identity, subMesh: 1);
        return post.ToMesh("Street Lamp");
    }
}
