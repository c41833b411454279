/*
 * Builds the whole town in one synchronous call to Build. One seeded random stream is handed from
 * step to step, first to place the roundabout, then to shuffle the blocks, shape each one and
 * scatter the outer trees. Each stage collects its geometry by material in a MeshBatch, flushes it
 * into one object per material, and then looks up the ones that need collision by material. Static
 * mesh colliders cover the ground, while buildings, fences and the outer wall get plain boxes.
 * Results that other code needs, such as bays, lake, spawn pose and extent, are written onto the
 * City component along the way.
 */
using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Timing;
using Zarvand.Game.Environment;

namespace Zarvand.Game.Content.City;

/// <summary>
/// Builds a small town from a seed: a four-by-four street grid with one roundabout, nine blocks (a car
/// park with numbered bays, a dirt patch, a park with a lake, the rest buildings), lamps, trees and a fence
/// round the edge. The same seed always gives the same town.
/// </summary>
public static class CityGenerator
{
    /// <summary>
    /// Width of the walkway round park and building blocks and outside the outermost streets; Kerb
    /// is its height, and also the level that trees and buildings inside the blocks stand on.
    /// </summary>
    private const float Pavement = 3f;
    private const float Kerb = 0.15f;
    /// <summary>
    /// Indexed by a random draw whose range is the array's length, so changing the length or the
    /// order recolours the buildings of existing seeds. It must not be empty.
    /// </summary>
    private static readonly Color[] Facades =
    [
        new(0.78f, 0.72f, 0.62f), new(0.66f, 0.6f, 0.55f), new(0.72f, 0.66f, 0.5f), new(0.6f, 0.62f, 0.6f),
        new(0.7f, 0.56f, 0.48f), new(0.82f, 0.79f, 0.72f),
    ];

    /// <summary>Makes the town's objects in the scene being built and answers its root's <see cref="City"/>.</summary>
    public static City Build(int seed)
    {
        // The order and number of draws from this stream are part of what a seed means: one draw
        // added, removed or moved changes everything built after it.
        var random = new GameRandom(seed);
        var materials = new CityMaterials();
        var root = new GameObject("City");
        var city = root.AddComponent<City>();
        city.Seed = seed;
        city.Materials = materials;
        var lights = root.AddComponent<CityLights>();
        lights.LampGlow = materials.LampGlow;
        lights.LitWindows = materials.WindowsLit;
        city.Lights = lights;

        // Numbers of the four crossings that are not on the grid's rim, counted row by row: 5 is
        // row 1, column 1 and 10 is row 2, column 2.
        int[] inner = [5, 6, 9, 10];
        var roads = new CityRoads(inner[random.Range(0, inner.Length)]);
        var roadBatch = new MeshBatch();
        roads.Build(roadBatch, materials, lights, root.Transform);
        var made = roadBatch.Flush(root.Transform, "Roads", castShadows: false);
        StaticCollider(made[materials.Asphalt], "Road");
        // The roundabout's island.
        StaticCollider(made[materials.Concrete], "Default");
        city.Roads = roads.Graph;

        // Fisher-Yates shuffle of the block numbers. The position k in the shuffled list then
        // decides a block's use, so there is exactly one car park, one dirt patch and one park,
        // and the other six blocks get buildings.
        var blocks = Enumerable.Range(0, 9).ToList();
        for (var i = blocks.Count - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (blocks[i], blocks[j]) = (blocks[j], blocks[i]);
        }
        for (var k = 0; k < blocks.Count; k++)
        {
            var b = blocks[k];
            // The block number splits into row b / 3 and column b % 3, and the block lies between
            // two diagonal crossings. With four nodes a row, block 4 runs from node 5 to node 10.
            // Half a street's width comes off each side so that the block starts where the asphalt
            // ends.
            var min = CityRoads.Node(b / 3 * CityRoads.Nodes + b % 3) + new Vector3(CityRoads.HalfWidth, 0, CityRoads.HalfWidth);
            var max = CityRoads.Node((b / 3 + 1) * CityRoads.Nodes + b % 3 + 1) - new Vector3(CityRoads.HalfWidth, 0, CityRoads.HalfWidth);
            var block = new GameObject($"Block {b}");
            block.Transform.SetParent(root.Transform, false);
            // Each block has its own batch and flushes it under its own object, so the lookups by
            // material after a flush find only that block's meshes.
            var batch = new MeshBatch();
            switch (k)
            {
                case 0:
                    CarPark(city, batch, materials, block, min, max);
                    break;
                case 1:
                    DirtPatch(city, batch, materials, block, min, max, random);
                    break;
                case 2:
                    Park(city, batch, materials, block, min, max, random);
                    break;
                default:
                    Buildings(batch, materials, block, min, max, random);
                    break;
            }
        }
        Outskirts(materials, root, random, city);

        // The spawn point is six units before the lane's end and is lifted 0.6 so that the car
        // drops onto its wheels instead of starting inside the road.
        var spawnLane = roads.StreetLane(0, 1, 1);
        var d = spawnLane.Length - 6f;
        city.SpawnPosition = spawnLane.PointAt(d) + Vector3.UnitY * 0.6f;
        city.SpawnRotation = Rotations.LookRotation(spawnLane.DirectionAt(d), Vector3.UnitY);
        // The lamps and lit windows exist by now and their materials were handed to the lights
        // above, so this puts the finished town into its daytime state.
        lights.SetNight(false);
        return city;
    }

    /// <summary>
    /// Eight corners of a rectangle with its corners cut off, as (x, z) pairs starting on the low z
    /// side and running toward +x first. An inset moves the sides in but keeps the cut the same
    /// size, so each side must stay longer than two chamfers after the inset.
    /// </summary>
    private static Vector2[] Outline(Vector3 min, Vector3 max, float inset = 0f)
    {
        var c = CityRoads.Chamfer;
        float x0 = min.X + inset, x1 = max.X - inset, z0 = min.Z + inset, z1 = max.Z - inset;
        return
        [
            new(x0 + c, z0), new(x1 - c, z0), new(x1, z0 + c), new(x1, z1 - c),
            new(x1 - c, z1), new(x0 + c, z1), new(x0, z1 - c), new(x0, z0 + c),
        ];
    }

    /// <summary>The fence round the town holds: beyond it the grass runs out and a car would fall for ever.</summary>
    private static void TownEdge(GameObject root, float half)
    {
        const float Height = 3f;
        const float Thickness = 0.4f;
        var edge = new GameObject("Town Edge");
        edge.Transform.SetParent(root.Transform, false);
        // Each wall is centred on its edge line and spans the full 2 × half, so neighbouring walls
        // overlap at the corners and leave no slit. They have no renderer, only a collider.
        foreach (var (at, size) in new[]
        {
            (new Vector3(0, Height * 0.5f, -half), new Vector3(2f * half, Height, Thickness)),
            (new Vector3(0, Height * 0.5f, half), new Vector3(2f * half, Height, Thickness)),
            (new Vector3(-half, Height * 0.5f, 0), new Vector3(Thickness, Height, 2f * half)),
            (new Vector3(half, Height * 0.5f, 0), new Vector3(Thickness, Height, 2f * half)),
        })
        {
            var wall = new GameObject("Edge Wall");
            wall.Transform.SetParent(edge.Transform, false);
            wall.Transform.Position = at;
            wall.AddComponent<BoxCollider>().Size = size;
        }
    }

    /// <summary>An empty object at <paramref name="at"/> under <paramref name="parent"/>, for a collider that stands for part of a batched mesh.</summary>
    internal static GameObject Solid(Transform parent, string name, Vector3 at)
    {
        // The world position is set after parenting, so the object lands at the given point
        // wherever the parent stands.
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        return go;
    }

    /// <summary>
    /// Makes a flushed mesh solid as it is drawn: the triangles of all its sub-meshes are joined
    /// into one index list over the shared vertices. The object must already carry a renderer with
    /// a mesh. Without a surface the collider's material is set to null.
    /// </summary>
    private static void StaticCollider(GameObject go, string layer, PhysicsMaterial? surface = null)
    {
        var mesh = go.GetComponent<MeshRenderer>()!.Mesh!;
        go.Layer = Layers.NameToLayer(layer);
        var collider = go.AddComponent<MeshCollider>();
        collider.SetMesh(mesh.Vertices, [.. Enumerable.Range(0, mesh.SubMeshCount).SelectMany(mesh.GetTriangles)]);
        collider.SharedMaterial = surface;
    }

    /// <summary>
    /// Two rows of twelve bays with their backs to the low and high z sides and an aisle between
    /// them. The heights are stacked to keep flat layers from flickering: asphalt at 0.005, lines
    /// at 0.02 and digits at 0.03.
    /// </summary>
    private static void CarPark(City city, MeshBatch batch, CityMaterials m, GameObject block, Vector3 min, Vector3 max)
    {
        var surface = batch[m.Asphalt];
        MeshBatch.Ground(surface, [.. Outline(min, max).Select(p => new Vector3(p.X, 0.005f, p.Y))], new Color(0.85f, 0.85f, 0.88f));
        var paint = batch[m.Paint];
        var digits = batch[m.BayDigits];
        var white = new Color(0.93f, 0.93f, 0.9f);
        var centre = (min + max) * 0.5f;
        const float width = 2.7f;
        const float depth = 5.2f;
        const int perRow = 12;
        var bays = new List<ParkingBay>();
        var y = 0.02f;
        for (var row = 0; row < 2; row++)
        {
            // The line at the closed end of the row, three units in from the block's side. The
            // sign in inward mirrors everything else, so both rows open onto the aisle.
            var back = row == 0 ? min.Z + 3f : max.Z - 3f;
            var inward = row == 0 ? 1f : -1f;
            var front = back + inward * depth;
            var x0 = centre.X - perRow * width * 0.5f;
            CityRoads.Stripe(paint, new Vector3(x0, y, back), new Vector3(x0 + perRow * width, y, back), 0.15f, white);
            for (var i = 0; i <= perRow; i++)
                CityRoads.Stripe(paint, new Vector3(x0 + i * width, y, back), new Vector3(x0 + i * width, y, front), 0.13f, white);
            for (var i = 0; i < perRow; i++)
            {
                // Counting from the list's length carries the numbers across the rows: the first
                // row gets 1 to 12, the second 13 to 24.
                var number = bays.Count + 1;
                var bayCentre = new Vector3(x0 + (i + 0.5f) * width, 0.005f, back + inward * depth * 0.5f);
                // Points away from the aisle, so the bay's pose is that of a car parked nose in.
                // The number sits along the same direction, 5.2 / 2 - 1.1 = 1.5 from the centre,
                // which is 1.1 short of the back line.
                var forward = new Vector3(0, 0, -inward);
                bays.Add(new ParkingBay(number, bayCentre, Rotations.LookRotation(forward, Vector3.UnitY), new Vector2(width, depth)));
                Number(digits, number, bayCentre + forward * (depth * 0.5f - 1.1f) + Vector3.UnitY * (y + 0.005f), forward);
            }
        }
        // Arrows down the aisle.
        for (var x = min.X + 8f; x < max.X - 8f; x += 9f)
            CityRoads.Stripe(paint, new Vector3(x, y, centre.Z), new Vector3(x + 2.5f, y, centre.Z), 0.3f, white);
        city.Bays = bays;
        city.CarParkCenter = centre;
        city.CarParkSize = new Vector2(max.X - min.X, max.Z - min.Z);
        var made = batch.Flush(block.Transform, "Car Park", castShadows: false);
        StaticCollider(made[m.Asphalt], "Road", city.RoadSurface);
    }

    /// <summary>A bay's number painted flat, its top toward <paramref name="up"/>, read from the aisle.</summary>
    private static void Number(MeshBuilder b, int number, Vector3 at, Vector3 up)
    {
        var text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var right = CityRoads.Right(up);
        const float w = 0.55f;
        const float h = 0.9f;
        var left = at - right * (w * text.Length * 0.5f);
        for (var i = 0; i < text.Length; i++)
        {
            // The digit picks its tenth of a texture that holds 0 to 9 side by side, with v = 0 at
            // the top. For bay 12 the first quad takes u from 0.1 to 0.2 and the second from 0.2
            // to 0.3. This works only for digits, so the number must not be negative.
            var k = text[i] - '0';
            var bl = left + right * (i * w) - up * (h * 0.5f);
            var br = bl + right * w;
            var u0 = k / 10f;
            var u1 = (k + 1) / 10f;
            var a = b.AddVertex(bl, Vector3.UnitY, new Vector2(u0, 1));
            var c = b.AddVertex(br, Vector3.UnitY, new Vector2(u1, 1));
            var d = b.AddVertex(br + up * h, Vector3.UnitY, new Vector2(u1, 0));
            var e = b.AddVertex(bl + up * h, Vector3.UnitY, new Vector2(u0, 0));
            // The sign tells whether right and up turn one way or the other on the ground. Either
            // branch winds the corners so that the quad faces upward.
            if (Vector3.Cross(br - bl, up).Y > 0)
                b.AddQuad(a, c, d, e);
            else
                b.AddQuad(a, e, d, c);
        }
    }

    private static void DirtPatch(City city, MeshBatch batch, CityMaterials m, GameObject block, Vector3 min, Vector3 max, GameRandom random)
    {
        const int cells = 28;
        // ToArray matters here: left lazy, the sequence would draw new random mounds at each
        // height query, and neighbouring vertices would no longer belong to the same ground.
        var mounds = Enumerable.Range(0, 7).Select(_ => (X: random.Range(min.X + 10, max.X - 10), Z: random.Range(min.Z + 10, max.Z - 10), R: random.Range(4f, 9f), H: random.Range(0.4f, 1.3f))).ToArray();
        var b = batch[m.Dirt];
        float Height(float x, float z)
        {
            var edge = MathF.Min(MathF.Min(x - min.X, max.X - x), MathF.Min(z - min.Z, max.Z - z));
            // Blends the mounds out toward the block's sides: zero up to 2 units in, full from 10
            // units in, with a smoothstep between. At 6 units the fraction is 0.5 and the
            // smoothstep 0.25 × 2 = 0.5, so half the height remains. Points outside the block
            // clamp to zero, which the normals at the rim rely on.
            var fall = Math.Clamp((edge - 2f) / 8f, 0f, 1f);
            var h = mounds.Sum(q => q.H * MathF.Exp(-((x - q.X) * (x - q.X) + (z - q.Z) * (z - q.Z)) / (q.R * q.R)));
            return -0.01f + fall * fall * (3 - 2 * fall) * (h + 0.06f * (1 + MathF.Sin(x * 0.9f) * MathF.Sin(z * 0.7f)));
        }
        var start = b.VertexCount;
        for (var j = 0; j <= cells; j++)
        {
            for (var i = 0; i <= cells; i++)
            {
                var x = min.X + (max.X - min.X) * i / cells;
                var z = min.Z + (max.Z - min.Z) * j / cells;
                var y = Height(x, z);
                // Slope from heights half a unit to either side. The samples are exactly one unit
                // apart, so their difference is already the slope and needs no division before
                // normalizing.
                var n = Vector3.Normalize(new Vector3(Height(x - 0.5f, z) - Height(x + 0.5f, z), 1f, Height(x, z - 0.5f) - Height(x, z + 0.5f)));
                var shade = 0.82f + 0.18f * Math.Clamp(y, 0f, 1f);
                b.AddVertex(new Vector3(x, y, z), n, new Vector2(x, z) / 5f, new Color(shade, shade * 0.97f, shade * 0.93f));
            }
        }
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                // The vertices lie row by row, cells + 1 to a row, so the corner one row on is 29
                // further. Cell i = 2, j = 1 starts at start + 31 and uses 31, 60, 61 and 32,
                // wound to face upward.
                var a = start + j * (cells + 1) + i;
                b.AddQuad(a, a + cells + 1, a + cells + 2, a + 1);
            }
        }
        // The fence stands 1.5 units in, inside the strip where the mounds have faded out
        // completely, so its posts at height zero meet level ground.
        Fence(batch[m.Metal], batch[m.Bark], block.Transform, min + new Vector3(1.5f, 0, 1.5f), max - new Vector3(1.5f, 0, 1.5f), gap: 12f);
        city.DirtCenter = (min + max) * 0.5f;
        var made = batch.Flush(block.Transform, "Dirt");
        StaticCollider(made[m.Dirt], "Road", CitySurfaces.Dirt);
    }

    /// <summary>
    /// The layers rise from the outside in: pavement to 0.15, grass to 0.17, the lake's stone to
    /// 0.24 and water at 0.26. The water must stay above the stone slab, which reaches under the
    /// whole lake.
    /// </summary>
    private static void Park(City city, MeshBatch batch, CityMaterials m, GameObject block, Vector3 min, Vector3 max, GameRandom random)
    {
        MeshBatch.Slab(batch[m.Concrete], Outline(min, max), 0f, Kerb, new Color(0.72f, 0.72f, 0.7f), new Color(0.86f, 0.86f, 0.82f));
        MeshBatch.Slab(batch[m.Grass], Outline(min, max, Pavement), Kerb, Kerb + 0.02f, Color.White, Color.White);
        var centre = (min + max) * 0.5f;
        const int sides = 28;
        Vector2[] Ellipse(float a, float c) => [.. Enumerable.Range(0, sides).Select(i => new Vector2(centre.X + a * MathF.Cos(i * MathF.Tau / sides), centre.Z + c * MathF.Sin(i * MathF.Tau / sides)))];
        MeshBatch.Slab(batch[m.Concrete], Ellipse(17.5f, 12.5f), Kerb, 0.24f, new Color(0.62f, 0.6f, 0.56f), new Color(0.7f, 0.68f, 0.64f));
        MeshBatch.Ground(batch[m.Water], [.. Ellipse(16.5f, 11.5f).Select(p => new Vector3(p.X, 0.26f, p.Y))], Color.White, 9f);
        for (var t = 0; t < 16; t++)
        {
            // Sixteen even steps of about 0.39 radians, each shifted by at most 0.15, so
            // neighbours never swap places. The smallest radii, 20 and 15.5, keep the trunks
            // outside the stone's 17.5 by 12.5.
            var a = t * MathF.Tau / 16 + random.Range(-0.15f, 0.15f);
            var p = centre + new Vector3(MathF.Cos(a) * random.Range(20f, 23f), Kerb, MathF.Sin(a) * random.Range(15.5f, 21f));
            Scenery.Tree(block.Transform, m, p, random);
        }
        var made = batch.Flush(block.Transform, "Park");
        // Grass and water get no collider. The concrete also lies beneath them, so a car in the
        // park rests on the stone or pavement just under the visible surface.
        StaticCollider(made[m.Concrete], "Default");
        city.Water = made[m.Water].GetComponent<MeshRenderer>();
        var wave = made[m.Water].AddComponent<WaterWave>();
        wave.targetRenderer = city.Water;
        // A lake, not the sea: the surface breathes a couple of centimetres inside its stone rim.
        wave.waveHeight = 0.02f;
        wave.waveSpeed = 0.8f;
        city.LakeCenter = centre + Vector3.UnitY * 0.26f;
    }

    private static void Buildings(MeshBatch batch, CityMaterials m, GameObject block, Vector3 min, Vector3 max, GameRandom random)
    {
        MeshBatch.Slab(batch[m.Concrete], Outline(min, max), 0f, Kerb, new Color(0.72f, 0.72f, 0.7f), new Color(0.86f, 0.86f, 0.82f));
        // Measured along x but used for z as well, so blocks must be square. A lot also has to be
        // wider than 18, or the range from 14 to lot - 4 below turns upside down.
        var inner = max.X - min.X - 2 * Pavement;
        var lot = inner / 2;
        for (var lj = 0; lj < 2; lj++)
        {
            for (var li = 0; li < 2; li++)
            {
                var lotCentre = new Vector3(min.X + Pavement + lot * (li + 0.5f), Kerb, min.Z + Pavement + lot * (lj + 0.5f));
                var w = random.Range(14f, lot - 4f);
                var dz = random.Range(14f, lot - 4f);
                var floors = random.Range(3, 10);
                // Push the building toward the street so the lots' backs meet in a yard.
                var toStreet = new Vector3(li == 0 ? -1 : 1, 0, lj == 0 ? -1 : 1);
                // The free space beside the building is (lot - w) / 2, and moving it by that less
                // 1.5 leaves a strip of 1.5 before the pavement whatever its size. With w = lot -
                // 4 the space is 2 and the shift 0.5.
                var centre = lotCentre + toStreet * new Vector3((lot - w) * 0.5f - 1.5f, 0, (lot - dz) * 0.5f - 1.5f);
                Building(batch, m, block, centre, new Vector3(w, floors * 3.2f + 0.6f, dz), Facades[random.Range(0, Facades.Length)], random);
                Scenery.Tree(block.Transform, m, lotCentre - toStreet * (lot * 0.38f), random);
            }
        }
        for (var t = 0; t < 8; t++)
        {
            var along = random.Range(8f, max.X - min.X - 8f);
            var onX = t % 2 == 0;
            // Together with onX this goes round the four sides: t = 0 and 1 take the low z and low
            // x sides, 2 and 3 the high ones, and 4 to 7 repeat them, giving two small trees a
            // side near the middle of the pavement.
            var side = t % 4 < 2 ? 1.6f : max.Z - min.Z - 1.6f;
            var p = onX ? new Vector3(min.X + along, Kerb, min.Z + side) : new Vector3(min.X + side, Kerb, min.Z + along);
            Scenery.Tree(block.Transform, m, p, random, small: true);
        }
        var made = batch.Flush(block.Transform, "Buildings");
        StaticCollider(made[m.Concrete], "Default");
    }

    private static void Building(MeshBatch batch, CityMaterials m, GameObject block, Vector3 foot, Vector3 size, Color facade, GameRandom random)
    {
        var body = batch[m.Facade];
        MeshBatch.Box(body, foot + new Vector3(0, size.Y * 0.5f, 0), size, facade);
        var roof = new Color(facade.R * 0.6f, facade.G * 0.6f, facade.B * 0.6f);
        // The roof slab rests on the body and overhangs it by 0.15 on each side; the plinth below
        // sticks out 0.05. Both are only drawn, as the collider covers the body alone.
        MeshBatch.Box(body, foot + new Vector3(0, size.Y + 0.25f, 0), new Vector3(size.X + 0.3f, 0.5f, size.Z + 0.3f), roof);
        MeshBatch.Box(body, foot + new Vector3(0, 0.5f, 0), new Vector3(size.X + 0.1f, 1f, size.Z + 0.1f), new Color(facade.R * 0.75f, facade.G * 0.75f, facade.B * 0.75f));
        var floors = (int)((size.Y - 0.6f) / 3.2f);
        foreach (var (normal, span) in new[] { (Vector3.UnitZ, size.X), (-Vector3.UnitZ, size.X), (Vector3.UnitX, size.Z), (-Vector3.UnitX, size.Z) })
        {
            var across = CityRoads.Right(-normal);
            // Windows float 0.04 off the wall, because quads lying in the wall's own plane would
            // flicker against it.
            var face = foot + normal * ((normal.X != 0 ? size.X : size.Z) * 0.5f + 0.04f);
            // One window every 3 units after 1.5 is set aside for the corners. A 14 unit wall gets
            // (14 - 1.5) / 3 = 4 columns, centred at -4.5, -1.5, 1.5 and 4.5.
            var columns = (int)((span - 1.5f) / 3f);
            for (var f = 0; f < floors; f++)
            {
                for (var c = 0; c < columns; c++)
                {
                    var x = (c - (columns - 1) * 0.5f) * 3f;
                    var centre = face + across * x + Vector3.UnitY * (f * 3.2f + 1.9f);
                    // Drawn once per window at build time. A window keeps its material from then
                    // on, and the lights reach all the lit ones together through that one shared
                    // material.
                    var target = random.Value < 0.45f ? m.WindowsLit : m.WindowsDark;
                    var halfW = across * 0.7f;
                    var halfH = Vector3.UnitY * (f == 0 ? 1f : 0.8f);
                    MeshBatch.Face(batch[target], [centre - halfW - halfH, centre + halfW - halfH, centre + halfW + halfH, centre - halfW + halfH], Color.White, normal);
                }
            }
        }
        var solid = new GameObject("Building");
        solid.Transform.SetParent(block.Transform, false);
        solid.Transform.Position = foot + new Vector3(0, size.Y * 0.5f, 0);
        solid.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Posts and two rails round a rectangle, with a gap in the middle of each side for a way in; each run of it stops a car.</summary>
    private static void Fence(MeshBuilder metal, MeshBuilder wood, Transform parent, Vector3 min, Vector3 max, float gap)
    {
        var grey = new Color(0.45f, 0.45f, 0.43f);
        var corners = new[] { new Vector3(min.X, 0, min.Z), new Vector3(max.X, 0, min.Z), new Vector3(max.X, 0, max.Z), new Vector3(min.X, 0, max.Z) };
        for (var s = 0; s < 4; s++)
        {
            var a = corners[s];
            var b = corners[(s + 1) % 4];
            var length = Vector3.Distance(a, b);
            var d = (b - a) / length;
            // Turns a box's local z axis along the side, which is why the rails and the collider
            // carry their length in z.
            var yaw = MathF.Atan2(d.X, d.Z);
            // Two runs a side, split by the gap. A side of 50 with a gap of 12 gives 0 to 19 and
            // 31 to 50; a gap of zero makes the runs meet in the middle. The gap must be smaller
            // than the side.
            foreach (var (from, to) in new[] { (0f, (length - gap) * 0.5f), ((length + gap) * 0.5f, length) })
            {
                // The 0.01 of slack keeps a post at the run's end when rounding leaves that end a
                // hair short of a multiple of 2.5.
                for (var t = from; t <= to + 0.01f; t += 2.5f)
                    MeshBatch.Box(metal, a + d * t + new Vector3(0, 0.6f, 0), new Vector3(0.12f, 1.2f, 0.12f), grey);
                foreach (var h in new[] { 0.5f, 1f })
                    MeshBatch.Box(wood, a + d * ((from + to) * 0.5f) + new Vector3(0, h, 0), new Vector3(0.06f, 0.1f, to - from), Color.White, yaw);
                var run = Solid(parent, "Fence", a + d * ((from + to) * 0.5f) + new Vector3(0, 0.6f, 0));
                run.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
                // The extra 0.12 is one post's thickness, so the collider reaches the outer faces
                // of posts standing at the run's ends.
                run.AddComponent<BoxCollider>().Size = new Vector3(0.15f, 1.2f, to - from + 0.12f);
            }
        }
    }

    private static void Outskirts(CityMaterials m, GameObject root, GameRandom random, City city)
    {
        // Outer border of the outermost streets, measured from the town's centre at the origin.
        var edge = (CityRoads.Nodes - 1) * 0.5f * CityRoads.Pitch + CityRoads.HalfWidth;
        city.HalfExtent = edge + 40f;
        var batch = new MeshBatch();
        var far = 400f;
        // The grass passes under the whole town, low enough not to show through the streets. The
        // pavement strips start at -0.03 and their sides hide most of the step.
        MeshBatch.Ground(batch[m.Grass], [new Vector3(-far, -0.06f, -far), new Vector3(far, -0.06f, -far), new Vector3(far, -0.06f, far), new Vector3(-far, -0.06f, far)], Color.White, 8f);
        var kerbTop = new Color(0.72f, 0.72f, 0.7f);
        var kerbSide = new Color(0.86f, 0.86f, 0.82f);
        var o = edge + Pavement;
        // The two strips along x run the full length and take the corners; the two along z fit
        // between them, so no faces overlap.
        MeshBatch.Slab(batch[m.Concrete], [new(-o, -o), new(o, -o), new(o, -edge), new(-o, -edge)], -0.03f, Kerb, kerbTop, kerbSide);
        MeshBatch.Slab(batch[m.Concrete], [new(-o, edge), new(o, edge), new(o, o), new(-o, o)], -0.03f, Kerb, kerbTop, kerbSide);
        MeshBatch.Slab(batch[m.Concrete], [new(-o, -edge), new(-edge, -edge), new(-edge, edge), new(-o, edge)], -0.03f, Kerb, kerbTop, kerbSide);
        MeshBatch.Slab(batch[m.Concrete], [new(edge, -edge), new(o, -edge), new(o, edge), new(edge, edge)], -0.03f, Kerb, kerbTop, kerbSide);
        Fence(batch[m.Metal], batch[m.Bark], root.Transform, new Vector3(-o - 1f, 0, -o - 1f), new Vector3(o + 1f, 0, o + 1f), gap: 0f);
        TownEdge(root, o + 1f);
        // Walks once round a square of side 2 × o, so t is a distance along its perimeter. With o
        // = 100, t = 250 is side 1 at 250 % 200 - 100 = -50, a tree beyond the +x edge. The offset
        // of at least 5 keeps the trees behind the fence, which stands at 1.
        for (var t = 0f; t < 8 * o; t += random.Range(7f, 13f))
        {
            var side = (int)(t / (2 * o));
            var along = t % (2 * o) - o;
            var out1 = o + random.Range(5f, 14f);
            var p = side switch
            {
                0 => new Vector3(along, 0, -out1),
                1 => new Vector3(out1, 0, along),
                2 => new Vector3(-along, 0, out1),
                _ => new Vector3(-out1, 0, -along),
            };
            Scenery.Tree(root.Transform, m, p, random);
        }
        var made = batch.Flush(root.Transform, "Outskirts");
        StaticCollider(made[m.Grass], "Default");
        StaticCollider(made[m.Concrete], "Default");
    }
}
