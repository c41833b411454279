using System.Globalization;
using System.Runtime.CompilerServices;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Storage;

namespace Zarvand.Game.Core;

/// <summary>
/// The coin balance of a profile: one per profile, shared by the garage, the coin holders and every
/// other source of coins, so that none of them writes back a balance another has changed. It is stored
/// as "x" + (balance + offset) under "cval", with a checked copy of the last stored form under "cvalLast"
/// that the plausibility check falls back to.
/// </summary>
public sealed class Wallet
{
    public const string Key = "cval";

    /// <summary>The last balance this profile stored, kept apart so an edited "cval" can be undone.</summary>
    public const string LastSavedKey = "cvalLast";

    private static readonly ConditionalWeakTable<KeyValueStore, Wallet> wallets = [];

    private readonly KeyValueStore? store;
    private int balance;

    private Wallet(KeyValueStore? store, int balance)
    {
        this.store = store;
        this.balance = balance;
    }

    /// <summary>Raised with the new balance whenever it changes, stored or not yet.</summary>
    public event Action<int>? Changed;

    public static string DefaultStoredForm => Encode(ProfileFormat.StartingBalance);

    /// <summary>The live balance; a change is stored by <see cref="Save"/>.</summary>
    public int Balance
    {
        get => balance;
        set
        {
            if (balance == value)
                return;
            balance = value;
            Changed?.Invoke(value);
        }
    }

    /// <summary>The wallet of <paramref name="store"/>'s profile, read from it the first time it is asked for.</summary>
    public static Wallet Of(KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return wallets.GetValue(store, s => new Wallet(s, Read(s)));
    }

    /// <summary>A balance with no profile behind it: it shows, but every save is refused with a warning.</summary>
    public static Wallet Unsaved(int balance) => new(null, balance);

    public static string Encode(int balance) =>
        "x" + ((long)balance + ProfileFormat.BalanceOffset).ToString(CultureInfo.InvariantCulture);

    /// <summary>Drops the first character, parses the rest and takes away the offset; null when it is not a number.</summary>
    public static int? Decode(string stored)
    {
        if (stored.Length < 2 || !long.TryParse(stored.AsSpan(1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var raw))
            return null;
        var balance = raw - ProfileFormat.BalanceOffset;
        return balance is < int.MinValue or > int.MaxValue ? null : (int)balance;
    }

    public static bool IsPlausible(int balance) => balance is >= 0 and <= ProfileFormat.MaxPlausibleBalance;

    /// <summary>Reads the stored balance again, as a scene does when it starts; answers it.</summary>
    public int Load()
    {
        if (store is not null)
            Balance = Read(store);
        return balance;
    }

    /// <summary>
    /// Stores the live balance and has the profile saved at the end of the frame, together with what else the
    /// frame changes: a purchase's car or part and its price reach the disk in one transaction.
    /// </summary>
    public void Save()
    {
        if (store is null)
        {
            Log.Warning("No profile is open; the balance is not stored.");
            return;
        }
        var stored = Encode(balance);
        store.SetString(Key, stored);
        store.SetString(LastSavedKey, Checked(stored));
        store.RequestSave();
    }

    /// <summary>Adds <paramref name="amount"/> (taken away when negative), stopping at the ends of the balance's range instead of wrapping round.</summary>
    public void Add(long amount) => Balance = (int)Math.Clamp(balance + amount, int.MinValue, int.MaxValue);

    /// <summary>Sets the balance and stores it.</summary>
    public void Store(int newBalance)
    {
        Balance = newBalance;
        Save();
    }

    /// <summary>Adds to the balance as stored (read again, so an edit since is not lost) and stores the sum; answers it.</summary>
    public int AddToStored(int amount)
    {
        Load();
        Add(amount);
        Save();
        return balance;
    }

    /// <summary>
    /// Checks the stored balance: one that cannot be read or could not have been earned by play is
    /// logged and replaced by the last balance this profile stored itself (never by zero); a debt, which
    /// taking more than the balance leaves, reads as 0. Answers the balance to use, which is now the live one.
    /// </summary>
    public int CheckPlausible()
    {
        if (store is null)
            return balance;
        var stored = store.GetString(Key, DefaultStoredForm);
        if (Decode(stored) is { } b && IsPlausible(b))
        {
            Balance = b;
            return b;
        }
        if (Decode(stored) is < 0)
        {
            // Not the starting balance: that would turn a debt into a gift.
            Log.Warning($"⚠️ The stored balance '{stored}' is below zero; it reads as 0.");
            Store(0);
            return 0;
        }

        var fallback = LastSaved(store) ?? ProfileFormat.StartingBalance;
        Log.Warning($"⚠️ The stored balance '{stored}' is not plausible; restoring {fallback.ToString(CultureInfo.InvariantCulture)}.");
        Store(fallback);
        return fallback;
    }

    // An unreadable text reads as the starting balance; the plausibility check repairs it.
    private static int Read(KeyValueStore store) => Decode(store.GetString(Key, DefaultStoredForm)) ?? ProfileFormat.StartingBalance;

    private static int? LastSaved(KeyValueStore store)
    {
        var text = store.GetString(LastSavedKey, "");
        var bar = text.LastIndexOf('|');
        if (bar < 0 || Checked(text[..bar]) != text)
            return null;
        return Decode(text[..bar]) is { } b && IsPlausible(b) ? b : null;
    }

    // A check number, so that a hand edit of the copy is noticed as well.
    private static string Checked(string stored)
    {
        var sum = 17u;
        foreach (var c in stored)
            sum = sum * 31 + c;
        return stored + "|" + (sum % 9973).ToString(CultureInfo.InvariantCulture);
    }
}
