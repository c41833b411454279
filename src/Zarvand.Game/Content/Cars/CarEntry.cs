namespace Zarvand.Game.Content.Cars;

/// <summary>One line of the showroom's spec sheet.</summary>
public sealed record CarEntry(
    string Name, CarMaker Maker, CarClass Class, int Price,
    int Speed, int Launch, int Gear, int Brake, string WheelDrive, string EngineVolume);
