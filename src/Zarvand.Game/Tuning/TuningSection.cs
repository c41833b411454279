namespace Zarvand.Game.Tuning;

/// <summary>Parts that are alternatives to each other: a car has at most one of them fitted.</summary>
public sealed class TuningSection
{
    public string sectionName = "";
    public List<TuningPartData> parts = [];
}
