/*
 * Puts nine real clients on a room server set to four threads and checks that a room works as one
 * across them. Eight join one room and the ninth another; each of the eight makes a car and sends
 * five numbered positions, and what the recorders heard is compared with that. Then one player
 * tries to move another's car, which must bring a refusal and no movement.
 */
using System.Numerics;
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Server;

namespace Zarvand.Multiplayer.Tests.Server;

/// <summary>A server with several sockets on its port: the players of one room arrive on different ones.</summary>
public sealed class SharedSocketTests : IDisposable
{
    private readonly ServiceRig rig = new(new RoomServerSettings { Threads = 4 });

    public void Dispose() => rig.Dispose();

    [Fact]
    public void PlayersOnDifferentSocketsShareARoomWithItsOrderAndItsChecks()
    {
        var players = Enumerable.Range(0, 8).Select(i => rig.InRoom("p" + i, "shared")).ToList();
        var elsewhere = rig.InRoom("elsewhere", "other");
        // With the clients all on one thread, the checks below would pass without testing anything
        // shared.
        Assert.True(rig.Server.ClientsPerThread().Count(n => n > 0) > 1, "the system shared the clients out");
        var cars = players.Select(p => p.Client.Instantiate("OnlineCars/Car0", Vector3.Zero, Quaternion.Identity)!).ToList();
        rig.RunUntil(() => players.All(p => p.Client.Objects.Count == 8), "every car on every client");

        for (var step = 1; step <= 5; step++)
        {
            for (var i = 0; i < players.Count; i++)
                players[i].Client.SendState(cars[i], CarState.At(new Vector3(step, i, 0), Quaternion.Identity));
            rig.Step(3);
        }
        rig.Step(3);

        for (var receiver = 0; receiver < players.Count; receiver++)
        {
            for (var owner = 0; owner < players.Count; owner++)
            {
                var heard = players[receiver].Recorder.States.Where(s => s.ViewId == cars[owner].ViewId).Select(s => s.State.Position.X);
                // X carries the step number, so a lost, repeated or reordered state fails here; an
                // owner hears nothing of its own car.
                Assert.Equal(owner == receiver ? [] : [1f, 2f, 3f, 4f, 5f], heard);
            }
        }
        Assert.Empty(elsewhere.Recorder.States);

        // Moving another's car is still refused, whichever socket either player came in on.
        var (attacker, victim) = (players[0], players[^1]);
        players.ForEach(p => p.Recorder.States.Clear());
        attacker.Client.SendState(attacker.Client.Objects[cars[^1].ViewId], CarState.At(new Vector3(99, 0, 0), Quaternion.Identity));
        rig.RunUntil(() => attacker.Recorder.Refusals.Count > 0, "the refusal");
        // Extra frames give a wrongly relayed state time to arrive before the lists are checked as
        // empty.
        rig.Step(5);
        Assert.Equal((Refusal.NotOwner, MessageType.ObjectState), attacker.Recorder.Refusals[0]);
        Assert.All(players, p => Assert.Empty(p.Recorder.States));
        Assert.True(victim.Client.InRoom);
    }
}
