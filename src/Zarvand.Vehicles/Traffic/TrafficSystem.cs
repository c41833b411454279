using System.Numerics;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Physics;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Timing;
using Zarvand.Vehicles.Lights;

namespace Zarvand.Vehicles.Traffic;

/// <summary>
/// The city's traffic: clones of the <see cref="Templates"/> that drive the lanes of <see cref="Roads"/>. Every
/// fixed step each car follows the car ahead with an intelligent-driver gap rule, slows for slower lanes, and
/// waits at a junction's stop line until no conflicting lane is held. Each car is a body of a car's mass held
/// level at its lane's height: its driver steers it along the lane with no more grip than tyres give, so a
/// push moves it and it pushes back as a car of its weight would. A hard knock leaves it to roll to a stop,
/// braking, for a while; then it rejoins its lane where it stands. Cars drive through each other's bodies but
/// not through a knocked one. Head and tail lights switch with <see cref="SetLights"/>, brake lights by
/// themselves.
/// </summary>
public sealed partial class TrafficSystem : Behaviour
{
    private const float MaxAcceleration = 1.6f;
    private const float ComfortBraking = 2.5f;
    private const float MaxBraking = 9f;
    private const float TimeGap = 1.2f;
    private const float StandingGap = 2.5f;
    private const float ReserveDistance = 28f;
    private const float LookAhead = 90f;
    private const float ExitRoom = 7f;
    private const float SpawnSpacing = 14f;
    private const float WheelRadius = 0.33f;
    private const float RayInterval = 0.1f;
    private const float RayLength = 30f;
    private const float LampGlow = 1.6f;
    private const float LaneWidth = 3.25f;

    private readonly List<TrafficCar> cars = [];
    private readonly Dictionary<TrafficCar, VehicleLight[]> lamps = [];
    private List<TrafficCar>[] byLane = [];
    private List<TrafficCar>[] holders = [];
    private GameRandom random = new(1);
    private int carCount = 20;
    private bool started;
    private static readonly Comparison<TrafficCar> ByDistance = (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>The lanes to drive; set before the system starts.</summary>
    public RoadGraph? Roads { get; set; }

    /// <summary>Car models to clone, used in turn; each may carry a box collider, wheels named "Wheel…" that spin about their X axis, and <see cref="VehicleLight"/>s.</summary>
    public List<GameObject> Templates { get; } = [];

    /// <summary>Seeds where cars start, which model each one is and which way they turn.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>How many cars drive at once (20, 40 or 80 in the game); changing it on a running system spawns them again.</summary>
    public int CarCount
    {
        get => carCount;
        set
        {
            carCount = Math.Max(0, value);
            if (started)
                Spawn();
        }
    }

    /// <summary>Kilograms each car weighs, set before the cars are spawned.</summary>
    public float CarMass { get; set; } = 1300f;

    public bool LightsOn { get; private set; }

    public IReadOnlyList<TrafficCar> Cars => cars;

    /// <summary>Turns every car's headlights and tail lights on or off, and those of cars spawned later.</summary>
    public void SetLights(bool on)
    {
        LightsOn = on;
        foreach (var car in cars)
            ApplyLights(car);
    }

    /// <summary>Runs once before the first step: spawns the cars on the lanes.</summary>
    protected override void Start()
    {
        started = true;
        Spawn();
    }

    /// <summary>Runs every fixed step: moves every car along its lanes.</summary>
    protected override void FixedUpdate() => Step(Time.FixedDeltaTime);

    private void Spawn()
    {
        foreach (var car in cars)
            GameEngine.Current.Objects.Destroy(car.GameObject);
        cars.Clear();
        lamps.Clear();
        if (Roads is null || Templates.Count == 0)
        {
            if (carCount > 0)
                Log.Warning("TrafficSystem: no roads or no car templates, so no traffic.");
            return;
        }
        random = new GameRandom(Seed);
        Prepare(Roads);

        var open = Roads.Lanes.Where(l => l.Junction is null && l.Successors.Count > 0).ToList();
        for (var i = open.Count - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (open[i], open[j]) = (open[j], open[i]);
        }
        for (var round = 0; cars.Count < carCount; round++)
        {
            var placed = false;
            foreach (var lane in open)
            {
                var d = SpawnSpacing * 0.5f + round * SpawnSpacing;
                if (cars.Count >= carCount || d > lane.Length - ReserveDistance * 0.5f)
                    continue;
                Add(lane, d, lane.SpeedLimit * 0.5f);
                placed = true;
            }
            if (!placed)
            {
                Log.Warning($"TrafficSystem: the lanes hold only {cars.Count} of {carCount} cars.");
                break;
            }
        }
    }

    private void Prepare(RoadGraph roads)
    {
        if (byLane.Length == roads.Lanes.Count && holders.Length == roads.Junctions.Count)
            return;
        byLane = new List<TrafficCar>[roads.Lanes.Count];
        for (var i = 0; i < byLane.Length; i++)
            byLane[i] = [];
        holders = new List<TrafficCar>[roads.Junctions.Count];
        for (var i = 0; i < holders.Length; i++)
            holders[i] = [];
    }

    /// <summary>Puts one more car on <paramref name="lane"/>; the spawn uses it, and tests that need cars in given places.</summary>
    internal TrafficCar Add(TrafficLane lane, float distance, float speed)
    {
        Prepare(Roads ?? throw new InvalidOperationException("Traffic needs its roads first."));
        SetUpLayers();
        var template = Templates[cars.Count % Templates.Count];
        var go = GameObject.Instantiate(template, Transform);
        go.Name = $"Traffic Car {cars.Count}";
        go.Layer = trafficLayer;
        if (go.GetComponent<BoxCollider>() is not { } box)
        {
            box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.8f, 1.3f, 4.4f);
            box.Center = new Vector3(0, 0.95f, 0);
        }
        var body = go.GetComponent<Rigidbody>() ?? go.AddComponent<Rigidbody>();
        body.IsKinematic = false;
        body.UseGravity = false;
        body.Mass = CarMass;
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var car = go.AddComponent<TrafficCar>();
        car.Body = body;
        car.Lane = lane;
        car.Distance = distance;
        car.Length = box.Size.Z;
        car.Speed = speed;
        car.Next = Choose(lane);
        car.Wheels = [.. go.GetComponentsInChildren<Transform>(true).Where(t => t.GameObject.Name.StartsWith("Wheel", StringComparison.Ordinal))];
        car.BrakeLamps = [.. go.GetComponentsInChildren<VehicleLight>(true).Where(l => l.Kind == VehicleLightKind.Brake)];
        go.Transform.Position = lane.PointAt(distance);
        go.Transform.Rotation = Rotations.LookRotation(lane.DirectionAt(distance), Vector3.UnitY);
        go.SetActive(true);
        body.Velocity = car.Steered = lane.DirectionAt(distance) * speed;
        lamps[car] = [.. go.GetComponentsInChildren<VehicleLight>(true).Where(l => l.Kind is VehicleLightKind.Headlight or VehicleLightKind.Tail)];
        ApplyLights(car);
        cars.Add(car);
        return car;
    }

    /// <summary>
    /// Puts a standing car on the lane that runs nearest to <paramref name="near"/> along <paramref name="heading"/>,
    /// <paramref name="ahead"/> metres further along it (behind for a negative number), for a scripted scene;
    /// null when no lane runs that way within a lane's width.
    /// </summary>
    public TrafficCar? Place(Vector3 near, Vector3 heading, float ahead)
    {
        if (Roads is null || Templates.Count == 0)
            return null;
        TrafficLane? best = null;
        var bestDistance = float.MaxValue;
        foreach (var lane in Roads.Lanes)
        {
            var along = lane.DistanceOf(near);
            var off = Vector3.Distance(lane.PointAt(along) with { Y = 0 }, near with { Y = 0 });
            if (off < bestDistance && Vector3.Dot(lane.DirectionAt(along), heading) > 0.7f)
            {
                best = lane;
                bestDistance = off;
            }
        }
        if (best is null || bestDistance > LaneWidth)
            return null;
        var distance = best.DistanceOf(near) + ahead;
        // Behind the lane's start the car goes on the lane that leads into it.
        while (distance < 0f && Roads.Lanes.FirstOrDefault(l => l.Successors.Contains(best) && Vector3.Dot(l.DirectionAt(l.Length), heading) > 0.7f) is { } before)
        {
            best = before;
            distance += before.Length;
        }
        return Add(best, Math.Clamp(distance, 0f, best.Length), 0f);
    }

    private void ApplyLights(TrafficCar car)
    {
        foreach (var lamp in lamps[car])
        {
            lamp.IsOn = LightsOn;
            if (lamp.GetComponent<MeshRenderer>()?.SharedMaterial is { } lens && lens.HasProperty("_Intensity"))
                lens.SetFloat("_Intensity", LightsOn ? LampGlow : 0f);
        }
    }

    private TrafficLane Choose(TrafficLane lane) =>
        lane.Successors.Count == 0 ? lane : lane.Successors[random.Range(0, lane.Successors.Count)];

    /// <summary>One step of every car: gaps, junction reservations, speeds, then poses.</summary>
    internal void Step(float dt)
    {
        if (cars.Count == 0 || dt <= 0)
            return;
        foreach (var list in byLane)
            list.Clear();
        foreach (var car in cars)
            byLane[car.Lane.Id].Add(car);
        foreach (var list in byLane)
        {
            if (list.Count > 1)
                list.Sort(ByDistance);
        }

        var now = Time.TimeSinceStart;
        foreach (var car in cars)
        {
            if (car.IsKnocked)
            {
                car.Speed = 0;
                continue;
            }
            if (car.GameObject.Layer != trafficLayer)
                Rejoin(car);
            var gap = Gap(car, out var leaderSpeed);
            var stop = StopLine(car);
            if (stop < gap)
            {
                gap = stop;
                leaderSpeed = 0;
            }
            if (now >= car.NextRayTime)
                Probe(car, now);
            if (car.RayGap < gap)
            {
                gap = car.RayGap;
                leaderSpeed = 0;
            }
            car.Speed = Math.Max(0, car.Speed + Acceleration(car, gap, leaderSpeed) * dt);
            // Never drive into what is ahead, whatever the rule said.
            var travel = Math.Min(car.Speed * dt, Math.Max(0, gap - 0.5f));
            if (travel < car.Speed * dt)
                car.Speed = travel / dt;
            car.Distance += travel;
            car.Travelled += travel;
            Advance(car);
        }

        foreach (var car in cars)
            Place(car, dt);
    }

    private float Gap(TrafficCar car, out float leaderSpeed)
    {
        var list = byLane[car.Lane.Id];
        var index = list.IndexOf(car);
        if (index + 1 < list.Count)
        {
            var ahead = list[index + 1];
            leaderSpeed = ahead.Speed;
            return ahead.Distance - car.Distance - (ahead.Length + car.Length) * 0.5f;
        }
        var scanned = car.Lane.Length - car.Distance;
        var lane = car.Next;
        while (scanned < LookAhead)
        {
            var on = byLane[lane.Id];
            if (on.Count > 0 && on[0] != car)
            {
                leaderSpeed = on[0].Speed;
                return scanned + on[0].Distance - (on[0].Length + car.Length) * 0.5f;
            }
            if (lane.Successors.Count != 1)
                break;
            scanned += lane.Length;
            lane = lane.Successors[0];
        }
        leaderSpeed = 0;
        return float.MaxValue;
    }

    /// <summary>The distance to the stop line while the junction ahead has not given way, else no limit.</summary>
    private float StopLine(TrafficCar car)
    {
        var target = car.Next;
        if (target.Junction is not { } junction || car.Lane.Junction == junction || car.Reserved == target)
            return float.MaxValue;
        var toEnd = car.Lane.Length - car.Distance - car.Length * 0.5f;
        if (toEnd > ReserveDistance)
            return float.MaxValue;
        // Only the first car of a lane asks: a car further back holding a lane would block the one ahead of it.
        var queue = byLane[car.Lane.Id];
        if (queue[^1] == car && CanEnter(car, target, junction))
        {
            car.Reserved = target;
            holders[junction.Id].Add(car);
            return float.MaxValue;
        }
        return Math.Max(0, toEnd - 0.5f);
    }

    private bool CanEnter(TrafficCar car, TrafficLane target, TrafficJunction junction)
    {
        foreach (var other in holders[junction.Id])
        {
            if (other != car && (junction.Conflicts(target, other.Reserved ?? other.Lane) || junction.Conflicts(target, other.Lane)))
                return false;
        }
        var exit = target.Successors.Count > 0 ? target.Successors[0] : null;
        if (exit is null)
            return true;
        foreach (var other in byLane[exit.Id])
        {
            if (other.Distance - other.Length * 0.5f < ExitRoom)
                return false;
        }
        return true;
    }

    private void Probe(TrafficCar car, float now)
    {
        car.NextRayTime = now + RayInterval;
        car.RayGap = float.MaxValue;
        var forward = car.Transform.Forward;
        var origin = car.Transform.Position + forward * (car.Length * 0.5f + 0.2f) + Vector3.UnitY * 0.7f;
        if (Physics.Raycast(origin, forward, out var hit, RayLength, ~((1 << roadLayer) | (1 << trafficLayer)))
            && hit.Rigidbody is { IsKinematic: false })
            car.RayGap = hit.Distance;
    }

    private void Advance(TrafficCar car)
    {
        while (car.Distance > car.Lane.Length)
        {
            var next = car.Next;
            if (next == car.Lane || (next.Junction is { } j && car.Lane.Junction != j && car.Reserved != next))
            {
                // Arrived at a stop line faster than it could brake: hold there.
                car.Distance = car.Lane.Length;
                car.Speed = 0;
                return;
            }
            var left = car.Lane;
            car.Distance -= left.Length;
            car.Lane = next;
            if (left.Junction is { } was && next.Junction != was)
            {
                holders[was.Id].Remove(car);
                car.Reserved = null;
            }
            car.Next = Choose(next);
        }
    }

    private static float Acceleration(TrafficCar car, float gap, float leaderSpeed)
    {
        var v = car.Speed;
        var limit = car.Lane.SpeedLimit;
        var toEnd = car.Lane.Length - car.Distance;
        if (car.Next.SpeedLimit < limit)
            limit = MathF.Min(limit, MathF.Sqrt(car.Next.SpeedLimit * car.Next.SpeedLimit + 2 * ComfortBraking * toEnd));
        var free = 1 - MathF.Pow(v / MathF.Max(limit, 0.1f), 4);
        var interaction = 0f;
        if (gap < float.MaxValue)
        {
            var wanted = StandingGap + MathF.Max(0, v * TimeGap + v * (v - leaderSpeed) / (2 * MathF.Sqrt(MaxAcceleration * ComfortBraking)));
            var s = MathF.Max(gap, 0.1f);
            interaction = wanted / s * (wanted / s);
        }
        return Math.Max(-MaxBraking, MaxAcceleration * (free - interaction));
    }
}
