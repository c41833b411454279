using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Game.Rewards;
using Zarvand.Game.Tests.Services;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Rewards;

public sealed class HedieCodeTests
{
    [Theory]
    [InlineData("", HedieCode.Empty, 0)]
    [InlineData("   ", HedieCode.Empty, 0)]
    [InlineData("NOPE", HedieCode.Unknown, 0)]
    [InlineData("  zarvand ", HedieCode.Granted, 5000)]
    [InlineData("ZarVand", HedieCode.Granted, 5000)]
    [InlineData("garage", HedieCode.Granted, 100)]
    [InlineData("zarvand'; --", HedieCode.Unknown, 0)]
    public void ACodeIsMatchedIgnoringCaseAndSpacesAndReportsItsResult(string typed, string report, int coins)
    {
        using var game = new TestGame();
        var (gift, garage) = Screen(game);
        gift.input!.Text = typed;
        gift.CheckCode();
        Assert.Equal(report, gift.ReportText!.Value);
        Assert.Equal(1000 + coins, garage.coin);
        Assert.Equal(1000 + coins, Stored(game.Store));
    }

    [Fact]
    public void AOneTimeCodeGrantsOnceAndARepeatableOneEveryTime()
    {
        using var game = new TestGame();
        var (gift, garage) = Screen(game);
        foreach (var code in new[] { "zarvand", "zarvand", "garage", "garage" })
        {
            gift.input!.Text = code;
            gift.CheckCode();
        }
        Assert.Equal(HedieCode.Granted, gift.ReportText!.Value);
        Assert.Equal(1000 + 5000 + 200, garage.coin);

        gift.input!.Text = "ZARVAND";
        gift.CheckCode();
        Assert.Equal(HedieCode.AlreadyUsed, gift.ReportText.Value);
        Assert.Equal(1000 + 5200, garage.coin);

        // The profile remembers the code by its hash, never by the code itself.
        Assert.True(game.Store.HasKey(HedieCode.UsedKeyPrefix + GiftCodeList.BuiltIn.codes[0].hash));
        Assert.False(game.Store.HasKey("hc-zarvand") || game.Store.HasKey("hc-ZARVAND"));
    }

    [Fact]
    public void WithoutAGarageTheCoinsAreStillStored()
    {
        using var game = new TestGame();
        Wallet.Of(game.Store).Store(10);
        var gift = game.Create<HedieCode>();
        gift.input = game.Create<InputField>("Field");
        gift.ReportText = game.Create<Text>("Report");
        gift.input.Text = "khoshamadid";
        gift.CheckCode();
        Assert.Equal(1010, Stored(game.Store));
    }

    [Fact]
    public async Task TheServersListIsUsedAndTheBuiltInOneWhenTheServerCannotBeReached()
    {
        await using var web = LocalWebServices.Start();
        using var game = new TestGame();
        var (served, _) = Screen(game);
        served.listUrl = new Uri(web.Base, "GiftCodes.json").ToString();
        var (fallback, _) = Screen(game);
        fallback.listUrl = LocalWebServices.Closed() + "GiftCodes.json";
        game.RunUntilAnswered(() => game.Logged("the built-in list serves"), "the lists");
        game.RunUntilAnswered(() => served.codeArray.codes.Length == 4, "the server's list");

        served.input!.Text = "nowruz1405";
        served.CheckCode();
        Assert.Equal(HedieCode.Granted, served.ReportText!.Value);
        fallback.input!.Text = "nowruz1405";
        fallback.CheckCode();
        Assert.Equal(HedieCode.Unknown, fallback.ReportText!.Value);
    }

    [Fact]
    public void TheHashIsPbkdf2OfTheUpperCasedCode() =>
        Assert.Equal("dda0fea1526341f8ffd6385b1af81714", GiftCodeList.Hash("zarvand-gifts-1", 10000, " zarvand "));

    private static (HedieCode, GarageManager) Screen(TestGame game)
    {
        var garage = game.Create<GarageManager>();
        garage.coin = 1000;
        garage.SaveC();
        var gift = game.Create<HedieCode>();
        gift.garageManager = garage;
        gift.input = game.Create<InputField>("Field");
        gift.ReportText = game.Create<Text>("Report");
        return (gift, garage);
    }

    /// <summary>The balance as the profile stores it.</summary>
    private static int? Stored(Engine.Storage.KeyValueStore store) => Wallet.Decode(store.GetString(Wallet.Key, Wallet.DefaultStoredForm));
}
