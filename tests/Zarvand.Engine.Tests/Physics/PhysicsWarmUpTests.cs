using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Physics;
using Zarvand.Testing;
using static Zarvand.Engine.Tests.Physics.PhysicsFixtures;
namespace Zarvand.Engine.Tests.Physics;

using Physics = Zarvand.Engine.Physics.Physics;

public class PhysicsWarmUpTests
{
    [Fact]
    public void TheWarmUpLeavesTheRunningEngineAndItsWorldAsTheyWere()
    {
        using var game = new TestGame(frameTime: 0.01);
        BoxGround(game);
        var world = PhysicsWorld.Of(game.Engine);
        var bodies = world.BodyCount;

        PhysicsWarmUp.Run();

        Assert.Same(game.Engine, GameEngine.Current);
        Assert.Equal(bodies, world.BodyCount);
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f));
        Assert.False(Physics.Raycast(new Vector3(20.5f, 5f, 0f), -Vector3.UnitY, 10f));
    }
}
