/*
 * Checks how a car dresses itself from the keys stored under its index, and how direct calls on
 * `CarInfo` change that look afterwards. A typical test opens a `TestGame`, writes the keys it
 * needs, and then calls `Spawn`, which clones a factory model and runs one frame. The keys must be
 * stored before that call, because the car has already read them when it returns. Results are read
 * back by two routes: `Fitted` gives the indices the car remembers, and `Shown` gives the children
 * that are switched on in a slot. The two can differ, for example when a stored index lies beyond
 * the slot.
 */
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.ColorPicking;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Driving;
using Zarvand.Game.Garage;
using Zarvand.Game.Tuning;
using Zarvand.Testing;
using Zarvand.Vehicles.Lights;
using Zarvand.Vehicles.Wheels;

namespace Zarvand.Game.Tests.Garage;

public sealed class CarInfoTests
{
    /// <summary>
    /// The literal keys in the tests end in this number, as in "selectedLight3", so changing it
    /// means changing those strings too.
    /// </summary>
    private const int Car = 3;

    [Fact]
    public void ACarWithNoStoredKeysShowsTheFactoryLook()
    {
        using var game = new TestGame();
        // The expected paint comes from a separately built model, so the later comparison does not
        // check the spawned car against itself.
        var paint = CarFactory.Build(Car).GetComponent<CarInfo>()!.bodyMaterial!.Color;
        var car = Spawn(game);

        // Seven of the eight slots start empty. The light is the eighth and is left out here
        // because it shows its variant 0.
        foreach (var slot in Slots(car).Take(7))
            Assert.All(slot.Children, v => Assert.False(v.GameObject.ActiveSelf));
        Assert.Equal([0], Shown(car.lightParent!));
        // -1 stands for a slot with nothing fitted. The light has no empty state on a fresh car,
        // so it reads 0.
        Assert.Equal([-1, -1, -1, -1, -1, -1, -1, 0], Fitted(car));
        Assert.Equal(4, car.ringsParents.Length);
        Assert.All(car.ringsParents, w => Assert.Equal([0], Shown(w!)));
        Assert.All(new[] { car.frontBumper, car.rearBumper, car.rearLights }, p => Assert.True(p!.ActiveSelf));
        Assert.All(Texts(car), t => Assert.Equal("", t.Text));
        Assert.All(Headlights(car), l => Assert.Equal(Color.White, l.Color));
        Assert.All(Wheels(car), w => Assert.Equal(0.2f, w.SuspensionDistance));
        Assert.All(Wheels(car), w => Assert.Equal(0f, w.Camber));
        Assert.Equal(paint, car.bodyMaterial!.Color);
        // The fallback -9 differs from 0, so reading 0 proves that the spawned car wrote the key
        // itself.
        Assert.Equal(0, game.Store.GetInt("selectedLight3", -9));
    }

    /// <summary>
    /// The valid indices are 0 to 3. The cases take 4 as the first one past the end, 7 further out,
    /// -2 below the range, and 2 as a valid index that must be kept.
    /// </summary>
    [Theory]
    [InlineData(7, 0)]
    [InlineData(4, 0)]
    [InlineData(-2, 0)]
    [InlineData(2, 2)]
    public void AStoredLightOutsideTheFourVariantsBecomesZeroAndIsStoredSo(int stored, int shown)
    {
        using var game = new TestGame();
        game.Store.SetInt("selectedLight3", stored);
        var car = Spawn(game);

        Assert.Equal(4, car.lightParent!.ChildCount);
        Assert.Equal([shown], Shown(car.lightParent));
        Assert.Equal(shown, car.lights);
        // The corrected value goes back to the store as well: a stored 7 reads as 0 after the
        // spawn.
        Assert.Equal(shown, game.Store.GetInt("selectedLight3"));
    }

    [Fact]
    public void StoredPartsAreShownAtTheirIndexAndAnIndexBeyondTheSlotShowsNothing()
    {
        using var game = new TestGame();
        game.Store.SetInt("selectedSpoiler3", 2);
        game.Store.SetInt("selectedEngine3", 4);
        game.Store.SetInt("selectedAnten3", 10);
        game.Store.SetInt("selectedBoxel3", 17);
        game.Store.SetInt("selectedBodykit3", 1);
        game.Store.SetInt("selectedExhaust3", 99);
        game.Store.SetInt("selectedLivery3", 46);
        game.Store.SetInt("selectedRing3", 5);
        var car = Spawn(game);

        // The exhaust field keeps 99 although no child has that index, so in the next check its
        // slot is empty while its remembered index is not. The light was not stored and falls to
        // 0.
        Assert.Equal([2, 4, 10, 17, 1, 99, 46, 0], Fitted(car));
        Assert.Equal([[2], [4], [10], [17], [1], [], [46], [0]], Slots(car).Select(Shown));
        // The livery index picks the body texture as well as the child shown in the slot, so both
        // must agree on 46.
        Assert.Same(LiveryTextures.Get(46), car.bodyMaterial!.GetTexture("_DiffuseMap"));
        Assert.All(car.ringsParents, w => Assert.Equal([5], Shown(w!)));
    }

    /// <summary>
    /// The text is "front,rear". "0.5,0.01" is pulled to the front's upper limit 0.4 and the rear's
    /// lower limit 0.085. Without a comma both stay at the default 0.2, so "0.3" alone changes
    /// nothing. An unreadable rear value leaves just the rear at 0.2, and a third number is
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("0.5,0.01", 0.4f, 0.085f)]
    [InlineData("0.15,0.35", 0.15f, 0.35f)]
    [InlineData("0.3", 0.2f, 0.2f)]
    [InlineData("", 0.2f, 0.2f)]
    [InlineData("0.3,low", 0.3f, 0.2f)]
    [InlineData("0.25,0.1,0.4", 0.25f, 0.1f)]
    public void TheStoredSuspensionGoesToTheFrontAndRearWheelsClamped(string stored, float front, float rear)
    {
        using var game = new TestGame();
        game.Store.SetString("pneumatics3", stored);
        var car = Spawn(game);

        Assert.All(Wheels(car), w => Assert.Equal(w.Axle == Axle.Front ? front : rear, w.SuspensionDistance));
    }

    /// <summary>
    /// The limits are -5 and 5 degrees: 9 becomes 5, -9 becomes -5, and -2.5 lies inside and passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(9f, 5f)]
    [InlineData(-9f, -5f)]
    [InlineData(-2.5f, -2.5f)]
    public void TheStoredCamberIsClampedAndSetOnBothAxles(float stored, float applied)
    {
        using var game = new TestGame();
        game.Store.SetFloat("MyFloatKey3", stored);
        var car = Spawn(game);

        var setters = car.GetComponentsInChildren<CamberSetter>(includeInactive: true);
        // Sorting makes the check independent of the order in which the hierarchy yields the
        // setters. It also requires exactly one setter for the front and one for the rear.
        Assert.Equal([Axle.Front, Axle.Rear], setters.Select(s => s.Axle).Order());
        Assert.All(setters, s => Assert.Equal(applied, s.Angle));
        Assert.All(Wheels(car), w => Assert.Equal(applied, w.Camber));
    }

    [Theory]
    [InlineData("frontBumper3")]
    [InlineData("rearBumper3")]
    [InlineData("rearLights3")]
    public void ARemovedPieceIsHiddenAndTheOthersStay(string key)
    {
        using var game = new TestGame();
        game.Store.SetInt(key, 0);
        var car = Spawn(game);

        var pieces = new[] { ("frontBumper3", car.frontBumper!), ("rearBumper3", car.rearBumper!), ("rearLights3", car.rearLights!) };
        // The expected state is the comparison itself: it is false for the piece whose key was
        // stored as 0 and true for the other two.
        Assert.All(pieces, p => Assert.Equal(p.Item1 != key, p.Item2.ActiveSelf));
    }

    [Fact]
    public void PlateTextsTheFreeTextAndThePlateMaterialAreOnBothPlates()
    {
        using var game = new TestGame();
        string[] fields = ["۱۲", "ب", "۳۴۵", "۶۷"];
        // Plate fields are numbered from 1 in the keys but from 0 in the array, hence `n - 1`.
        for (var n = 1; n <= 4; n++)
            game.Store.SetString(PerCarKey.Plate(n, Car), fields[n - 1]);
        game.Store.SetString("selectedText3", "زروند");
        game.Store.SetInt("PlateMat3", 2);
        var car = Spawn(game);

        Assert.Equal(fields, new[] { car.Part1_b, car.Part2_b, car.Part3_b, car.Part4_b }.Select(t => t!.Text));
        Assert.Equal(fields, new[] { car.Part1_f, car.Part2_f, car.Part3_f, car.Part4_f }.Select(t => t!.Text));
        Assert.Equal("زروند", car.RTLText!.Text);
        // Two distinct plates are required first, otherwise the check below could look at one
        // plate twice and still pass.
        Assert.NotSame(car.frontPlate, car.backPlate);
        Assert.All(new[] { car.frontPlate!, car.backPlate! }, p =>
        {
            // The stored 2 is an index into the plate's own `materials`, and the same instance
            // must end up on its renderer.
            Assert.Same(p.materials[2], p.plateRenderer!.SharedMaterial);
            Assert.Equal(Color.White, p.Text1!.Color);
        });
    }

    /// <summary>
    /// The accepted forms are '#' followed by three, six or eight hex digits, in either case. Three
    /// digits are doubled, so "#FFF" reads as "#FFFFFFFF", and a missing alpha becomes FF. A
    /// missing '#', a letter beyond F, five digits, or a space inside or after the text makes the
    /// parse fail.
    /// </summary>
    [Theory]
    [InlineData("#FFF", "#FFFFFFFF")]
    [InlineData("#FF8800", "#FF8800FF")]
    [InlineData("#FF8800CC", "#FF8800CC")]
    [InlineData("#ff8800", "#FF8800FF")]
    [InlineData("FF8800", null)]
    [InlineData("#GG0000", null)]
    [InlineData("#12345", null)]
    [InlineData("# FF880", null)]
    [InlineData("#FF8800 ", null)]
    public void AColourTextIsTakenOnlyInItsThreeForms(string text, string? colour)
    {
        Assert.Equal(colour is not null, ColorText.TryParse(text, out var parsed));
        if (colour is not null)
            Assert.Equal(colour, ColorHex.Format(parsed, withAlpha: true));

        using var game = new TestGame();
        // A model built on its own supplies the colours that must remain when the text is
        // rejected.
        var factory = CarFactory.Build(Car).GetComponent<CarInfo>()!;
        var (paint, glass) = (factory.bodyMaterial!.Color, factory.glassMaterial!.Color);
        // One text goes under all three colour keys, so a single spawn shows how body, glass and
        // livery treat it.
        foreach (var key in new[] { "bodyColor3", "glassColor3", "liveryColor3" })
            game.Store.SetString(key, text);
        var car = Spawn(game);

        Assert.Equal(colour is null ? paint : parsed, car.bodyMaterial!.Color);
        Assert.Equal(colour is null ? Color.White : parsed, car.bodyMaterial.GetColor("_DiffuseColor"));
        // A tint without its own alpha hides as much as a palette tint does in the garage.
        Assert.Equal(colour is null ? glass : text.Length == 9 ? parsed : parsed with { A = ColorText.GlassAlpha }, car.glassMaterial!.Color);
    }

    [Fact]
    public void TheStoredHeadlightColourReachesTheBeamsAndTheProjectors()
    {
        using var game = new TestGame();
        game.Store.SetString("headlightColor3", "#FF0000");
        var car = Spawn(game);

        Assert.Equal(4, Headlights(car).Length);
        Assert.All(Headlights(car), l => Assert.Equal(Color.Red, l.Color));
        // The colour is held twice, on the `VehicleLight` and on the `Light` beside it, and both
        // have to change for the beam to match the lamp.
        Assert.All(Headlights(car), l => Assert.Equal(Color.Red, l.GetComponent<Light>()!.Color));
        var projectors = car.GetComponent<HeadlightProjectors>()!;
        Assert.Equal(Color.Red, projectors.customColor);

        // A later direct call must reach the projectors too, not just the colour read from the
        // store at the start.
        car.ApplyHeadlightColor(Color.Blue);
        Assert.Equal(Color.Blue, projectors.customColor);
    }

    [Fact]
    public void ApplyHeadlightColorReachesHiddenHeadlightsToo()
    {
        using var game = new TestGame();
        var car = Spawn(game);
        // With the parent switched off, a search that skips inactive objects would miss these
        // lamps and leave them in the old colour.
        car.Transform.Find("Lamps")!.GameObject.SetActive(false);

        car.ApplyHeadlightColor(Color.Green);

        Assert.All(Headlights(car), l => Assert.Equal(Color.Green, l.Color));
    }

    [Fact]
    public void SetLiveryPrefersTheNamedLiveryThenTheIndexThenNone()
    {
        using var game = new TestGame();
        var car = Spawn(game);
        var named = car.liverysParent!.GetChild(10).Name;

        // The name belongs to child 10 while the index says 3, so showing 10 proves that the name
        // wins.
        car.SetLivery(3, named);
        Assert.Equal([10], Shown(car.liverysParent));
        Assert.Equal(10, car.liverys);

        // An unknown name falls back to the index and does not clear the slot.
        car.SetLivery(3, "no such livery");
        Assert.Equal([3], Shown(car.liverysParent));
        Assert.Equal(3, car.liverys);

        // With no name and an index outside the slot nothing can be shown. The remembered index
        // becomes -1 and the texture must go as well, or the body would keep the last livery.
        car.SetLivery(47, null);
        Assert.Equal([], Shown(car.liverysParent));
        Assert.Equal(-1, car.liverys);
        Assert.Null(car.bodyMaterial!.GetTexture("_DiffuseMap"));
    }

    /// <summary>
    /// -1 and 7 match no rim, so the wheels end up bare instead of keeping rim 0. With `active`
    /// false even the valid index 4 shows nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, true, -1)]
    [InlineData(7, true, -1)]
    [InlineData(4, false, -1)]
    [InlineData(4, true, 4)]
    public void SetRingShowsTheRimOnEveryWheelOrNoneAtAll(int index, bool active, int shown)
    {
        using var game = new TestGame();
        var car = Spawn(game);

        car.SetRing(index, active);

        int[] expected = shown < 0 ? [] : [shown];
        Assert.All(car.ringsParents, w => Assert.Equal(expected, Shown(w!)));
    }

    [Fact]
    public void WithoutWheelsSetRingLogsTheError()
    {
        using var game = new TestGame();
        // The component sits on a bare object without wheels. No frame runs before the check, so
        // the error has to be logged while the component is being created. The array must be
        // empty, not null.
        var info = game.Create<CarInfo>();
        Assert.True(game.Logged("ringsParents not assigned!", LogLevel.Error));
        Assert.Empty(info.ringsParents);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void SetLightFallsBackToZeroOutsideTheVariants(int index)
    {
        using var game = new TestGame();
        var car = Spawn(game);
        // Starting from variant 2 separates a real fallback to 0 from a call that just leaves the
        // light as it was.
        car.SetLight(2);

        car.SetLight(index);

        Assert.Equal([0], Shown(car.lightParent!));
        Assert.Equal(0, car.lights);
    }

    [Fact]
    public void DisableAllHidesEverySlotAndSetCustomizePutsTheFittedPartsBack()
    {
        using var game = new TestGame();
        game.Store.SetInt("selectedSpoiler3", 1);
        game.Store.SetInt("selectedExhaust3", 2);
        game.Store.SetInt("selectedLivery3", 5);
        game.Store.SetInt("selectedLight3", 3);
        var car = Spawn(game);
        // The rows follow the order of `Slots`: spoiler 1, four empty slots, exhaust 2, livery 5
        // and light 3.
        int[][] fitted = [[1], [], [], [], [], [2], [5], [3]];

        car.DisableAll();
        // The light slot goes empty here too, unlike on a car with nothing stored, where variant 0
        // is shown.
        Assert.All(Slots(car), s => Assert.Empty(Shown(s)));

        car.SetCustomize();
        Assert.Equal(fitted, Slots(car).Select(Shown));
    }

    [Fact]
    public void ResetAllToDefaultGivesTheFactoryLookInTheModelsOwnPaintAndDeletesTheTuningButNotTheKeys()
    {
        using var game = new TestGame();
        // The values differ from the factory look on purpose, so that the reset has something to
        // undo in each area checked below.
        game.Store.SetInt("selectedSpoiler3", 1);
        game.Store.SetInt("selectedLivery3", 5);
        game.Store.SetInt("selectedLight3", 3);
        game.Store.SetInt("selectedRing3", 6);
        game.Store.SetInt("frontBumper3", 0);
        game.Store.SetInt("rearLights3", 0);
        game.Store.SetString("bodyColor3", "#123456");
        game.Store.SetString("liveryColor3", "#12345678");
        game.Store.SetString("glassColor3", "#FF0000");
        game.Store.SetString("pneumatics3", "0.1,0.3");
        game.Store.SetFloat("MyFloatKey3", -3f);
        game.Store.SetString("tuning_installed_3", "pistons_forged");
        var car = Spawn(game);

        car.ResetAllToDefault();

        Assert.Equal([-1, -1, -1, -1, -1, -1, -1, 0], Fitted(car));
        Assert.Equal([[], [], [], [], [], [], [], [0]], Slots(car).Select(Shown));
        Assert.All(car.ringsParents, w => Assert.Equal([0], Shown(w!)));
        Assert.All(new[] { car.frontBumper, car.rearBumper, car.rearLights }, p => Assert.True(p!.ActiveSelf));
        // Not white: every model leaves the factory in a paint of its own, which a car never painted shows.
        Assert.Equal(CarFactory.Build(Car).GetComponent<CarInfo>()!.bodyMaterial!.Color, car.bodyMaterial!.Color);
        Assert.NotEqual(Color.White, car.bodyMaterial.Color);
        Assert.Equal(Color.White, car.bodyMaterial.GetColor("_DiffuseColor"));
        Assert.Equal(new Color(0, 0, 0, 0.25f), car.glassMaterial!.Color);
        Assert.All(Wheels(car), w => Assert.Equal((0.2f, 0f), (w.SuspensionDistance, w.Camber)));
        // The installed parts go from the store and from the manager's memory together. Clearing
        // one alone would leave the two in disagreement.
        Assert.False(game.Store.HasKey("tuning_installed_3"));
        Assert.Empty(car.GetComponent<TuningManager>()!.tuningData.installedPartIds);
        // The look keys keep their values: the car shows rim 0 while the store still says 6, so
        // the reset by itself does not change the saved look.
        Assert.Equal(6, game.Store.GetInt("selectedRing3"));
        Assert.Equal("#123456", game.Store.GetString("bodyColor3"));
    }

    [Fact]
    public void EachCarReadsOnlyItsOwnKeys()
    {
        using var game = new TestGame();
        // 13 ends in 3, so a key matched loosely by its last digit would hand one car the other's
        // spoiler.
        game.Store.SetInt("selectedSpoiler3", 1);
        game.Store.SetInt("selectedSpoiler13", 2);
        var three = Spawn(game);
        var thirteen = Spawn(game, CarFactory.Build(13));

        Assert.Equal((3, 1), (three.carIndex, three.spoiler));
        Assert.Equal((13, 2), (thirteen.carIndex, thirteen.spoiler));
    }

    /// <summary>
    /// Builds car 3 unless a template is given. `Instantiate` receives no engine, so the test's own
    /// is made current first. The single frame lets the car finish its start, so keys written after
    /// this call do not affect what it has already put on.
    /// </summary>
    private static CarInfo Spawn(TestGame game, GameObject? template = null)
    {
        game.Engine.MakeCurrent();
        var car = ObjectCloner.Instantiate(template ?? CarFactory.Build(Car)).GetComponent<CarInfo>()!;
        game.RunFrames(1);
        return car;
    }

    /// <summary>The slots in the order the car hides them: spoiler, engine, antenna, boxel, body kit, exhaust, livery, light.</summary>
    private static Transform[] Slots(CarInfo car) =>
        [car.spoilersParent!, car.enginesParent!, car.antensParent!, car.boxelParent!, car.bodykitParent!, car.exhaustsParent!, car.liverysParent!, car.lightParent!];

    /// <summary>
    /// Keeps the same order as `Slots`, so a position in one array refers to the same slot in the
    /// other. Change both together.
    /// </summary>
    private static int[] Fitted(CarInfo car) => [car.spoiler, car.engine, car.anten, car.boxel, car.bodykit, car.exhaust, car.liverys, car.lights];

    /// <summary>
    /// Looks at each child's own switch and not at its parents', so a hidden slot still reports the
    /// variant chosen in it.
    /// </summary>
    private static int[] Shown(Transform parent) => [.. parent.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.SiblingIndex)];

    private static WheelCollider[] Wheels(CarInfo car)
    {
        var wheels = car.GetComponentsInChildren<WheelCollider>(includeInactive: true);
        // The count is checked here because `Assert.All` passes on an empty array, which would let
        // the callers succeed without testing a wheel.
        Assert.Equal(4, wheels.Length);
        return wheels;
    }

    /// <summary>
    /// Takes both the headlights and the high beams, inactive ones included, since one test hides
    /// the lamps before recolouring them.
    /// </summary>
    private static VehicleLight[] Headlights(CarInfo car) =>
        [.. car.GetComponentsInChildren<VehicleLight>(includeInactive: true).Where(l => l.Kind is VehicleLightKind.Headlight or VehicleLightKind.HighBeamHeadlight)];

    private static CarText[] Texts(CarInfo car) =>
        [car.RTLText!, car.Part1_b!, car.Part2_b!, car.Part3_b!, car.Part4_b!, car.Part1_f!, car.Part2_f!, car.Part3_f!, car.Part4_f!];
}
