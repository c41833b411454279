namespace Zarvand.Game.Garage;

/// <summary>The ride-height editor: after being pointed at a car it reads that car's stored heights.</summary>
public interface ISuspensionEditor : ICarEditor
{
    void Load();
}
