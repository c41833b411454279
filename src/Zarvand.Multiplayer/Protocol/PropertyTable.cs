namespace Zarvand.Multiplayer.Protocol;

/// <summary>
/// Custom properties of a player or a room, and the value of one such property: text keys to
/// values of the kinds <see cref="ValueCodec"/> carries (null, bool, byte, int, long, float,
/// double, text, bytes, tables, object arrays, Vector3, Quaternion). Setting a key to null deletes it.
/// </summary>
public sealed class PropertyTable : Dictionary<string, object?>
{
    public PropertyTable()
        : base(StringComparer.Ordinal)
    {
    }

    public PropertyTable(IEnumerable<KeyValuePair<string, object?>> entries)
        : base(entries, StringComparer.Ordinal)
    {
    }
}
