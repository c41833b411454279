namespace Zarvand.Game.Tuning;

/// <summary>A heading of the tuning catalogue over some of its sections.</summary>
public sealed class TuningCategory
{
    public string categoryName = "";
    public List<TuningSection> sections = [];
}
