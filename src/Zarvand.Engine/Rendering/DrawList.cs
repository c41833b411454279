using System.Numerics;

namespace Zarvand.Engine.Rendering;

/// <summary>
/// What one camera draws this frame, rebuilt each frame into the same lists: opaque sub-meshes from the nearest to
/// the farthest, so that what hides the rest is drawn first and hidden pixels are never shaded, then blended ones
/// from the back to the front. Opaque lit sub-meshes that several renderers share, with the same material, are
/// drawn as one instanced draw (traffic cars of one model, repeated props); the shadow casters likewise by mesh alone.
/// </summary>
internal sealed class DrawList
{
    private static readonly FrontToBack frontToBack = new();
    private static readonly BackToFront backToFront = new();

    private readonly List<DrawItem> candidates = [];
    private readonly Dictionary<InstanceKey, int> groups = [];
    private readonly List<(int First, int Count)> groupRuns = [];
    private readonly List<int> next = [];

    public List<DrawItem> Opaque { get; } = [];

    public List<DrawItem> Transparent { get; } = [];

    /// <summary>The poses of instanced items, each run in one piece.</summary>
    public List<Matrix4x4> Instances { get; } = [];

    /// <summary>Draw at most this many instances at once; 1 turns instancing off.</summary>
    public int MaxInstances { get; set; } = 256;

    /// <summary>Collects the renderers on the camera's layers inside its frustum.</summary>
    public void Build(RenderRegistry registry, Vector3 cameraPosition, Frustum frustum, int cullingMask)
    {
        Clear();
        foreach (var r in registry.Renderers.Items)
        {
            if (r.Mesh is not { } mesh || (cullingMask & (1 << r.GameObject.Layer)) == 0)
                continue;
            var model = r.Transform.LocalToWorldMatrix;
            var box = mesh.Bounds.Transform(model);
            if (!frustum.Intersects(box))
                continue;
            var distance = Vector3.Distance(cameraPosition, box.Center);
            var slots = r.MaterialSlots;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                if (s >= slots.Length || slots[s] is not { } material || !material.Shader.DrawsMeshes || mesh.GetTriangles(s).Length == 0)
                    continue;
                var item = new DrawItem(r, mesh, s, material, model, box, distance);
                if (material.Shader.IsTransparent)
                    Transparent.Add(item);
                else
                    candidates.Add(item);
            }
        }
        Group(casters: false);
        Opaque.Sort(frontToBack);
        Transparent.Sort(backToFront);
    }

    /// <summary>Collects the opaque shadow casters inside the sun's view.</summary>
    public void BuildCasters(RenderRegistry registry, Frustum frustum)
    {
        Clear();
        foreach (var r in registry.Renderers.Items)
        {
            if (!r.CastShadows || r.Mesh is not { } mesh)
                continue;
            var model = r.Transform.LocalToWorldMatrix;
            var box = mesh.Bounds.Transform(model);
            if (!frustum.Intersects(box))
                continue;
            var slots = r.MaterialSlots;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                if (s < slots.Length && slots[s] is { Shader: { IsTransparent: false, DrawsMeshes: true } } material)
                    candidates.Add(new DrawItem(r, mesh, s, material, model, box, 0f));
            }
        }
        Group(casters: true);
    }

    private void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
        Instances.Clear();
        candidates.Clear();
    }

    /// <summary>Moves the candidates into <see cref="Opaque"/>, each set of instanceable ones that match as one item.</summary>
    private void Group(bool casters)
    {
        groups.Clear();
        groupRuns.Clear();
        next.Clear();
        for (var i = 0; i < candidates.Count; i++)
        {
            next.Add(-1);
            var c = candidates[i];
            if (MaxInstances <= 1 || (!casters && c.Material.Shader != Shader.Lit))
                continue;
            // A mirrored pose turns its faces inside out, which one draw cannot mix with the others.
            var key = casters
                ? new InstanceKey(c.Mesh, c.SubMesh, null, false)
                : new InstanceKey(c.Mesh, c.SubMesh, c.Material, c.Renderer.ReceiveShadows, c.Model.GetDeterminant() < 0);
            if (groups.TryGetValue(key, out var g))
            {
                var (first, count) = groupRuns[g];
                // Chained through next[], newest first; count stays the group's size.
                next[i] = first;
                groupRuns[g] = (i, count + 1);
            }
            else
            {
                groups[key] = groupRuns.Count;
                groupRuns.Add((i, 1));
            }
        }
        foreach (var (first, count) in groupRuns)
        {
            if (count < 2)
                continue;
            var remaining = count;
            var at = first;
            // A last one left over draws on its own.
            while (remaining > 1)
            {
                var take = Math.Min(remaining, MaxInstances);
                Opaque.Add(Instanced(ref at, take));
                remaining -= take;
            }
        }
        for (var i = 0; i < candidates.Count; i++)
        {
            if (!Taken(i))
                Opaque.Add(candidates[i]);
        }
    }

    private DrawItem Instanced(ref int at, int count)
    {
        var first = candidates[at];
        var start = Instances.Count;
        var box = first.Box;
        var distance = first.Distance;
        for (var k = 0; k < count; k++)
        {
            var c = candidates[at];
            Instances.Add(c.Model);
            box = box.Encapsulate(c.Box);
            distance = MathF.Min(distance, c.Distance);
            var following = next[at];
            // Marks the candidate as drawn by an instanced item.
            next[at] = int.MinValue;
            at = following;
        }
        return first with { Box = box, Distance = distance, InstanceStart = start, InstanceCount = count };
    }

    private bool Taken(int i) => next[i] == int.MinValue;

    private readonly record struct InstanceKey(Mesh Mesh, int SubMesh, Material? Material, bool ReceiveShadows, bool Mirrored = false);

    private sealed class FrontToBack : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b) => a.Distance.CompareTo(b.Distance);
    }

    private sealed class BackToFront : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b) => b.Distance.CompareTo(a.Distance);
    }
}
