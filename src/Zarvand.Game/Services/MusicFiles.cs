using System.Text;
using Zarvand.Engine.Storage;

namespace Zarvand.Game.Services;

/// <summary>
/// Where the player's music is copied to (a folder of the profile) and under what name: only the last part
/// of the picked name, with nothing in it that could step out of the folder or trouble a file system.
/// </summary>
public static class MusicFiles
{
    public const string FolderName = "music";
    public const int MaxNameLength = 120;

    /// <summary>The profile's music folder; null for a profile that lives in memory only.</summary>
    public static string? FolderOf(KeyValueStore? store) =>
        store is null || Path.GetDirectoryName(Path.GetFullPath(store.FilePath)) is not { Length: > 0 } profile
            ? null
            : Path.Combine(profile, FolderName);

    /// <summary>A name for the copy that keeps the picked name's letters and extension and can only ever name a file directly in the folder.</summary>
    public static string SafeName(string picked)
    {
        var last = picked.Replace('\\', '/');
        last = last[(last.LastIndexOf('/') + 1)..];
        var invalid = Path.GetInvalidFileNameChars();
        var clean = new StringBuilder(last.Length);
        foreach (var c in last)
            clean.Append(char.IsControl(c) || invalid.Contains(c) || c is ':' or '*' or '?' or '"' or '<' or '>' or '|' ? '_' : c);
        var name = clean.ToString().Trim();
        var extension = Path.GetExtension(name);
        if (extension.Length > 12 || extension.Length == name.Length)
            extension = "";
        // No leading dots: the copy is never hidden, and never "." or "..".
        var stem = name[..^extension.Length].TrimStart('.').Trim();
        if (stem.Length == 0)
            stem = "track";
        if (stem.Length + extension.Length > MaxNameLength)
            stem = stem[..(MaxNameLength - extension.Length)];
        return stem + extension;
    }

    /// <summary>The full path of the copy of <paramref name="picked"/> inside <paramref name="folder"/>; throws if it were not inside.</summary>
    public static string Destination(string folder, string picked)
    {
        var root = Path.GetFullPath(folder);
        var target = Path.GetFullPath(Path.Combine(root, SafeName(picked)));
        if (Path.GetDirectoryName(target) != root.TrimEnd(Path.DirectorySeparatorChar))
            throw new UnauthorizedAccessException($"'{picked}' would be copied outside the music folder.");
        return target;
    }

    /// <summary>The loader's format for a file, from its extension in lower case; null when the name gives none.</summary>
    public static string? FormatHint(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".mp3" or ".aac" or ".m4a" => ".mp3",
        ".wav" => ".wav",
        ".ogg" => ".ogg",
        ".flac" => ".flac",
        _ => null,
    };

    /// <summary>The user's music folder ($XDG_MUSIC_DIR, else ~/Music), for the in-game browser.</summary>
    public static string UserMusicFolder(Func<string, string?> environment)
    {
        var home = environment("HOME") is { Length: > 0 } h ? h : System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
        var xdg = environment("XDG_MUSIC_DIR");
        if (!string.IsNullOrWhiteSpace(xdg))
            return xdg.Replace("$HOME", home, StringComparison.Ordinal);
        var music = System.Environment.GetFolderPath(System.Environment.SpecialFolder.MyMusic);
        return music.Length > 0 ? music : Path.Combine(home, "Music");
    }
}
