/*
 * Checks fuel grades that raise engine torque for a limited distance: buying, the bonus and its
 * fade, use while driving, and storage. A grade lives in two fields of the tuning manager, its id
 * and the kilometres left, which are stored under the car's number, 3. Tests either buy a grade,
 * which applies it at once, or set both fields directly and then call ApplyAllTuning. The
 * fixture's engine has 200 of torque, so a bonus of 10 % reads as 220.
 */
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Tuning;

public sealed class OctaneTests
{
    /// <summary>
    /// The bonus is full while at least a fifth of the distance is left and then falls in a
    /// straight line. With 1 km of 10 left the share is 0.1, half of 0.2, so half the bonus remains
    /// and the factor is 1.05.
    /// </summary>
    [Theory]
    // km left of the 10 km grade with a 10 % bonus → torque factor
    [InlineData(10f, 1.1f)]
    [InlineData(2f, 1.1f)]
    [InlineData(1f, 1.05f)]
    [InlineData(0.5f, 1.025f)]
    [InlineData(0f, 1f)]
    public void TheBonusIsFullUntilTheLastFifthThenFadesToNone(float left, float factor)
    {
        using var game = new TestGame();
        var tuning = new TuningFixture(game).Car();
        tuning.activeOctaneId = "super";
        tuning.activeOctaneRemainingKm = left;

        tuning.ApplyAllTuning();

        Assert.Equal(factor, tuning.GetOctanePowerMultiplier(), 1e-5f);
        Assert.Equal(200f * factor, tuning.car!.Figures.MaximumEngineTorque, 0.001f);
    }

    [Fact]
    public void BuyingAGradeFillsUpWithItAndTheCarFeelsItAtOnce()
    {
        using var game = new TestGame();
        var fixture = new TuningFixture(game, balance: 700);
        var tuning = fixture.Car();

        Assert.True(tuning.BuyAndUseOctane("super", fixture.Garage));

        Assert.Equal(200, fixture.Garage.coin);
        Assert.Equal(("super", 10f), (tuning.GetActiveOctaneId(), tuning.GetActiveOctaneRemainingKm()));
        Assert.Equal(220f, tuning.car!.Figures.MaximumEngineTorque, 0.001f);
        // The store is reopened before reading, so the grade and its distance must outlive the
        // store instance that took them.
        game.ReopenStore();
        Assert.Equal(("super", 10f), (game.Store.GetString("octane_3_id"), game.Store.GetFloat("octane_3_remainingKm")));
    }

    /// <summary>
    /// At 180 km/h the car covers 50 m a second, so 40 seconds use 2 km and leave 8. The second
    /// purchase sets the distance to 10 and does not add up to 18; both cost 500, which empties the
    /// balance.
    /// </summary>
    [Fact]
    public void AGradeBoughtOverAnotherReplacesItWithAFullDistance()
    {
        using var game = new TestGame(0.125);
        var fixture = new TuningFixture(game, balance: 1000);
        var tuning = fixture.Car();
        tuning.BuyAndUseOctane("super", fixture.Garage);
        TuningFixture.Roll(tuning, 180f);
        game.Advance(40.0);
        Assert.Equal(8f, tuning.activeOctaneRemainingKm, 0.01f);

        tuning.BuyAndUseOctane("super", fixture.Garage);

        Assert.Equal((10f, 0), (tuning.activeOctaneRemainingKm, fixture.Garage.coin));
    }

    /// <summary>
    /// One case is a single coin short and the other names an unknown grade with plenty of coins.
    /// Neither may charge, set a grade or write a key.
    /// </summary>
    [Theory]
    [InlineData("super", 499)]
    [InlineData("no_such_grade", 10_000)]
    public void AGradeThatCannotBeBoughtChangesNothing(string grade, int balance)
    {
        using var game = new TestGame();
        var fixture = new TuningFixture(game, balance);
        var tuning = fixture.Car();

        Assert.False(tuning.BuyAndUseOctane(grade, fixture.Garage));

        Assert.Equal(("", balance), (tuning.activeOctaneId, fixture.Garage.coin));
        Assert.False(game.Store.HasKey("octane_3_id"));
    }

    [Fact]
    public void OverTheLastStretchTheTorqueFollowsTheFadeAQuarterSecondAtATime()
    {
        using var game = new TestGame(0.125);
        var tuning = new TuningFixture(game).Car();
        tuning.activeOctaneId = "super";
        tuning.activeOctaneRemainingKm = 1f;
        tuning.ApplyAllTuning();
        TuningFixture.Roll(tuning, 36f);
        var torques = new List<float>();

        for (var frame = 0; frame < 16; frame++)
        {
            game.RunFrames(1);
            torques.Add(tuning.car!.Figures.MaximumEngineTorque);
        }

        // Two seconds at 10 m/s leave 0.98 km of the 10, in eight steps of a quarter second after the first frame.
        Assert.Equal(9, torques.Distinct().Count());
        // With 0.98 km left the fade is 0.098 / 0.2 = 0.49, so the factor is 1.049 and the torque
        // ends at 209.8, down from 210 at 1 km.
        Assert.Equal(200f * (1f + 0.1f * (0.98f / 10f / 0.2f)), torques[^1], 0.01f);
        Assert.True(torques[0] > torques[^1]);
    }

    /// <summary>
    /// The distance is raised to at least 0.01 km, and the bonus of 20 % still applies in full at
    /// the start. Standing for five seconds uses none of it.
    /// </summary>
    [Fact]
    public void AGradeOfNoDistanceLastsTenMetresAndThenIsForgotten()
    {
        using var game = new TestGame(0.125);
        var fixture = new TuningFixture(game, balance: 100);
        var tuning = fixture.Car();
        tuning.BuyAndUseOctane("drop", fixture.Garage);
        Assert.Equal(0.01f, tuning.activeOctaneRemainingKm);
        Assert.Equal(240f, tuning.car!.Figures.MaximumEngineTorque, 0.001f);

        game.Advance(5.0);
        Assert.Equal("drop", tuning.activeOctaneId);
        TuningFixture.Roll(tuning, 36f);
        // Ten metres take one second at 10 m/s; the extra frame of 0.125 s makes sure the
        // remainder is passed. Running out clears both fields and both stored keys and brings the
        // torque back without a further call.
        game.Advance(1.125);

        Assert.Equal(("", 0f), (tuning.activeOctaneId, tuning.activeOctaneRemainingKm));
        Assert.Equal(200f, tuning.car.Figures.MaximumEngineTorque);
        Assert.False(game.Store.HasKey("octane_3_id"));
        Assert.False(game.Store.HasKey("octane_3_remainingKm"));
    }

    /// <summary>
    /// The key is deleted so that its return proves a write. The distance has not changed, so
    /// storing must go by the clock and not by distance used.
    /// </summary>
    [Fact]
    public void StandingStillUsesNoDistanceButTheGradeIsStillStoredEverySecond()
    {
        using var game = new TestGame(0.125);
        var fixture = new TuningFixture(game, balance: 500);
        var tuning = fixture.Car();
        tuning.BuyAndUseOctane("super", fixture.Garage);
        game.Store.DeleteKey("octane_3_remainingKm");

        game.Advance(1.0);

        Assert.Equal(10f, tuning.activeOctaneRemainingKm);
        Assert.Equal(10f, game.Store.GetFloat("octane_3_remainingKm"));
    }

    /// <summary>
    /// The stored grade is read when the car is created and kept only if the grades contain its id
    /// and the distance is above zero. NaN is not above zero, so it is dropped like 0 and -2, and
    /// the id and distance are cleared together.
    /// </summary>
    [Theory]
    [InlineData("super", 4f, "super", 4f)]
    [InlineData("retired_grade", 4f, "", 0f)]
    [InlineData("super", 0f, "", 0f)]
    [InlineData("super", -2f, "", 0f)]
    [InlineData("super", float.NaN, "", 0f)]
    public void AStoredGradeIsKeptOnlyWhileTheGradesHoldItAndItHasDistanceLeft(string stored, float km, string id, float left)
    {
        using var game = new TestGame();
        var fixture = new TuningFixture(game);
        game.Store.SetString("octane_3_id", stored);
        game.Store.SetFloat("octane_3_remainingKm", km);

        var tuning = fixture.Car();

        Assert.Equal((id, left), (tuning.activeOctaneId, tuning.activeOctaneRemainingKm));
    }
}
