/*
 * Checks that opening a link pays its reward once per profile, however often the link is opened.
 * NewLink builds a button, a badge and the LinkOpener wired to both, and one frame must run before
 * the component is used. The tests share nothing: each has its own TestGame, and ReopenStore plays
 * the part of a restart by reading the profile again.
 */
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Game.Services;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Services;

public class LinkOpenerTests
{
    private const string Page = "https://zarvand.ir/page";

    [Fact]
    public void TheFirstOpenPaysAThousandCoinsOnceAndTheButtonStaysHiddenAfterARestart()
    {
        using var game = new TestGame();
        var opener = new FakeUrlOpener();
        game.Engine.Platform.UrlOpener = opener;
        var (link, button, badge) = NewLink(game);
        game.RunFrames(1);
        Assert.True(button.ActiveSelf);

        link.OpenLink();
        // The second call still opens the page, as the two recorded addresses show, but adds no
        // coins and leaves both objects hidden.
        link.OpenLink();

        Assert.Equal([Page, Page], opener.Opened);
        Assert.Equal(ProfileFormat.StartingBalance + LinkOpener.Reward, Wallet.Of(game.Store).Load());
        Assert.False(button.ActiveSelf);
        Assert.False(badge.ActiveSelf);

        game.ReopenStore();
        Assert.Equal(1, game.Store.GetInt(LinkOpener.OpenedKey));
        var (again, againButton, againBadge) = NewLink(game);
        game.RunFrames(1);
        Assert.True(again.hasOpenedBefore);
        Assert.False(againButton.ActiveSelf);
        Assert.False(againBadge.ActiveSelf);

        // After the restart the page opens a third time while the balance stays at the start value
        // plus one reward, so the stored flag guards the payment and not the opening.
        again.OpenLink();
        Assert.Equal(3, opener.Opened.Count);
        Assert.Equal(ProfileFormat.StartingBalance + LinkOpener.Reward, Wallet.Of(game.Store).Load());
    }

    [Fact]
    public void TheRewardIsAddedToTheStoredBalanceAndSavedAtOnce()
    {
        using var game = new TestGame();
        Wallet.Of(game.Store).Store(250);
        game.Store.Save();
        var (link, _, _) = NewLink(game);
        game.RunFrames(1);

        link.OpenLink();
        game.ReopenStore();

        // 250 stored plus the reward of 1000 gives 1250. No Save call stands between OpenLink and
        // the reopening.
        Assert.Equal(1250, Wallet.Of(game.Store).Load());
        Assert.Equal(1250, Wallet.Of(game.Store).CheckPlausible());
    }

    [Fact]
    public void InTheGarageTheRewardReachesTheLiveBalanceAndItsLabel()
    {
        using var game = new TestGame();
        Wallet.Of(game.Store).Store(400);
        var garage = game.Create<GarageManager>();
        garage.coinText = game.Create<Text>("Coins");
        var (link, _, _) = NewLink(game);
        game.RunFrames(1);

        link.OpenLink();
        // The garage holds its own balance in coin, so the reward has to reach that too: 400 +
        // 1000 - 100 = 1300. Had it gone to the store alone, coin would end at 300.
        garage.AddCoins(-100);

        Assert.Equal((1300, "1,300"), (garage.coin, garage.coinText.Value));
        Assert.Equal(1300, Wallet.Of(game.Store).Load());
    }

    private static (LinkOpener Link, GameObject Button, GameObject Badge) NewLink(TestGame game)
    {
        var button = game.Create("Link Button");
        var badge = game.Create("Link Badge");
        var link = button.AddComponent<LinkOpener>();
        link.url = Page;
        link.objectToDisable = button;
        link.objectToDisable22 = badge;
        return (link, button, badge);
    }
}
