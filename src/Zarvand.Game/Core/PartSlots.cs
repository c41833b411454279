namespace Zarvand.Game.Core;

/// <summary>The nine part slots of every car, in the shop's order. Each slot is described here and nowhere else.</summary>
public static class PartSlots
{
    public static PartSlot Spoiler { get; } = new("spoiler", "selectedSpoiler", "unlksplrs", 4, -1);

    public static PartSlot Boxel { get; } = new("boxel", "selectedBoxel", "unlkbxls", 18, -1);

    public static PartSlot Bodykit { get; } = new("bodykit", "selectedBodykit", "unlkbdkt", 2, -1);

    /// <summary>The engine cover.</summary>
    public static PartSlot Engine { get; } = new("engine", "selectedEngine", "unlkengs", 5, -1);

    public static PartSlot Anten { get; } = new("anten", "selectedAnten", "unlkants", 11, -1);

    public static PartSlot Exhaust { get; } = new("exhaust", "selectedExhaust", "unlkexhts", 3, -1);

    public static PartSlot Livery { get; } = new("livery", "selectedLivery", "unlklvrs", 47, -1);

    /// <summary>The rims, the same on all four wheels.</summary>
    public static PartSlot Ring { get; } = new("ring", "selectedRing", "unlkrims", 7, 0, Free: 0);

    /// <summary>The headlight set; a car always has one fitted.</summary>
    public static PartSlot Light { get; } = new("light", "selectedLight", "unlklight", 4, 0, Free: 0);

    public static IReadOnlyList<PartSlot> All { get; } = [Spoiler, Boxel, Bodykit, Engine, Anten, Exhaust, Livery, Ring, Light];
}
