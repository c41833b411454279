/*
 * Fills the engine's scene registry by passing method references, so registering a scene here does
 * not yet build it. Names and builders are paired by hand, and the day and night variants of the
 * city and its preview share a class but use different build methods.
 */
using Zarvand.Engine.Hosting;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Content.City;

namespace Zarvand.Game.Scenes;

/// <summary>Registers every scene and the content assets of the game with an engine; the first scene registered is the one the game opens.</summary>
public static class GameScenes
{
    public static void RegisterAll(GameEngine engine)
    {
        CarAssets.Register(engine);
        // Keep this ahead of the other scene registrations and add new scenes below it, or the
        // game opens on another one.
        engine.Scenes.Register(SceneNames.Startup, StartupScene.Build);
        engine.Scenes.Register(SceneNames.UiGallery, UiGalleryScene.Build);
        engine.Scenes.Register(SceneNames.CityPreview, CityPreviewScene.BuildDay);
        engine.Scenes.Register(SceneNames.CityPreviewNight, CityPreviewScene.BuildNight);
        // The only registration here that passes a second method beside the builder.
        engine.Scenes.Register(SceneNames.Garage, GarageScene.Build, GarageScene.Steps);
        engine.Scenes.Register(SceneNames.ToGame, ToGameScene.Build);
        engine.Scenes.Register(SceneNames.ToGarage, ToGarageScene.Build);
        CityMaterials.RegisterTextures(engine.Assets);
        engine.Scenes.Register(SceneNames.City, CityScene.Build);
        engine.Scenes.Register(SceneNames.CityNight, CityScene.BuildNight);
        engine.Scenes.Register(SceneNames.Parking, ParkingScene.Build);
        engine.Scenes.Register(SceneNames.OnlineLobby, OnlineLobbyScene.Build);
        engine.Scenes.Register(SceneNames.Gameplay, GameplayScene.Build);
        ShowroomScene.Register(engine);
    }
}
