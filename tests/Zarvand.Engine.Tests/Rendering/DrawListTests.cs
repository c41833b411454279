using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Testing;

namespace Zarvand.Engine.Tests.Rendering;

public class DrawListTests
{
    [Fact]
    public void OpaqueGoFirstAndBlendedOnesFromTheBackToTheFront()
    {
        using var game = new TestGame();
        var camera = game.Create<Camera>();
        var far = Box(game, "FarGlass", new Vector3(0, 0, -30), Shader.Glass);
        var near = Box(game, "NearGlass", new Vector3(0, 0, -5), Shader.Glass);
        var middle = Box(game, "MiddleGlow", new Vector3(0, 0, -15), Shader.Additive);
        var wall = Box(game, "Wall", new Vector3(0, 0, -40), Shader.Lit);

        var list = Build(game, camera);

        Assert.Equal([wall], list.Opaque.Select(d => d.Renderer));
        Assert.Equal([far, middle, near], list.Transparent.Select(d => d.Renderer));
    }

    [Fact]
    public void WhatTheCameraCannotSeeIsLeftOut()
    {
        using var game = new TestGame();
        var camera = game.Create<Camera>();
        camera.FarClip = 100f;
        var seen = Box(game, "Ahead", new Vector3(0, 0, -10), Shader.Lit);
        Box(game, "Behind", new Vector3(0, 0, 10), Shader.Lit);
        Box(game, "Beyond", new Vector3(0, 0, -150), Shader.Lit);
        Box(game, "Aside", new Vector3(50, 0, -10), Shader.Lit);
        var hidden = Box(game, "Hidden", new Vector3(1, 0, -10), Shader.Lit);
        hidden.Enabled = false;
        var layered = Box(game, "OtherLayer", new Vector3(-1, 0, -10), Shader.Lit);
        layered.GameObject.Layer = 5;
        camera.CullingMask = ~(1 << 5);

        Assert.Equal([seen], Build(game, camera).Opaque.Select(d => d.Renderer));
    }

    [Fact]
    public void EachSubMeshDrawsWithItsOwnMaterialAndMissingOnesAreSkipped()
    {
        using var game = new TestGame();
        var camera = game.Create<Camera>();
        var builder = new MeshBuilder();
        builder.Append(Primitives.Cube(Vector3.One), Matrix4x4.Identity, subMesh: 0);
        builder.Append(Primitives.Quad(), Matrix4x4.Identity, subMesh: 1);
        builder.Append(Primitives.Quad(), Matrix4x4.Identity, subMesh: 2);
        var car = game.Create<MeshRenderer>();
        car.Mesh = builder.ToMesh();
        car.Transform.Position = new Vector3(0, 0, -5);
        var paint = new Material(Shader.Lit);
        var window = new Material(Shader.Glass);
        car.SharedMaterials = [paint, window];

        var list = Build(game, camera);

        Assert.Equal([(0, paint)], list.Opaque.Select(d => (d.SubMesh, d.Material)));
        Assert.Equal([(1, window)], list.Transparent.Select(d => (d.SubMesh, d.Material)));
    }

    [Fact]
    public void ShadowCastersAreOpaqueRenderersThatCastShadows()
    {
        using var game = new TestGame();
        var caster = Box(game, "Car", Vector3.Zero, Shader.Lit);
        var decal = Box(game, "Glass", Vector3.Zero, Shader.Glass);
        var marking = Box(game, "Marking", Vector3.Zero, Shader.Unlit);
        marking.CastShadows = false;
        _ = decal;
        var list = new DrawList();

        list.BuildCasters(game.Engine.Renderables, new Frustum(Matrix4x4.CreateOrthographic(50, 50, -50, 50)));

        Assert.Equal([caster], list.Opaque.Select(d => d.Renderer));
    }

    [Fact]
    public void OpaqueSurfacesGoFromTheNearestToTheFarthestWhateverTheirMaterial()
    {
        using var game = new TestGame();
        var camera = game.Create<Camera>();
        var far = Box(game, "Far", new Vector3(0, 0, -30), Shader.Lit);
        var near = Box(game, "Near", new Vector3(0, 0, -5), Shader.Unlit);
        var middle = Box(game, "Middle", new Vector3(0, 0, -15), Shader.Lit);

        Assert.Equal([near, middle, far], Build(game, camera).Opaque.Select(d => d.Renderer));
    }

    [Fact]
    public void LitRenderersSharingAMeshAndAMaterialDrawAsOneInstancedItem()
    {
        using var game = new TestGame();
        var camera = game.Create<Camera>();
        var mesh = Primitives.Cube(Vector3.One);
        var paint = new Material(Shader.Lit);
        var cars = Enumerable.Range(0, 3).Select(i => Box(game, $"Car {i}", new Vector3(i * 2f, 0, -10 - i), Shader.Lit, mesh, paint)).ToArray();
        var repainted = Box(game, "Repainted", new Vector3(-2, 0, -10), Shader.Lit, mesh);
        var mirrored = Box(game, "Mirrored", new Vector3(-4, 0, -10), Shader.Lit, mesh, paint);
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);
        var unshaded = new Material(Shader.Unlit);
        var signs = Enumerable.Range(0, 2).Select(i => Box(game, $"Sign {i}", new Vector3(i * 2f, 2, -12), Shader.Unlit, mesh, unshaded)).ToArray();

        var list = Build(game, camera);

        var instanced = Assert.Single(list.Opaque, d => d.InstanceCount > 0);
        Assert.Equal(3, instanced.InstanceCount);
        Assert.Equal(
            cars.Select(c => c.Transform.Position).OrderBy(p => p.X),
            list.Instances.Skip(instanced.InstanceStart).Take(3).Select(m => m.Translation).OrderBy(p => p.X));
        Assert.Equal(cars.Min(c => Vector3.Distance(Vector3.Zero, c.Transform.Position)), instanced.Distance, 3);
        Assert.True(cars.All(c => instanced.Box.Contains(c.Transform.Position)));
        Assert.Equal(
            signs.Append(repainted).Append(mirrored).OrderBy(r => r.Name),
            list.Opaque.Where(d => d.InstanceCount == 0).Select(d => d.Renderer).OrderBy(r => r.Name));
    }

    [Fact]
    public void ManyInstancesAreDrawnInRunsOfTheLargestCount()
    {
        using var game = new TestGame();
        var camera = game.Create<Camera>();
        var mesh = Primitives.Cube(Vector3.One);
        var paint = new Material(Shader.Lit);
        for (var i = 0; i < 7; i++)
            Box(game, $"Tree {i}", new Vector3(i - 3f, 0, -20), Shader.Lit, mesh, paint);
        var list = new DrawList { MaxInstances = 3 };

        list.Build(game.Engine.Renderables, Vector3.Zero, new Frustum(camera.WorldToCameraMatrix * camera.ProjectionMatrix), camera.CullingMask);

        Assert.Equal([1, 3, 3], list.Opaque.Select(d => Math.Max(1, d.InstanceCount)).Order());
        Assert.Equal(6, list.Instances.Count);
    }

    [Fact]
    public void ShadowCastersShareOneDrawPerMeshWhateverTheirMaterial()
    {
        using var game = new TestGame();
        var mesh = Primitives.Cube(Vector3.One);
        var red = Box(game, "Red", Vector3.Zero, Shader.Lit, mesh);
        var blue = Box(game, "Blue", new Vector3(2, 0, 0), Shader.Unlit, mesh);
        var other = Box(game, "Other", new Vector3(-2, 0, 0), Shader.Lit);
        var list = new DrawList();

        list.BuildCasters(game.Engine.Renderables, new Frustum(Matrix4x4.CreateOrthographic(50, 50, -50, 50)));

        Assert.Equal(2, list.Opaque.Count);
        Assert.Equal(2, Assert.Single(list.Opaque, d => d.InstanceCount > 0).InstanceCount);
        Assert.Same(other, Assert.Single(list.Opaque, d => d.InstanceCount == 0).Renderer);
        _ = (red, blue);
    }

    private static DrawList Build(TestGame game, Camera camera)
    {
        var list = new DrawList();
        list.Build(game.Engine.Renderables, camera.Transform.Position, new Frustum(camera.WorldToCameraMatrix * camera.ProjectionMatrix), camera.CullingMask);
        return list;
    }

    private static MeshRenderer Box(TestGame game, string name, Vector3 at, Shader shader, Mesh? mesh = null, Material? material = null)
    {
        var renderer = game.Create<MeshRenderer>(name);
        renderer.Mesh = mesh ?? Primitives.Cube(Vector3.One);
        renderer.SharedMaterial = material ?? new Material(shader);
        renderer.Transform.Position = at;
        return renderer;
    }
}
