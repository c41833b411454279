using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Garage;
using Zarvand.Game.Rewards;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Rewards;

public sealed class LootBoxTests
{
    [Fact]
    public void ABoxWeighted112GivesTheThirdItemAboutHalfTheTime()
    {
        using var game = new TestGame(randomSeed: 7);
        var box = Box(("a", 1f), ("b", 1f), ("c", 2f));
        const int draws = 20_000;
        var counts = Enumerable.Range(0, draws).Select(_ => box.GetRandomItem()!.itemId).GroupBy(i => i).ToDictionary(g => g.Key, g => g.Count());
        Assert.InRange(counts["c"] / (double)draws, 0.48, 0.52);
        Assert.InRange(counts["a"] / (double)draws, 0.235, 0.265);
        Assert.InRange(counts["b"] / (double)draws, 0.235, 0.265);
    }

    [Theory]
    [InlineData(0f, "a")]
    [InlineData(0.25f, "a")]
    [InlineData(0.2501f, "b")]
    [InlineData(0.5f, "b")]
    [InlineData(1f, "c")]
    public void TheDrawWalksTheItemsInOrder(float unit, string expected) =>
        Assert.Equal(expected, Box(("a", 1f), ("b", 1f), ("c", 2f)).GetRandomItem(unit)!.itemId);

    [Fact]
    public void AnEmptyBoxDrawsNothingAndTheShownItemStays()
    {
        using var game = new TestGame();
        var opener = game.Create<LootBoxOpener>();
        opener.nameDisplay = game.Create<RtlText>("Name");
        opener.nameDisplay.Value = "قبلی";
        opener.Jabeh = new LootBox();
        opener.OpenBox();
        Assert.Null(opener.currentItem);
        Assert.Equal("قبلی", opener.nameDisplay.Value);
        opener.CollectReward();
        Assert.True(game.Logged("No item to collect!", LogLevel.Warning));
    }

    [Theory]
    [InlineData("2500Coin", 2500, "Added 2500 coins!")]
    [InlineData("FullTank", 0, "User won FullTank reward!")]
    [InlineData("10Diamond", 0, "Added 10 diamonds!")]
    [InlineData("lotsCoin", 0, "Invalid coin amount in itemId: lotsCoin")]
    [InlineData("xDiamond", 0, "Invalid diamond amount in itemId: xDiamond")]
    [InlineData("Car", 0, "Unknown reward type: Car")]
    public void CollectingGrantsWhatTheCodeSaysAndLogsWhatItCannotRead(string code, int coins, string log)
    {
        using var game = new TestGame();
        var garage = game.Create<GarageManager>();
        garage.coin = 1000;
        var opener = game.Create<LootBoxOpener>();
        opener.gm = garage;
        opener.Jabeh = Box((code, 1f));
        opener.OpenBox();
        opener.CollectReward();
        Assert.Equal(1000 + coins, garage.coin);
        Assert.True(game.Logged(log));
        Assert.NotNull(opener.currentItem);
    }

    private static LootBox Box(params (string Id, float Chance)[] items) => new()
    {
        lootItems = [.. items.Select(i => new LootItem { itemId = i.Id, itemName = i.Id, dropChance = i.Chance })],
    };
}
