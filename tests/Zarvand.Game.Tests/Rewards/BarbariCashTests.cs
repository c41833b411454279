/*
 * Checks BarbariCash, a reward that shrinks once its countdown has run out, in its formula, its
 * display and its payment. The formula is tested as a plain function, the display by running
 * frames of half a second, and the payment together with a GarageManager and the stored wallet.
 */
using Zarvand.Engine.Audio;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Game.Rewards;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Rewards;

public sealed class BarbariCashTests
{
    /// <summary>
    /// Past the 170 seconds the reward falls in proportion to the overrun: 255 is half as long
    /// again, leaving 1600. At 297.5 it reaches the floor, a quarter of 3200, and stays at 800.
    /// </summary>
    [Theory]
    [InlineData(0f, 3200)]
    [InlineData(170f, 3200)]
    [InlineData(255f, 1600)]
    [InlineData(297.5f, 800)]
    [InlineData(400f, 800)]
    public void TheRewardStaysWholeWhileTimeRemainsThenFallsToAQuarter(float elapsed, int reward) =>
        Assert.Equal(reward, BarbariCash.CalculateReward(3200, 170f, elapsed, 0.25f));

    [Fact]
    public void TheCountdownStartsAt2Colon50TurnsRedAt35SoundingOnceAndStopsAtZero()
    {
        using var game = new TestGame(frameTime: 0.5);
        var cash = game.Create<BarbariCash>();
        cash.timerText = game.Create<RtlText>("Timer");
        cash.coinText = game.Create<RtlText>("Coins");
        cash.audioSource = game.Create<AudioSource>("Alert");
        cash.alertClip = new AudioClip("alert", new float[48000], 48000);
        // A first frame in which no time passes: what the countdown shows as it starts.
        game.Engine.Time.TimeScale = 0f;
        game.RunFrames(1);
        game.Engine.Time.TimeScale = 1f;
        Assert.Equal(("2:50", "3200"), (cash.timerText.Value, cash.coinText.Value));
        Assert.Equal(cash.normalColor, cash.timerText.Color);

        // Frames of 0.5 seconds stop this at 134.5, with 35.5 left. The next frame reaches 135,
        // exactly 35 before the end.
        game.RunUntil(() => cash.elapsedTime >= 134.4f, 1000, "half a second before the alert");
        Assert.False(cash.playedAlert);
        game.RunFrames(1);
        Assert.Equal("0:35", cash.timerText.Value);
        Assert.Equal(cash.alertColor, cash.timerText.Color);
        Assert.True(cash.audioSource.IsPlaying);
        // Stopped by hand, so a second alert in the next four frames would be heard as playing
        // again.
        cash.audioSource.Stop();
        game.RunFrames(4);
        Assert.False(cash.audioSource.IsPlaying);

        // This goes beyond the 170 seconds, where the clock holds at zero while the reward begins
        // to fall.
        game.Advance(60);
        Assert.Equal("0:00", cash.timerText.Value);
        Assert.NotEqual("3200", cash.coinText.Value);
    }

    [Fact]
    public void PayingAddsTheCurrentRewardToTheGaragesBalanceEachTime()
    {
        using var game = new TestGame();
        // Stored before the garage is created, which starts from this balance.
        Wallet.Of(game.Store).Store(100);
        var garage = game.Create<GarageManager>();
        garage.cars.Add(game.Create("Car"));
        var holder = game.Create<bar>();
        var cash = game.Create<BarbariCash>();
        cash.BRCOIN = holder;
        game.RunFrames(1);

        // Spending first makes the balance 50, so the two payments must add to the current amount
        // and not to the 100 first stored.
        garage.AddCoins(-50);
        // Despite its name this call pays the reward, and nothing limits it to once: 50 plus twice
        // 3200 is 6450.
        cash.ShowRewardDebugLog();
        cash.ShowRewardDebugLog();

        Assert.Equal(50 + 2 * 3200, garage.coin);
        Assert.Equal(50 + 2 * 3200, Stored(game.Store));
        Assert.Equal(garage.coin, holder.coin);
    }

    /// <summary>The balance as the profile stores it.</summary>
    private static int? Stored(Engine.Storage.KeyValueStore store) => Wallet.Decode(store.GetString(Wallet.Key, Wallet.DefaultStoredForm));
}
