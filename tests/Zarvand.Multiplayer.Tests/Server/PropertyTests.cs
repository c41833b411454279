/*
 * Checks how custom properties of players and rooms travel from the client that sets them, through
 * an in-process server, to other clients. A ServiceRig supplies server and clients. Each test puts
 * clients in the shared room, sets a PropertyTable, steps the rig until a recorder has heard the
 * result, and then reads the tables the clients hold. The first client to enter gets actor number
 * 1, which is why the tests look up Players[1].
 */
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Server;

namespace Zarvand.Multiplayer.Tests.Server;

public sealed class PropertyTests : IDisposable
{
    /// <summary>
    /// The limit of 4 is low so that five keys overstep it, while the other tests stay at two or
    /// fewer.
    /// </summary>
    private readonly ServiceRig rig = new(new RoomServerSettings { MaxPropertyKeys = 4 });

    public void Dispose() => rig.Dispose();

    [Fact]
    public void APlayersPropertyChangeReachesEveryClientWithTheChangedKeysOnly()
    {
        var a = rig.InRoom("a");
        var b = rig.InRoom("b");
        var look = new PropertyTable { ["spoiler"] = 2, ["text"] = "زروند", ["myFloat"] = -1.5f, ["rearBumper"] = false };
        a.Client.LocalPlayer.SetCustomProperties(new PropertyTable { ["CarSettings_3"] = look, ["name"] = "a" });
        rig.RunUntil(() => b.Recorder.PlayerChanges.Count == 1 && a.Recorder.PlayerChanges.Count == 1, "change events");

        var seen = (PropertyTable)b.Client.CurrentRoom!.Players[1].CustomProperties["CarSettings_3"]!;
        Assert.Equal(look, seen);
        Assert.Equal(1, b.Recorder.PlayerChanges[0].Actor);

        // A null value removes its key. The key is still reported as changed, though it is gone
        // from the table, and CarSettings_3, which is not mentioned, stays.
        a.Client.LocalPlayer.SetCustomProperties(new PropertyTable { ["name"] = null, ["CarSettings_12"] = new PropertyTable() });
        rig.RunUntil(() => b.Recorder.PlayerChanges.Count == 2, "second change");
        Assert.Equal(["CarSettings_12", "name"], b.Recorder.PlayerChanges[1].Changed.Keys.Order());
        Assert.False(b.Client.CurrentRoom.Players[1].CustomProperties.ContainsKey("name"));
        Assert.True(b.Client.CurrentRoom.Players[1].CustomProperties.ContainsKey("CarSettings_3"));
    }

    [Fact]
    public void LateJoinersSeeEarlierPropertiesOfPlayersAndRoom()
    {
        var a = rig.InRoom("a");
        a.Client.LocalPlayer.SetCustomProperties(new PropertyTable { ["CarSettings_0"] = new PropertyTable { ["ring"] = 4 } });
        a.Client.CurrentRoom!.SetCustomProperties(new PropertyTable { ["weather"] = "rain" });
        rig.RunUntil(() => a.Recorder.Heard("room properties weather"), "room property");

        // Nothing is stepped after this join, so the earlier properties must be in place by the
        // time InRoom returns.
        var late = rig.InRoom("late");
        Assert.Equal("rain", late.Client.CurrentRoom!.CustomProperties["weather"]);
        Assert.Equal(4, ((PropertyTable)late.Client.CurrentRoom.Players[1].CustomProperties["CarSettings_0"]!)["ring"]);
    }

    [Fact]
    public void PropertiesPastTheKeyLimitAreRefusedWhole()
    {
        var a = rig.InRoom("a");
        var b = rig.InRoom("b");
        a.Client.LocalPlayer.SetCustomProperties(new PropertyTable { ["k1"] = 1, ["k2"] = 2, ["k3"] = 3, ["k4"] = 4, ["k5"] = 5 });
        rig.RunUntil(() => a.Recorder.Refusals.Count == 1, "refusal");
        Assert.Equal(Refusal.TooLarge, a.Recorder.Refusals[0].Reason);
        // The extra steps give a wrongly relayed change time to reach b; without them the empty
        // checks could pass too early.
        rig.Step(3);
        Assert.Empty(b.Recorder.PlayerChanges);
        Assert.Empty(b.Client.CurrentRoom!.Players[1].CustomProperties);
    }
}
