using System.Text;

namespace Zarvand.Game.Customization;

/// <summary>
/// What the four fields of a number plate hold, as on a real plate: two digits, one letter of the plate
/// alphabet, three digits and the region's two digits. Digits are kept as Latin digits, whichever the
/// player typed (the plates show them in Persian).
/// </summary>
public static class PlateFields
{
    /// <summary>The letters plates are issued with; "الف" is the one written with more than one character.</summary>
    public static readonly string[] Letters =
    [
        "الف", "ب", "پ", "ت", "ث", "ج", "د", "ز", "ژ", "س", "ش", "ص", "ط", "ع", "ف", "ق", "ک", "گ", "ل", "م", "ن", "و", "ه", "ی",
    ];

    /// <summary>How many characters each field holds, field 1 first.</summary>
    public static readonly int[] Lengths = [2, 1, 3, 2];

    /// <summary>What field <paramref name="field"/> (1 to 4) keeps of <paramref name="typed"/>: its digits, or its last plate letter.</summary>
    public static string Clean(int field, string? typed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(field, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(field, 4);
        typed ??= "";
        return field == 2 ? Letter(typed) : Digits(typed, Lengths[field - 1]);
    }

    /// <summary>Whether the four fields, as typed, make a whole plate once cleaned.</summary>
    public static bool IsComplete(IReadOnlyList<string> typed)
    {
        ArgumentNullException.ThrowIfNull(typed);
        if (typed.Count != 4)
            return false;
        for (var f = 1; f <= 4; f++)
        {
            var clean = Clean(f, typed[f - 1]);
            if (f == 2 ? clean.Length == 0 : clean.Length != Lengths[f - 1])
                return false;
        }
        return true;
    }

    private static string Digits(string typed, int length)
    {
        var digits = new StringBuilder(length);
        foreach (var c in typed)
        {
            var digit = c switch
            {
                >= '0' and <= '9' => c,
                >= '۰' and <= '۹' => (char)('0' + (c - '۰')),
                >= '٠' and <= '٩' => (char)('0' + (c - '٠')),
                _ => '\0',
            };
            if (digit != '\0' && digits.Length < length)
                digits.Append(digit);
        }
        return digits.ToString();
    }

    // The last letter typed wins, so typing over the field changes it; Arabic forms count as the Persian ones.
    private static string Letter(string typed)
    {
        var text = typed.Replace('ي', 'ی').Replace('ك', 'ک').Replace('ة', 'ه');
        for (var i = text.Length - 1; i >= 0; i--)
        {
            if (text[i] is 'ا' or 'آ' or 'أ')
                return Letters[0];
            if (text[i] == 'ف' && i >= 2 && text[i - 2] is 'ا' or 'آ' && text[i - 1] == 'ل')
                return Letters[0];
            var letter = text[i].ToString();
            if (Array.IndexOf(Letters, letter, 1) > 0)
                return letter;
        }
        return "";
    }
}
