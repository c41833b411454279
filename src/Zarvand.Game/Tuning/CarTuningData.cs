namespace Zarvand.Game.Tuning;

/// <summary>One car's fitted tuning parts, by id, in the order they were fitted.</summary>
public sealed class CarTuningData
{
    /// <summary>Kept for the record's shape; nothing reads it.</summary>
    public List<TuningCategory> categories = [];
    public List<string> installedPartIds = [];
}
