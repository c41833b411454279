using Zarvand.Game.Tuning;

namespace Zarvand.Game.Content.Tuning;

/// <summary>The wearing parts every car is given: the default twenty-two, sorted.</summary>
public static class WearingParts
{
    public static ConsumableSettingsSO Settings { get; } = new();
}
