using System.Reflection;

namespace Zarvand.Multiplayer.Moderation;

/// <summary>
/// The words masked in room chat, and the masking itself: every occurrence of an entry becomes as many "*" as
/// the entry has characters, entries in order, each seeing what the earlier ones left. The same list and
/// rule serve the sender, every receiver and the server, so a modified client cannot slip a word past them.
/// </summary>
public static class ChatFilter
{
    private const string ResourceName = "Zarvand.Multiplayer.Moderation.banned-words.txt";

    private static readonly Lazy<string[]> defaults = new(() =>
    {
        using var reader = OpenDefault();
        return Spellings([.. ReadList(reader)]);
    });

    /// <summary>The shipped list with every spelling it stands for.</summary>
    public static IReadOnlyList<string> DefaultWords => defaults.Value;

    /// <summary><paramref name="input"/> with every entry of <paramref name="words"/> masked, exactly and case for case.</summary>
    public static string Mask(string input, IEnumerable<string> words)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(words);
        foreach (var word in words)
        {
            if (word.Length > 0 && input.Contains(word, StringComparison.Ordinal))
                input = input.Replace(word, new string('*', word.Length), StringComparison.Ordinal);
        }
        return input;
    }

    /// <summary>The entries of a list file: one a line, blank lines and lines starting with "#" skipped.</summary>
    public static IEnumerable<string> ReadList(TextReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        while (reader.ReadLine() is { } line)
        {
            line = line.Trim();
            if (line.Length > 0 && !line.StartsWith('#'))
                yield return line;
        }
    }

    /// <summary>
    /// Each entry followed by the other spellings it stands for: Persian words also with the Arabic yeh and kaf
    /// that many keyboards type, Latin words also in capitals and with a capital first letter. Duplicates go.
    /// </summary>
    public static string[] Spellings(IEnumerable<string> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var all = new List<string>();
        foreach (var entry in entries)
        {
            all.Add(entry);
            all.Add(entry.Replace('ی', 'ي').Replace('ک', 'ك'));
            all.Add(entry.ToUpperInvariant());
            all.Add(entry.Length > 0 ? char.ToUpperInvariant(entry[0]) + entry[1..] : entry);
        }
        return [.. all.Where(w => w.Length > 0).Distinct(StringComparer.Ordinal)];
    }

    private static StreamReader OpenDefault() =>
        new(Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The banned-word list '{ResourceName}' is missing from the assembly."));
}
