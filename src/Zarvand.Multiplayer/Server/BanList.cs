using System.Text.Json;

namespace Zarvand.Multiplayer.Server;

/// <summary>
/// The players an operator has banned, each by nickname (any case) and by the client identities it was connected
/// with, kept in a file when there is one so that they stay banned across restarts. A file that does not read is
/// reported and never overwritten, so its bans are not lost.
/// </summary>
internal sealed class BanList
{
    private static readonly JsonSerializerOptions json = new() { WriteIndented = true };

    private readonly string? path;
    private readonly Action<string> log;
    private readonly Dictionary<string, HashSet<Guid>> bans = new(StringComparer.OrdinalIgnoreCase);
    private readonly bool writable = true;

    public BanList(string? path, Action<string> log)
    {
        this.path = path;
        this.log = log;
        if (path is null || !File.Exists(path))
            return;
        try
        {
            foreach (var ban in JsonSerializer.Deserialize<List<Ban>>(File.ReadAllText(path)) ?? [])
            {
                if (!string.IsNullOrWhiteSpace(ban.Name))
                    bans[ban.Name.Trim()] = [.. ban.Identities ?? []];
            }
            log($"{bans.Count} banned players read from {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            writable = false;
            log($"The ban file {path} could not be read ({e.Message}); it is left as it is, and bans made now last until the server stops.");
        }
    }

    public IEnumerable<string> Names => bans.Keys.Order(StringComparer.OrdinalIgnoreCase);

    public bool IsBanned(string nickName, Guid token) =>
        bans.ContainsKey(nickName.Trim()) || bans.Values.Any(identities => identities.Contains(token));

    public void Add(string nickName, IEnumerable<Guid> identities)
    {
        var name = nickName.Trim();
        if (!bans.TryGetValue(name, out var known))
            bans[name] = known = [];
        known.UnionWith(identities);
        Save();
    }

    /// <summary>Lifts the ban on <paramref name="nickName"/> and on the identities banned with it.</summary>
    public bool Remove(string nickName)
    {
        if (!bans.Remove(nickName.Trim()))
            return false;
        Save();
        return true;
    }

    private void Save()
    {
        if (path is null || !writable)
            return;
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder)
                Directory.CreateDirectory(folder);
            var temporary = path + ".tmp";
            var list = bans.OrderBy(b => b.Key, StringComparer.OrdinalIgnoreCase).Select(b => new Ban(b.Key, [.. b.Value])).ToList();
            File.WriteAllText(temporary, JsonSerializer.Serialize(list, json));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The ban file {path} could not be written: {e.Message}");
        }
    }

    private sealed record Ban(string Name, List<Guid>? Identities);
}
