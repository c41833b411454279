using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;

namespace Zarvand.Engine.Physics;

/// <summary>
/// Runs physics once in a throwaway engine on the calling thread: a box body dropped on a box ground for a few
/// steps, and a ray cast down at it. The code a world and its first bodies run is then compiled already, so a
/// loading screen can have this done on a worker instead of the first frame in which its car wakes.
/// </summary>
public static class PhysicsWarmUp
{
    private const int StepCount = 5;

    public static void Run() => GameEngine.WithoutCurrent(() =>
    {
        // Current on this thread from here until WithoutCurrent puts back what was.
        var engine = new GameEngine();
        var ground = new GameObject("Warm-up ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(10f, 1f, 10f);
        ground.Center = new Vector3(0f, -0.5f, 0f);
        var box = new GameObject("Warm-up box");
        box.Transform.Position = new Vector3(0f, 1f, 0f);
        box.AddComponent<BoxCollider>();
        box.AddComponent<Rigidbody>();
        for (var i = 0; i < StepCount; i++)
            engine.Step(engine.Time.FixedDeltaTime);
        return Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f);
    });
}
