/*
 * Checks how a client picks another server after losing one, and how it limits redirects.
 * NextAfter searches the node list the server named, while Follow, TakePending and Reset count and
 * carry a request from node to node.
 */
using Zarvand.Multiplayer.Client;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Multiplayer.Protocol.Messages;

namespace Zarvand.Multiplayer.Tests.Client;

public sealed class ClusterRouteTests
{
    /// <summary>
    /// In order: the next node, wrapping from last to first, the first node when the lost one is
    /// not listed, nodes told apart by port alone, unreadable entries and ports above 65535
    /// skipped, and null when no other node is left.
    /// </summary>
    [Theory]
    [InlineData("10.0.0.1:5055,10.0.0.2:5055,10.0.0.3:5055", "10.0.0.2", 5055, "10.0.0.3:5055")]
    [InlineData("10.0.0.1:5055,10.0.0.2:5055,10.0.0.3:5055", "10.0.0.3", 5055, "10.0.0.1:5055")]
    [InlineData("10.0.0.1:5055,10.0.0.2:5055", "192.168.1.9", 5055, "10.0.0.1:5055")]
    [InlineData("127.0.0.1:5055,127.0.0.1:5056", "127.0.0.1", 5056, "127.0.0.1:5055")]
    [InlineData("10.0.0.1:5055,nonsense,10.0.0.3:70000,10.0.0.4:5055", "10.0.0.1", 5055, "10.0.0.4:5055")]
    [InlineData("10.0.0.1:5055", "10.0.0.1", 5055, null)]
    [InlineData("", "10.0.0.1", 5055, null)]
    public void ALostNodeIsFollowedByTheNextLiveOneItsServerNamed(string nodes, string lostHost, int lostPort, string? expected)
    {
        var route = new ClusterRoute { Nodes = nodes.Split(',', StringSplitOptions.RemoveEmptyEntries) };
        var next = route.NextAfter(lostHost, lostPort);
        Assert.Equal(expected, next is { } n ? ClusterRoute.Format(n.Host, n.Port) : null);
    }

    [Fact]
    public void ARequestFollowsAtMostThreeRedirectsAndANewOneStartsAfresh()
    {
        var route = new ClusterRoute();
        var request = new JoinRoomRequest(JoinMode.Join, "Kavir", new RoomOptions());
        for (var i = 0; i < ClusterRoute.MaxRedirects; i++)
        {
            Assert.True(route.Follow(request));
            // Each followed request is taken out again before the next redirect, as a client would
            // resend it.
            Assert.Equal(request, route.TakePending());
        }
        Assert.False(route.Follow(request));
        route.Reset();
        Assert.True(route.Follow(request));
    }
}
