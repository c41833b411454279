using Zarvand.Multiplayer.Client;

namespace Zarvand.Multiplayer.Tests;

/// <summary>Services a client as a game's frames would while a server serves on a thread or process of its own.</summary>
public static class FrameLoop
{
    public static async Task ServiceUntil(RoomClient client, Func<bool> condition, int maxFrames = 1000)
    {
        for (var frame = 0; frame < maxFrames && !condition(); frame++)
        {
            client.Service(1f / 60);
            await Task.Delay(5);
        }
        Assert.True(condition());
    }
}
