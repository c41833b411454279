using System.Globalization;
using Zarvand.Engine.Storage;

namespace Zarvand.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly TempFolder folder = new();

    private string ProfilePath => folder.File("profile.db");

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void IntsRoundTripThroughTheFile(int value)
    {
        using (var store = KeyValueStore.Open(ProfilePath))
        {
            store.SetInt("n", value);
            Assert.Equal(value, store.GetInt("n", 42));
            Assert.True(store.Save());
        }

        using var reopened = KeyValueStore.Open(ProfilePath);
        Assert.Equal(value, reopened.GetInt("n", 42));
    }

    [Theory]
    [InlineData(0x3DCCCCCD)] // 0.1f
    [InlineData(int.MinValue)] // -0
    [InlineData(0x00000001)] // smallest subnormal
    [InlineData(0x7F7FFFFF)] // float.MaxValue
    [InlineData(unchecked((int)0xFF800000))] // -infinity
    [InlineData(0x7FC01234)] // NaN with a payload
    public void FloatsRoundTripBitForBit(int bits)
    {
        var value = BitConverter.Int32BitsToSingle(bits);
        using (var store = KeyValueStore.Open(ProfilePath))
        {
            store.SetFloat("f", value);
            Assert.Equal(bits, BitConverter.SingleToInt32Bits(store.GetFloat("f", 42f)));
            Assert.True(store.Save());
        }

        using var reopened = KeyValueStore.Open(ProfilePath);
        Assert.Equal(bits, BitConverter.SingleToInt32Bits(reopened.GetFloat("f", 42f)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("0.3.10")]
    [InlineData("زروند سلام")]
    [InlineData("ﺪﻧﻭﺭﺯ")] // pre-shaped presentation forms are stored as they are
    [InlineData("🚗 line one\nline two\t'quoted' \"double\"")]
    [InlineData("nul\0inside")]
    public void TextsRoundTripThroughTheFile(string value)
    {
        using (var store = KeyValueStore.Open(ProfilePath))
        {
            store.SetString("t", value);
            Assert.Equal(value, store.GetString("t", "default"));
            Assert.True(store.Save());
        }

        using var reopened = KeyValueStore.Open(ProfilePath);
        Assert.Equal(value, reopened.GetString("t", "default"));
    }

    [Fact]
    public void LongTextsAndManyKeysRoundTrip()
    {
        var longText = new string('ز', 200_000);
        using (var store = KeyValueStore.Open(ProfilePath))
        {
            store.SetString("long", longText);
            for (var i = 0; i < 1000; i++)
                store.SetInt("selectedSpoiler" + i.ToString(CultureInfo.InvariantCulture), i - 1);
        }

        using var reopened = KeyValueStore.Open(ProfilePath);
        Assert.Equal(longText, reopened.GetString("long"));
        for (var i = 0; i < 1000; i++)
            Assert.Equal(i - 1, reopened.GetInt("selectedSpoiler" + i.ToString(CultureInfo.InvariantCulture), 99));
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        using (var store = KeyValueStore.Open(ProfilePath))
        {
            store.SetInt("Coin", 1);
            store.SetInt("coin", 2);
            store.SetString("COIN", "three");
            Assert.False(store.HasKey("cOIN"));
        }

        using var reopened = KeyValueStore.Open(ProfilePath);
        Assert.Equal(1, reopened.GetInt("Coin"));
        Assert.Equal(2, reopened.GetInt("coin"));
        Assert.Equal("three", reopened.GetString("COIN"));
        Assert.False(reopened.HasKey("cOIN"));
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    public void ReadingUnderAnotherTypeAnswersTheDefault(string storedAs, string readAs)
    {
        using (var store = KeyValueStore.Open(ProfilePath))
        {
            Write(store, "k", storedAs);
            AssertReadsDefault(store, "k", readAs);
        }

        using var reopened = KeyValueStore.Open(ProfilePath);
        Assert.True(reopened.HasKey("k"));
        AssertReadsDefault(reopened, "k", readAs);
    }

    [Fact]
    public void MissingKeysAnswerTheirDefaults()
    {
        using var store = KeyValueStore.Open(ProfilePath);
        Assert.False(store.HasKey("absent"));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(-1, store.GetInt("absent", -1));
        Assert.Equal(0f, store.GetFloat("absent"));
        Assert.Equal(0.2f, store.GetFloat("absent", 0.2f));
        Assert.Equal("", store.GetString("absent"));
        Assert.Equal("0.", store.GetString("absent", "0."));
    }

    [Fact]
    public void SettingAnotherTypeReplacesTheValue()
    {
        using (var store = KeyValueStore.Open(ProfilePath))
        {
            store.SetInt("k", 5);
            store.Save();
            store.SetString("k", "five");
        }

        using var reopened = KeyValueStore.Open(ProfilePath);
        Assert.Equal("five", reopened.GetString("k"));
        Assert.Equal(-1, reopened.GetInt("k", -1));
    }

    // Starts from a saved profile {a: 1, b: "bee", c: 2.5}, runs the operations, saves and reopens.
    [Theory]
    [InlineData("delete a", "b c")]
    [InlineData("delete missing", "a b c")]
    [InlineData("delete a; delete b; delete c", "")]
    [InlineData("delete-all", "")]
    [InlineData("delete-all; int d", "d")]
    [InlineData("int d; delete-all", "")]
    [InlineData("int a; delete a", "b c")]
    [InlineData("delete a; string a", "a b c")]
    [InlineData("delete-all; int a; delete-all; int b", "b")]
    public void DeletesSurviveSaveAndReopen(string operations, string expectedKeys)
    {
        using (var seed = KeyValueStore.Open(ProfilePath))
        {
            seed.SetInt("a", 1);
            seed.SetString("b", "bee");
            seed.SetFloat("c", 2.5f);
        }

        var expected = expectedKeys.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        using (var store = KeyValueStore.Open(ProfilePath))
        {
            foreach (var operation in operations.Split(';', StringSplitOptions.TrimEntries))
            {
                var parts = operation.Split(' ');
                switch (parts[0])
                {
                    case "delete":
                        store.DeleteKey(parts[1]);
                        break;
                    case "delete-all":
                        store.DeleteAll();
                        break;
                    default:
                        Write(store, parts[1], parts[0]);
                        break;
                }
            }
            AssertKeys(store, expected);
            Assert.True(store.Save());
        }

        using var reopened = KeyValueStore.Open(ProfilePath);
        AssertKeys(reopened, expected);
        if (expected.Contains("b") && !operations.Contains("delete-all", StringComparison.Ordinal))
            Assert.Equal("bee", reopened.GetString("b"));
    }

    [Fact]
    public void ChangesStayInMemoryUntilSave()
    {
        using var store = KeyValueStore.Open(ProfilePath);
        store.SetInt("kept", 1);
        store.Save();
        Assert.True(store.WaitUntilSaved(Patience));

        store.SetInt("new", 2);
        store.DeleteKey("kept");
        Assert.True(store.HasPendingChanges);
        using (var onDisk = KeyValueStore.Open(ProfilePath))
        {
            Assert.True(onDisk.HasKey("kept"));
            Assert.False(onDisk.HasKey("new"));
        }

        Assert.True(store.Save());
        Assert.False(store.HasPendingChanges);
        Assert.True(store.WaitUntilSaved(Patience));
        using (var onDisk = KeyValueStore.Open(ProfilePath))
        {
            Assert.False(onDisk.HasKey("kept"));
            Assert.Equal(2, onDisk.GetInt("new"));
        }
    }

    [Fact]
    public void SettingTheSameValueAgainLeavesNothingPending()
    {
        using var store = KeyValueStore.Open(ProfilePath);
        store.SetFloat("f", float.NaN);
        store.SetString("s", "x");
        store.Save();

        store.SetFloat("f", float.NaN);
        store.SetString("s", "x");
        store.DeleteKey("never-set");

        Assert.False(store.HasPendingChanges);
    }

    [Fact]
    public void DisposeSavesPendingChangesAndCloseDoesTheSame()
    {
        var store = KeyValueStore.Open(ProfilePath);
        store.SetInt("viaDispose", 1);
        store.Dispose();
        var closed = KeyValueStore.Open(ProfilePath);
        closed.SetInt("viaClose", 2);
        closed.Close();

        using var reopened = KeyValueStore.Open(ProfilePath);
        Assert.Equal(1, reopened.GetInt("viaDispose"));
        Assert.Equal(2, reopened.GetInt("viaClose"));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("viaDispose"));
    }

    // Time in seconds: ticks before the first change, then ticks after it.
    [Theory]
    [InlineData(new double[0], new[] { 29.9 }, false)]
    [InlineData(new double[0], new[] { 30.0 }, true)]
    [InlineData(new double[0], new[] { 10.0, 10.0, 9.9 }, false)]
    [InlineData(new double[0], new[] { 10.0, 10.0, 10.0 }, true)]
    [InlineData(new double[0], new[] { 1.0 / 60, 29.0, 1.0 }, true)]
    [InlineData(new[] { 100.0 }, new[] { 29.0 }, false)]
    [InlineData(new double[0], new[] { -50.0, 29.0, double.NaN, double.PositiveInfinity }, false)]
    public void TickSavesOnceAChangeHasWaitedThirtySeconds(double[] before, double[] after, bool saved)
    {
        using var store = KeyValueStore.Open(ProfilePath);
        foreach (var seconds in before)
            store.Tick(seconds);
        store.SetInt("coins", 7);
        foreach (var seconds in after)
            store.Tick(seconds);

        Assert.Equal(!saved, store.HasPendingChanges);
        Assert.True(store.WaitUntilSaved(Patience));
        using var onDisk = KeyValueStore.Open(ProfilePath);
        Assert.Equal(saved, onDisk.HasKey("coins"));
    }

    [Fact]
    public void AnExplicitSaveRestartsThePeriodicWait()
    {
        using var store = KeyValueStore.Open(ProfilePath);
        store.SetInt("first", 1);
        store.Tick(20);
        store.Save();
        store.SetInt("second", 2);
        store.Tick(20);

        Assert.True(store.WaitUntilSaved(Patience));
        using (var onDisk = KeyValueStore.Open(ProfilePath))
            Assert.False(onDisk.HasKey("second"));
        store.Tick(10);
        Assert.True(store.WaitUntilSaved(Patience));
        using (var onDisk = KeyValueStore.Open(ProfilePath))
            Assert.True(onDisk.HasKey("second"));
    }

    private static void Write(KeyValueStore store, string key, string type)
    {
        switch (type)
        {
            case "int":
                store.SetInt(key, 5);
                break;
            case "float":
                store.SetFloat(key, 5f);
                break;
            case "string":
                store.SetString(key, "5");
                break;
            default:
                throw new ArgumentException(type);
        }
    }

    private static void AssertReadsDefault(KeyValueStore store, string key, string type)
    {
        switch (type)
        {
            case "int":
                Assert.Equal(-7, store.GetInt(key, -7));
                break;
            case "float":
                Assert.Equal(-7f, store.GetFloat(key, -7f));
                break;
            case "string":
                Assert.Equal("fallback", store.GetString(key, "fallback"));
                break;
            default:
                throw new ArgumentException(type);
        }
    }

    private static void AssertKeys(KeyValueStore store, string[] expected)
    {
        foreach (var key in (string[])["a", "b", "c", "d", "missing"])
            Assert.True(expected.Contains(key) == store.HasKey(key), $"key '{key}': expected present={expected.Contains(key)}");
    }
}
