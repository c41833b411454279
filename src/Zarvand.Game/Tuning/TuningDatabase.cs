namespace Zarvand.Game.Tuning;

/// <summary>
/// A car's tuning catalogue: categories of sections of parts, in the order the shop shows them. Lookups walk
/// that order, so of two parts with the same id the first one wins.
/// </summary>
public sealed class TuningDatabase
{
    public List<TuningCategory> categories = [];

    /// <summary>Every part, categories, sections and parts in order.</summary>
    public IEnumerable<TuningPartData> Parts
    {
        get
        {
            foreach (var category in categories)
            {
                foreach (var section in category.sections)
                {
                    foreach (var part in section.parts)
                        yield return part;
                }
            }
        }
    }

    /// <summary>The first part whose id is exactly <paramref name="partId"/>, or null.</summary>
    public TuningPartData? GetPartById(string? partId)
    {
        if (partId is null)
            return null;
        // Indexed loops: the car's figures are worked out through this on every change, without garbage.
        for (var c = 0; c < categories.Count; c++)
        {
            var sections = categories[c].sections;
            for (var s = 0; s < sections.Count; s++)
            {
                var parts = sections[s].parts;
                for (var p = 0; p < parts.Count; p++)
                {
                    if (string.Equals(parts[p].id, partId, StringComparison.Ordinal))
                        return parts[p];
                }
            }
        }
        return null;
    }

    /// <summary>The first section that holds a part with this id, or null.</summary>
    public TuningSection? SectionOf(string partId)
    {
        foreach (var category in categories)
        {
            foreach (var section in category.sections)
            {
                if (section.parts.Exists(p => string.Equals(p.id, partId, StringComparison.Ordinal)))
                    return section;
            }
        }
        return null;
    }
}
