using Zarvand.Game.Tuning;
using static Zarvand.Game.Tuning.OctaneSettingsSO;

namespace Zarvand.Game.Content.Tuning;

/// <summary>The fuel grades the garage sells, from a mild premium to a short-lived racing fuel.</summary>
public static class OctaneGrades
{
    /// <summary>The grades every car is given, and the ones a tuning manager given none falls back to.</summary>
    public static OctaneSettingsSO Settings { get; } = new()
    {
        octanes =
        [
            new OctaneData { id = "octane_95", octaneName = "بنزین سوپر ۹۵", durationKm = 12f, powerAddPercent = 4f, cost = 400 },
            new OctaneData { id = "octane_98", octaneName = "بنزین ۹۸ اکتان", durationKm = 8f, powerAddPercent = 8f, cost = 900 },
            new OctaneData { id = "octane_102", octaneName = "سوخت مسابقه‌ای ۱۰۲", durationKm = 5f, powerAddPercent = 14f, cost = 1800 },
        ],
    };
}
