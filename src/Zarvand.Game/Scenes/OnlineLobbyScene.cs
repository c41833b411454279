using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Scenes;
using Zarvand.Game.Online;

namespace Zarvand.Game.Scenes;

/// <summary>The online lobby: the garage's picture behind the online manager's screen, which a new visit always brings with a fresh manager.</summary>
public static class OnlineLobbyScene
{
    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.SkyTop = Color.FromBytes(14, 20, 38);
        camera.SkyBottom = Color.FromBytes(30, 26, 40);
        GarageBackdrop.Build(camera);
        // Loading the cars for the room starts while the player picks a name and a room.
        _ = OnlineVehicleList.Instance;
        OnlineLobbyScreen.Build();
    }
}
