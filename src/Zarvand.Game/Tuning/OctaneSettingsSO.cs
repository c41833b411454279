namespace Zarvand.Game.Tuning;

/// <summary>The fuel grades on sale: each adds torque for a distance, then runs out.</summary>
public sealed class OctaneSettingsSO
{
    public List<OctaneData> octanes = [];

    /// <summary>The first grade whose id is exactly <paramref name="id"/>, or null.</summary>
    public OctaneData? GetById(string? id)
    {
        if (octanes is null || string.IsNullOrEmpty(id))
            return null;
        for (var i = 0; i < octanes.Count; i++)
        {
            if (string.Equals(octanes[i].id, id, StringComparison.Ordinal))
                return octanes[i];
        }
        return null;
    }

    /// <summary>One fuel grade: its torque bonus at full strength, how far it lasts and what it costs.</summary>
    public sealed class OctaneData
    {
        public string id = "";
        public string octaneName = "";
        public float durationKm = 5f;
        public float powerAddPercent = 5f;
        public int cost = 500;
    }
}
