namespace Zarvand.Game.Scenes;

/// <summary>The names scenes are registered and loaded under.</summary>
public static class SceneNames
{
    public const string Startup = "Startup";

    /// <summary>The garage, the game's hub.</summary>
    public const string Garage = "GarageScene";

    /// <summary>The loading screen on the way to the drive scene.</summary>
    public const string ToGame = "ToGame";

    /// <summary>The loading screen on the way back to the garage.</summary>
    public const string ToGarage = "ToGarage";

    /// <summary>The drive scene: the town with traffic, the player's car, its trip computer and the pause menu.</summary>
    public const string City = "City";

    /// <summary>The drive scene at night: street lamps, lit windows and the traffic's lights.</summary>
    public const string CityNight = "CityNight";

    /// <summary>A parking mission in the town's car park; the loading screen to the game leads here while a mission is chosen.</summary>
    public const string Parking = "ParkingMission";

    /// <summary>The online lobby: nickname, server and region, the room browser and room creation.</summary>
    public const string OnlineLobby = "OnlineLobby";

    /// <summary>The online city a room plays in: spawn points and the choice of the player's own cars.</summary>
    public const string Gameplay = "GameplayScene";

    /// <summary>Every widget in its states, for looking at and for the allocation benchmark.</summary>
    public const string UiGallery = "UiGallery";

    /// <summary>The town and its traffic from above by day, for looking at the city.</summary>
    public const string CityPreview = "CityPreview";

    /// <summary>The same at night: lamps, lit windows and headlights.</summary>
    public const string CityPreviewNight = "CityPreviewNight";

    /// <summary>The car models one after another on a turntable, with all their variants.</summary>
    public const string Showroom = "Showroom";

    /// <summary>All 30 car models at once.</summary>
    public const string ShowroomGrid = "ShowroomGrid";

    /// <summary>Two cars with a variant of every part slot fitted.</summary>
    public const string ShowroomParts = "ShowroomParts";

    /// <summary>Eight liveries side by side.</summary>
    public const string ShowroomLiveries = "ShowroomLiveries";

    /// <summary>The seven rim styles.</summary>
    public const string ShowroomRims = "ShowroomRims";

    /// <summary>The pictures of the garage's car strip.</summary>
    public const string ShowroomPictures = "ShowroomPictures";

    /// <summary>A close look at a number plate and the free text.</summary>
    public const string ShowroomPlates = "ShowroomPlates";
}
