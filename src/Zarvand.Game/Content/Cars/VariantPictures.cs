using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Zarvand.Engine.Assets;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// The small pictures of the part shop's menus: each variant of each slot, fitted on the car model itself
/// and photographed close up where it sits (a spoiler from behind, rims from the side, a livery on the
/// whole flank). <see cref="For"/> answers a car's pictures at once, from the cache beside the profile
/// when it is fresh, else blank, and this booth fills the blanks a few a frame, each on a copy of the car
/// of its own, then keeps them in the cache as the car pictures are kept. Without a GPU they stay blank.
/// </summary>
public sealed class VariantPictures : Behaviour
{
    public const string Folder = "variant-pictures";

    public const int Width = 192;

    public const int Height = 120;

    /// <summary>Pictures drawn in one frame, each by a copy of the car on a seat of its own.</summary>
    public const int Seats = 3;

    private const float FieldOfView = 30f;

    // Below the world like the car pictures' booth, but elsewhere, with the seats far enough apart that
    // no seat's camera or lamps reach another's.
    private static readonly Vector3 booth = new(0f, -4000f, -600f);
    private const float SeatSpacing = 60f;

    private static readonly ConditionalWeakTable<GameEngine, Dictionary<int, Texture2D[]>> loaded = [];
    private static readonly int[] offsets = Offsets();

    private readonly List<(int Car, int Index)> toTake = [];
    private readonly Dictionary<int, CarPictureCache?> caches = [];
    private readonly Seat[] seats = new Seat[Seats];
    private AssetHandle<GameObject>? loading;
    private int seatedCar = -1;

    public bool IsDone { get; private set; }

    /// <summary>All the variants of all the slots, in the slots' order.</summary>
    public static int Count { get; } = PartSlots.All.Sum(s => s.VariantCount);

    /// <summary>Where variant <paramref name="variant"/> of <paramref name="slot"/> is among a car's pictures.</summary>
    public static int IndexOf(PartSlot slot, int variant)
    {
        ArgumentNullException.ThrowIfNull(slot);
        var s = IndexOfSlot(slot);
        ArgumentOutOfRangeException.ThrowIfNegative(variant);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(variant, slot.VariantCount);
        return offsets[s] + variant;
    }

    /// <summary>The picture's name: "variant-pictures/03/spoiler-1".</summary>
    public static string NameOf(int carIndex, PartSlot slot, int variant) =>
        string.Create(CultureInfo.InvariantCulture, $"{Folder}/{carIndex:00}/{slot.Name}-{variant}");

    /// <summary>
    /// Every variant picture of car <paramref name="carIndex"/>, in the slots' order (see <see cref="IndexOf"/>),
    /// at once. Those the cache cannot give are blank until the booth, started here, has drawn them.
    /// </summary>
    public static IReadOnlyList<Texture2D> For(int carIndex)
    {
        var engine = GameEngine.Current;
        var cars = Loaded(engine);
        if (cars.TryGetValue(carIndex, out var known))
            return known;
        var cache = CarPictureCache.For(engine.Store, Path.Combine(Folder, carIndex.ToString("00", CultureInfo.InvariantCulture)), $"car {carIndex}'s variant");
        var fresh = cache?.IsFresh(CarPictures.GeneratorStamp) == true;
        var pictures = new Texture2D[Count];
        var missing = new List<int>();
        var i = 0;
        foreach (var slot in PartSlots.All)
        {
            for (var v = 0; v < slot.VariantCount; v++, i++)
                pictures[i] = CarPictureCache.StoredOrBlank(cache, fresh, i, NameOf(carIndex, slot, v), Width, Height, missing);
        }
        cars.Add(carIndex, pictures);
        if (missing.Count > 0)
            Booth(engine).Take(carIndex, missing, cache, fresh);
        return pictures;
    }

    /// <summary>Draws <paramref name="slot"/>'s pictures of the car next, before the rest: its menu has just opened.</summary>
    public static void Prefer(int carIndex, PartSlot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (GameEngine.Current.Objects.FindFirstObjectByType<VariantPictures>() is not { IsDone: false } booth)
            return;
        var from = offsets[IndexOfSlot(slot)];
        var to = from + slot.VariantCount;
        var first = booth.toTake.Where(j => j.Car == carIndex && j.Index >= from && j.Index < to).ToList();
        booth.toTake.RemoveAll(first.Contains);
        booth.toTake.InsertRange(0, first);
    }

    /// <summary>Sets up the seats, kept across scene loads: each a camera that draws only when asked, and its lamps.</summary>
    protected override void Awake()
    {
        GameEngine.Current.Scenes.DontDestroyOnLoad(GameObject);
        Transform.Position = booth;
        for (var s = 0; s < Seats; s++)
        {
            var seat = new GameObject($"Variant seat {s}");
            seat.Transform.SetParent(Transform, worldPositionStays: false);
            seat.Transform.LocalPosition = new Vector3(s * SeatSpacing, 0f, 0f);
            var camera = new GameObject("Variant camera").AddComponent<Camera>();
            camera.Transform.SetParent(seat.Transform, worldPositionStays: false);
            camera.FieldOfView = FieldOfView;
            camera.NearClip = 0.05f;
            camera.FarClip = 30f;
            camera.SkyTop = new Color(0.2f, 0.22f, 0.28f);
            camera.SkyBottom = new Color(0.07f, 0.075f, 0.09f);
            camera.Enabled = false;
            foreach (var (at, intensity) in new[] { (new Vector3(-3f, 3.5f, -3.5f), 2.6f), (new Vector3(3f, 2.5f, 3.5f), 1.6f), (new Vector3(-2.5f, 0.8f, 3f), 1.2f) })
            {
                var lamp = new GameObject("Variant lamp").AddComponent<Light>();
                lamp.Transform.SetParent(seat.Transform, worldPositionStays: false);
                lamp.Transform.LocalPosition = at;
                lamp.Type = LightType.Point;
                lamp.Range = 12f;
                lamp.Intensity = intensity;
            }
            seats[s] = new Seat(seat.Transform, camera);
        }
    }

    /// <summary>Starts the car assets if nobody has yet.</summary>
    protected override void Start() => CarAssets.Register(GameEngine.Current);

    /// <summary>
    /// One step a frame: keeps the pictures drawn last frame, then dresses each seat's copy of the car in the
    /// next variant to be drawn this frame. A car's copies are built once, when its first picture is due.
    /// </summary>
    protected override void Update()
    {
        if (IsDone)
            return;
        if (!GameEngine.Current.HasGpu)
        {
            Finish();
            return;
        }
        foreach (var seat in seats)
        {
            if (seat.Job is not { } job)
                continue;
            caches.GetValueOrDefault(job.Car)?.Save(job.Index, Loaded(GameEngine.Current)[job.Car][job.Index]);
            seat.Job = null;
        }
        if (toTake.Count == 0)
        {
            Finish();
            return;
        }
        var car = toTake[0].Car;
        if (car != seatedCar && !SeatCar(car))
            return;
        var pictures = Loaded(GameEngine.Current)[car];
        foreach (var seat in seats)
        {
            var next = toTake.FindIndex(j => j.Car == car);
            if (next < 0)
                break;
            var job = toTake[next];
            toTake.RemoveAt(next);
            seat.Job = job;
            Photograph(seat, job.Index, pictures[job.Index]);
        }
    }

    /// <summary>The booth's copies go with it.</summary>
    protected override void OnDestroy() => ClearSeats();

    private static Dictionary<int, Texture2D[]> Loaded(GameEngine engine) => loaded.GetValue(engine, _ => []);

    private static VariantPictures Booth(GameEngine engine) =>
        engine.Objects.FindFirstObjectByType<VariantPictures>() is { IsDone: false } running
            ? running
            : new GameObject("Variant pictures").AddComponent<VariantPictures>();

    private static int IndexOfSlot(PartSlot slot)
    {
        for (var s = 0; s < PartSlots.All.Count; s++)
        {
            if (PartSlots.All[s] == slot)
                return s;
        }
        throw new ArgumentException($"'{slot.Name}' is not a part slot.", nameof(slot));
    }

    private static int[] Offsets()
    {
        var offsets = new int[PartSlots.All.Count];
        for (var s = 1; s < offsets.Length; s++)
            offsets[s] = offsets[s - 1] + PartSlots.All[s - 1].VariantCount;
        return offsets;
    }

    private void Take(int carIndex, List<int> missing, CarPictureCache? cache, bool fresh)
    {
        // Another generator's pictures must not mix with this one's.
        if (!fresh && GameEngine.Current.HasGpu)
            cache?.Renew(CarPictures.GeneratorStamp);
        caches[carIndex] = cache;
        toTake.AddRange(missing.Select(i => (carIndex, i)));
    }

    /// <summary>Puts a copy of the car on every seat once its model has loaded; false while it is still loading.</summary>
    private bool SeatCar(int carIndex)
    {
        loading ??= GameEngine.Current.Assets.LoadAssetAsync<GameObject>(CarAssets.Address(carIndex));
        if (!loading.IsDone)
            return false;
        var handle = loading;
        loading = null;
        if (handle.Status != AssetStatus.Succeeded || handle.Result is not { } template)
        {
            Log.Error($"There are no variant pictures of car {carIndex}: {handle.OperationException?.Message}");
            toTake.RemoveAll(j => j.Car == carIndex);
            return false;
        }
        ClearSeats();
        foreach (var seat in seats)
        {
            // A stranger's copy: the factory look, whatever this profile has fitted.
            var copy = ObjectCloner.Instantiate(template, seat.Place, c => c.GetComponent<CarInfo>()!.owner = CarOwner.Remote);
            seat.Car = copy.GetComponent<CarInfo>();
        }
        handle.Release();
        seatedCar = carIndex;
        return true;
    }

    private void ClearSeats()
    {
        foreach (var seat in seats)
        {
            if (seat?.Car is { } car)
                GameEngine.Destroy(car.GameObject);
            if (seat is not null)
                seat.Car = null;
        }
        seatedCar = -1;
    }

    private static void Photograph(Seat seat, int index, Texture2D picture)
    {
        if (seat.Car is not { } car)
            return;
        var (slot, variant) = SlotAt(index);
        car.DisableAll();
        car.SetLight(0);
        car.SetRing(0, true);
        var (target, direction) = Dress(car, slot, variant);
        // The whole body is framed by its length, not its diagonal, so that it fills the picture.
        var wide = slot == PartSlots.Livery || slot == PartSlots.Bodykit;
        var radius = MathF.Max(wide ? target.Extents.Length() * 0.62f : target.Extents.Length(), slot == PartSlots.Ring ? 0.4f : 0.5f);
        var distance = radius / MathF.Sin(float.DegreesToRadians(FieldOfView * 0.5f));
        var camera = seat.Camera;
        camera.Transform.Position = target.Center + Vector3.Normalize(direction) * distance;
        camera.Transform.LookAt(target.Center);
        camera.RenderToTexture(picture);
    }

    /// <summary>Shows the variant on the copy; answers what to frame and the side to see it from (the car faces −Z, its left is −X).</summary>
    private static (Bounds Target, Vector3 Direction) Dress(CarInfo car, PartSlot slot, int variant)
    {
        if (slot == PartSlots.Ring)
        {
            car.SetRing(variant, true);
            var wheel = car.ringsParents[0]?.GetComponent<MeshRenderer>();
            return (wheel?.Bounds ?? BodyBounds(car), new Vector3(-1f, 0.12f, -0.2f));
        }
        if (slot == PartSlots.Livery)
        {
            car.SetLivery(variant, null);
            return (BodyBounds(car), new Vector3(-1f, 0.32f, -0.5f));
        }
        if (slot == PartSlots.Light)
        {
            car.SetLight(variant);
            // The left lamp of the pair, close enough to tell one set from another.
            var lamps = RendererBounds(car.lightParent, variant) ?? BodyBounds(car);
            var left = new Vector3(lamps.Min.X + MathF.Min(0.3f, lamps.Extents.X), lamps.Center.Y, lamps.Center.Z);
            return (new Bounds(left, new Vector3(0.2f, lamps.Extents.Y, 0.2f)), new Vector3(-0.5f, 0.2f, -1f));
        }
        var container = slot == PartSlots.Spoiler ? car.spoilersParent
            : slot == PartSlots.Boxel ? car.boxelParent
            : slot == PartSlots.Bodykit ? car.bodykitParent
            : slot == PartSlots.Engine ? car.enginesParent
            : slot == PartSlots.Anten ? car.antensParent
            : car.exhaustsParent;
        if (container is not null && variant < container.ChildCount)
            container.GetChild(variant).GameObject.SetActive(true);
        var direction = slot == PartSlots.Spoiler ? new Vector3(-0.6f, 0.5f, 1f)
            : slot == PartSlots.Boxel ? new Vector3(-0.8f, 0.6f, -0.75f)
            : slot == PartSlots.Bodykit ? new Vector3(-1f, 0.3f, -0.6f)
            : slot == PartSlots.Engine ? new Vector3(-0.45f, 0.85f, -0.9f)
            : slot == PartSlots.Anten ? new Vector3(-0.85f, 0.45f, 0.6f)
            : new Vector3(-0.5f, 0.15f, 1f);
        return (RendererBounds(container, variant) ?? BodyBounds(car), direction);
    }

    private static Bounds? RendererBounds(Transform? container, int variant) =>
        container is not null && variant < container.ChildCount
            && container.GetChild(variant).GetComponent<MeshRenderer>() is { Mesh.VertexCount: > 0 } renderer
            ? renderer.Bounds
            : null;

    private static Bounds BodyBounds(CarInfo car) =>
        car.Transform.Find("Body")?.GetComponent<MeshRenderer>()?.Bounds ?? new Bounds(car.Transform.Position + new Vector3(0f, 0.7f, 0f), new Vector3(0.9f, 0.7f, 2.2f));

    private static (PartSlot Slot, int Variant) SlotAt(int index)
    {
        for (var s = PartSlots.All.Count - 1; s >= 0; s--)
        {
            if (index >= offsets[s])
                return (PartSlots.All[s], index - offsets[s]);
        }
        throw new ArgumentOutOfRangeException(nameof(index));
    }

    private void Finish()
    {
        IsDone = true;
        GameEngine.Destroy(GameObject);
    }

    private sealed class Seat(Transform place, Camera camera)
    {
        public Transform Place { get; } = place;

        public Camera Camera { get; } = camera;

        public CarInfo? Car { get; set; }

        public (int Car, int Index)? Job { get; set; }
    }
}
