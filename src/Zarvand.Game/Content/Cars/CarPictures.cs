using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Zarvand.Engine.Assets;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// The pictures of the garage's car strip ("vandrell-cars-sprites"). <see cref="LoadAll"/> answers at
/// once: from the cache beside the profile when it is fresh, else with blank pictures that this booth
/// fills, one car a frame, by photographing each model from its front three-quarters in a small lit
/// booth far below the scene, and then keeps in the cache. Without a GPU the pictures stay blank and
/// nothing is written.
/// </summary>
public sealed class CarPictures : Behaviour
{
    public const string Folder = "vandrell-cars-sprites";

    public const int Width = 384;

    public const int Height = 216;

    // Far under the world, where no other camera looks; two seats far apart, so one car can sit down
    // while the last one is still being cleared away.
    private static readonly Vector3 booth = new(0, -4000f, 0);
    private static readonly Vector3 secondSeat = new(200f, 0, 0);

    private const int CarsInFlight = 3;

    private static readonly ConditionalWeakTable<GameEngine, IReadOnlyList<ITexture>> loaded = [];
    private static readonly ConditionalWeakTable<GameEngine, ReadAheadResult> reading = [];

    private readonly Queue<int> toTake = new();
    private Texture2D[] pictures = [];
    private CarPictureCache? cache;
    private bool renew;
    private bool started;
    private Camera? camera;
    private readonly Queue<(int Index, AssetHandle<GameObject> Handle)> loading = new();
    private GameObject? sitting;
    private int sittingIndex = -1;
    private int seated;

    public bool IsDone { get; private set; }

    /// <summary>The picture's name in the strip's folder: "vandrell-cars-sprites/07".</summary>
    public static string NameOf(int carIndex) => string.Create(CultureInfo.InvariantCulture, $"{Folder}/{carIndex:00}");

    /// <summary>What a cache must have been drawn by to be used: the picture size and this build of the car generator.</summary>
    public static string GeneratorStamp { get; } = string.Create(
        CultureInfo.InvariantCulture, $"{Width}x{Height} {typeof(CarFactory).Assembly.ManifestModule.ModuleVersionId}");

    /// <summary>
    /// The 30 pictures in car order, at once. Those the cache cannot give are blank until the booth,
    /// started here, has drawn them. A second call gives the same list.
    /// </summary>
    public static IReadOnlyList<ITexture> LoadAll()
    {
        var engine = GameEngine.Current;
        if (loaded.TryGetValue(engine, out var known))
            return known;
        // What a loading screen read ahead is used; else the disk is read now.
        var cache = CarPictureCache.For(engine.Store);
        var stored = reading.TryGetValue(engine, out var ahead) && ahead.Stored is { } read ? read : Read(cache);
        reading.Remove(engine);
        loaded.Add(engine, stored.Pictures);
        if (stored.Missing.Count > 0)
        {
            var booth = new GameObject("Car pictures").AddComponent<CarPictures>();
            booth.Begin(stored.Pictures, stored.Missing, cache, stored.Fresh);
        }
        return stored.Pictures;
    }

    /// <summary>
    /// Starts reading the cached pictures on a worker thread, so that a <see cref="LoadAll"/> after it has finished
    /// touches no disk: a scene builder yields the task while the loading screen shows.
    /// </summary>
    public static Task ReadAhead()
    {
        var engine = GameEngine.Current;
        if (loaded.TryGetValue(engine, out _))
            return Task.CompletedTask;
        var cache = CarPictureCache.For(engine.Store);
        var ahead = new ReadAheadResult();
        reading.AddOrUpdate(engine, ahead);
        return engine.Assets.Run(() => ahead.Stored = Read(cache));
    }

    private static Stored Read(CarPictureCache? cache)
    {
        var fresh = cache?.IsFresh(GeneratorStamp) == true;
        var pictures = new Texture2D[CarShapes.Count];
        var missing = new List<int>();
        for (var i = 0; i < pictures.Length; i++)
            pictures[i] = CarPictureCache.StoredOrBlank(cache, fresh, i, NameOf(i), Width, Height, missing);
        return new Stored(pictures, missing, fresh);
    }

    /// <summary>
    /// Draws car <paramref name="carIndex"/>'s picture again, in the look the profile now keeps for it, and
    /// keeps it in the cache: the player has just changed that look. Nothing happens before <see cref="LoadAll"/>.
    /// </summary>
    public static void Redraw(int carIndex)
    {
        var engine = GameEngine.Current;
        if (!loaded.TryGetValue(engine, out var known) || carIndex < 0 || carIndex >= known.Count)
            return;
        if (engine.Objects.FindFirstObjectByType<CarPictures>() is { IsDone: false } running)
        {
            if (!running.toTake.Contains(carIndex))
                running.toTake.Enqueue(carIndex);
            return;
        }
        var booth = new GameObject("Car pictures").AddComponent<CarPictures>();
        booth.Begin([.. known.Cast<Texture2D>()], [carIndex], CarPictureCache.For(engine.Store), fresh: true);
    }

    /// <summary>Sets up the booth, kept across scene loads: a camera that draws only when asked, and lamps of its own.</summary>
    protected override void Awake()
    {
        // Here rather than where the booth is made: a scene still being built wakes only its own objects.
        GameEngine.Current.Scenes.DontDestroyOnLoad(GameObject);
        Transform.Position = booth;
        camera = new GameObject("Picture camera").AddComponent<Camera>();
        camera.Transform.SetParent(Transform, worldPositionStays: false);
        camera.FieldOfView = 26f;
        camera.FarClip = 60f;
        camera.SkyTop = new Color(0.16f, 0.18f, 0.23f);
        camera.SkyBottom = new Color(0.05f, 0.055f, 0.07f);
        // Enabled, it would be a candidate for the main camera; it draws through RenderToTexture only.
        camera.Enabled = false;
        foreach (var seat in new[] { Vector3.Zero, secondSeat })
        {
            foreach (var (at, intensity) in new[] { (new Vector3(-3f, 4f, -5f), 2.8f), (new Vector3(4f, 3f, 2f), 1.4f) })
            {
                var lamp = new GameObject("Picture lamp").AddComponent<Light>();
                lamp.Transform.SetParent(Transform, worldPositionStays: false);
                lamp.Transform.LocalPosition = seat + at;
                lamp.Type = LightType.Point;
                lamp.Range = 14f;
                lamp.Intensity = intensity;
            }
        }
    }

    /// <summary>Starts the car assets if nobody has yet.</summary>
    protected override void Start() => CarAssets.Register(GameEngine.Current);

    /// <summary>
    /// One step a frame: keeps the picture drawn last frame, clears its car, and seats the next loaded
    /// car on the other seat to be drawn this frame.
    /// </summary>
    protected override void Update()
    {
        if (IsDone || camera is null)
            return;
        if (!GameEngine.Current.HasGpu)
        {
            Finish();
            return;
        }
        if (!started)
        {
            started = true;
            // Another generator's pictures must not mix with this one's.
            if (renew)
                cache?.Renew(GeneratorStamp);
        }
        if (sitting is not null)
        {
            cache?.Save(sittingIndex, pictures[sittingIndex]);
            GameEngine.Destroy(sitting);
            sitting = null;
        }
        // Building a car takes longer than a frame: keep a few building on the workers.
        while (loading.Count < CarsInFlight && toTake.TryDequeue(out var next))
            loading.Enqueue((next, GameEngine.Current.Assets.LoadAssetAsync<GameObject>(CarAssets.Address(next))));
        if (!loading.TryPeek(out var first))
        {
            Finish();
            return;
        }
        if (!first.Handle.IsDone)
            return;
        var (index, handle) = loading.Dequeue();
        if (handle.Status != AssetStatus.Succeeded || handle.Result is not { } template)
        {
            Log.Error($"There is no picture of car {index}: {handle.OperationException?.Message}");
            return;
        }
        Seat(template, index);
        handle.Release();
    }

    private void Begin(Texture2D[] all, IEnumerable<int> indices, CarPictureCache? target, bool fresh)
    {
        pictures = all;
        foreach (var i in indices)
            toTake.Enqueue(i);
        cache = target;
        renew = !fresh;
    }

    private void Seat(GameObject template, int index)
    {
        var shape = CarShapes.For(index);
        var seat = seated++ % 2 == 0 ? Vector3.Zero : secondSeat;
        sitting = GameObject.Instantiate(template, Transform);
        sitting.Transform.LocalPosition = seat;
        sittingIndex = index;
        // Frame the whole car: further back for the long ones.
        var distance = shape.Length * 1.7f;
        var eye = new Vector3(-0.62f, 0.32f, -0.72f) * distance;
        camera!.Transform.LocalPosition = seat + eye + new Vector3(0, 0.3f, 0);
        camera.Transform.LookAt(Transform.Position + seat + new Vector3(0, shape.Height * 0.42f, 0));
        camera.RenderToTexture(pictures[index]);
    }

    private void Finish()
    {
        IsDone = true;
        GameEngine.Destroy(GameObject);
    }

    private sealed record Stored(Texture2D[] Pictures, List<int> Missing, bool Fresh);

    /// <summary>Filled by the worker once it has read everything.</summary>
    private sealed class ReadAheadResult
    {
        public volatile Stored? Stored;
    }
}
