using System.Security.Cryptography;
using System.Text;

namespace Zarvand.Game.Rewards;

#pragma warning disable IDE1006, CA1051, CA1819 // The list's own field names.

/// <summary>
/// The gift codes as the web server serves them beside the update file: a salt, the number of hash
/// rounds and the entries. A code is matched by hashing what the player typed, so neither the game's files
/// nor the server's list tells a code.
/// </summary>
public sealed class GiftCodeList
{
    public const int MinIterations = 1000;

    public string salt = "";
    public int iterations = 10000;
    public CodeArray[] codes = [];

    /// <summary>The list the game ships with, for when the server cannot be reached.</summary>
    public static GiftCodeList BuiltIn => new()
    {
        salt = "zarvand-gifts-1",
        iterations = 10000,
        codes =
        [
            new CodeArray { hash = "dda0fea1526341f8ffd6385b1af81714", coin = 5000, yekbarMasraf = true },
            new CodeArray { hash = "4c4b33716a762d502057cb3cb9e8c870", coin = 1000, yekbarMasraf = true },
            new CodeArray { hash = "0c329b1c533dc12ee8d28dc61724774e", coin = 100, yekbarMasraf = false },
        ],
    };

    /// <summary>A list fit to match against: a salt, enough rounds and well-formed entries.</summary>
    public bool IsUsable => salt.Length > 0 && iterations >= MinIterations && codes is not null && codes.All(c => c is not null && c.hash.Length == 32);

    /// <summary>
    /// The salted hash of a code as typed: spaces around it dropped and letter case ignored (upper-cased),
    /// through PBKDF2-SHA256, 16 bytes in lower-case hex.
    /// </summary>
    public static string Hash(string salt, int iterations, string code) =>
        Convert.ToHexStringLower(Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(code.Trim().ToUpperInvariant()), Encoding.UTF8.GetBytes(salt), iterations, HashAlgorithmName.SHA256, 16));

    /// <summary>The first entry for <paramref name="code"/>, or null.</summary>
    public CodeArray? Find(string code)
    {
        var hashed = Hash(salt, iterations, code);
        return codes.FirstOrDefault(c => CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(c.hash), Encoding.ASCII.GetBytes(hashed)));
    }
}
