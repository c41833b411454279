using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Rewards;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Rewards;

public sealed class ItemStockTests
{
    [Fact]
    public void UsingTheStockToZeroRunsTheActionEachTimeThenDisablesTheUseButton()
    {
        using var game = new TestGame();
        var panel = Panel(game);
        var item = Item(game, "باک پر", 2);
        var used = 0;
        item.onUse.AddListener(() => used++);
        game.RunFrames(1);
        Assert.Equal(2, game.Store.GetInt("باک پر"));
        Assert.Equal(ItemButton.Label(2), item.amountText!.Value);

        item.OnClick();
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.True(panel.useButton!.Interactable);
        panel.OnUseClicked();
        panel.OnUseClicked();
        Assert.Equal((0, 2), (item.CurrentAmount, used));
        Assert.False(panel.useButton.Interactable);
        Assert.Equal("ﯼﺩﻮﺟﻮﻣ: 0", panel.amountText!.Value);

        Assert.False(item.Use(1));
        Assert.Equal(2, used);
        game.ReopenStore();
        Assert.Equal(0, game.Store.GetInt("باک پر", -1));
    }

    [Fact]
    public void ANegativeSetStoresZeroAndTwoItemsOfOneNameShareTheirCount()
    {
        using var game = new TestGame();
        var first = Item(game, "الماس", 3);
        var second = Item(game, "الماس", 9);
        game.RunFrames(1);
        Assert.Equal(3, second.CurrentAmount);
        first.Add(4);
        Assert.Equal(7, game.Store.GetInt("الماس"));
        first.Set(-5);
        Assert.Equal(0, game.Store.GetInt("الماس", -1));
        first.ResetToStart();
        Assert.Equal(3, first.GetAmount());
    }

    private static ItemDescriptionPanel Panel(TestGame game)
    {
        var panel = game.Create<ItemDescriptionPanel>();
        panel.amountText = game.Create<Text>("Amount");
        panel.useButton = game.Create<Button>("Use");
        panel.nameText = game.Create<RtlText>("Name");
        panel.descriptionText = game.Create<RtlText>("Description");
        game.RunFrames(1);
        Assert.Same(panel, ItemDescriptionPanel.Instance);
        Assert.False(panel.GameObject.ActiveSelf);
        return panel;
    }

    private static ItemButton Item(TestGame game, string name, int start)
    {
        var item = game.Create<ItemButton>("Item " + name);
        item.itemDisplayName = name;
        item.startAmount = start;
        item.amountText = game.Create<Text>("Amount " + name);
        return item;
    }
}
