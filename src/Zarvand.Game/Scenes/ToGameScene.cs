using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Scenes;
using Zarvand.Game.Startup;

namespace Zarvand.Game.Scenes;

/// <summary>The loading screen between the garage and the drive scene, or the parking mission while one is chosen.</summary>
public static class ToGameScene
{
    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.SkyTop = Color.FromBytes(20, 34, 60);
        camera.SkyBottom = Color.FromBytes(70, 60, 50);
        LoadingScreen.Build(Destination(), IntroTexts.GoingToCity);
    }

    public static string Destination()
    {
        var mission = GameEngine.Current.Store?.GetInt(SetNumber.SelectedMissionKey) ?? 0;
        return mission is >= 1 and <= GarageScene.MissionCount ? SceneNames.Parking : SceneNames.City;
    }
}
