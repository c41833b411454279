/*
 * Checks how a car's look travels from its owner's store, through the owner's custom player
 * properties, to the copies in other clients' games. OnlineRig supplies the server and the games;
 * BareInRoom adds a client whose tables are written by hand, which allows any order of arrival and
 * any content. The look of each car sits in a nested table under a key ending in the car's index.
 * Some tests go the whole way over the network, others call ApplySettings directly on a spawned
 * car or run only the format's own writer and reader.
 */
using System.Numerics;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Storage;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;
using Zarvand.Game.Online;
using Zarvand.Multiplayer.Protocol;
using Zarvand.Testing;
using Zarvand.Vehicles.Wheels;

namespace Zarvand.Game.Tests.Online;

/// <summary>Every car in the room wears its owner's look: published when it starts, put on by every other client, late or early, and never broken by a hostile table.</summary>
public sealed class CarAppearanceSyncTests
{
    /// <summary>
    /// The property key for car index 0; the look is the table stored under it.
    /// </summary>
    private const string Car0 = CarSettingsFormat.SettingsPrefix + "0";

    /// <summary>
    /// Saves a look for car 0 as the owner's garage would hold it. The values match those in
    /// AssertWearsTheLook one for one, so a change here needs the same change there. It must run
    /// before the car is spawned, because the look is published when the car starts.
    /// </summary>
    private static void StoreLook(KeyValueStore store)
    {
        PartSlots.Spoiler.Fit(store, 0, 1);
        PartSlots.Ring.Fit(store, 0, 2);
        PartSlots.Livery.Fit(store, 0, 3);
        store.SetString(PerCarKey.For(PerCarKey.BodyColor, 0), "#D01010");
        store.SetString(PerCarKey.For(PerCarKey.GlassColor, 0), "#10D010");
        store.SetString(PerCarKey.For(PerCarKey.LiveryColor, 0), "#1010D0");
        store.SetString(PerCarKey.For(PerCarKey.Pneumatics, 0), "0.15,0.3");
        store.SetFloat(PerCarKey.For(PerCarKey.Camber, 0), 3f);
        store.SetString(PerCarKey.For(PerCarKey.SelectedText, 0), "زروند");
        store.SetString(PerCarKey.Plate(1, 0), "۱۲");
        store.SetInt(PerCarKey.For(PerCarKey.RearBumper, 0), 0);
    }

    /// <summary>
    /// Throws on an unreadable colour, so a typing error in an expected value cannot pass as some
    /// default colour.
    /// </summary>
    private static Color Parse(string text) => ColorText.TryParse(text, out var color) ? color : throw new ArgumentException(text);

    /// <summary>
    /// Waits until the game holds exactly one car, so it suits only a game that has spawned none of
    /// its own. The three extra steps give the look time to be put on.
    /// </summary>
    private static CarInfo CopyIn(OnlineRig rig, TestGame game)
    {
        rig.RunUntil(() => OnlineRig.Cars(game).Length == 1, "the copy");
        rig.Step(3);
        return OnlineRig.Cars(game)[0].GetComponent<CarInfo>()!;
    }

    private static void AssertWearsTheLook(CarInfo copy)
    {
        Assert.Equal((1, 3), (copy.spoiler, copy.liverys));
        // Slots are child positions under a parent: spoiler 1 is child 1, and ring 2 is child 2 on
        // every wheel.
        Assert.True(copy.spoilersParent!.GetChild(1).GameObject.ActiveSelf);
        Assert.All(copy.ringsParents, wheel => Assert.True(wheel!.GetChild(2).GameObject.ActiveSelf));
        Assert.Equal(Parse("#D01010"), copy.bodyMaterial!.GetColor("_Color"));
        Assert.Equal(Parse("#1010D0"), copy.bodyMaterial.GetColor("_DiffuseColor"));
        // The glass takes the owner's colour but not its alpha, which is fixed for copies.
        Assert.Equal(Parse("#10D010") with { A = CarCustomizationSync.RemoteGlassAlpha }, copy.glassMaterial!.Color);
        Assert.Equal("زروند", copy.RTLText!.Text);
        Assert.Equal("۱۲", copy.Part1_f!.Text);
        Assert.False(copy.rearBumper!.ActiveSelf);
        var wheels = copy.GetComponentsInChildren<WheelCollider>();
        // The stored text "0.15,0.3" is front first, then rear.
        Assert.All(wheels, w => Assert.Equal(w.Axle == Axle.Front ? 0.15f : 0.3f, w.SuspensionDistance, 4));
    }

    [Fact]
    public void EveryOtherClientAndALateJoinerSeeTheCarAsItsOwnerMadeIt()
    {
        using var rig = new OnlineRig();
        var (owner, _) = rig.InRoom("Show", realFirstCar: true);
        var (watcher, _) = rig.InRoom("Show", realFirstCar: true);
        StoreLook(owner.Store);
        OnlineCarSpawnerTests.Spawn(rig, owner);

        AssertWearsTheLook(CopyIn(rig, watcher));
        // This client joins after the car was spawned and its look published, so it depends on
        // what the room still holds.
        var (late, _) = rig.InRoom("Show", realFirstCar: true);
        AssertWearsTheLook(CopyIn(rig, late));
        // Wearing another player's look must not write it into the watcher's own saved garage.
        Assert.False(watcher.Store.HasKey(PerCarKey.For(PerCarKey.BodyColor, 0)));
    }

    [Fact]
    public void ACarNeverPaintedWearsItsModelsPaintAndGlassOnEveryClientNotWhite()
    {
        using var rig = new OnlineRig();
        var (owner, _) = rig.InRoom("Plain", realFirstCar: true);
        var (watcher, _) = rig.InRoom("Plain", realFirstCar: true);
        var mine = OnlineCarSpawnerTests.Spawn(rig, owner).GetComponent<CarInfo>()!;
        var copy = CopyIn(rig, watcher);

        var paint = mine.bodyMaterial!.GetColor("_Color");
        Assert.NotEqual(Color.White, paint);
        Assert.Equal(ColorText.Rgb(paint), ColorText.Rgb(copy.bodyMaterial!.GetColor("_Color")));
        // The colours are compared through Rgb because the copy's glass has its own alpha, checked
        // on the next line.
        Assert.Equal(ColorText.Rgb(mine.glassMaterial!.Color), ColorText.Rgb(copy.glassMaterial!.Color));
        Assert.Equal(CarCustomizationSync.RemoteGlassAlpha, copy.glassMaterial.Color.A);
        // Publishing the model's paint must not save it, so the car still counts as never painted.
        Assert.False(owner.Store.HasKey(PerCarKey.For(PerCarKey.BodyColor, 0)));
    }

    [Fact]
    public void ACopyMadeBeforeItsOwnersLookArrivedPutsItOnWhenItComesAndAgainWhenItChanges()
    {
        using var rig = new OnlineRig();
        var (watcher, _) = rig.InRoom("Show", realFirstCar: true);
        var owner = rig.BareInRoom("owner", "Show");
        // The car is created before any look is published, so the copy starts undressed, with a
        // spoiler of -1.
        owner.Instantiate(OnlineVehicleList.ResourcePrefix + "Car00", new Vector3(5f, 1f, 5f), Quaternion.Identity);
        var copy = CopyIn(rig, watcher);
        Assert.Equal(-1, copy.spoiler);

        owner.LocalPlayer.SetCustomProperties(new PropertyTable { [Car0] = new PropertyTable { ["spoiler"] = 1, ["bodyColor"] = "#00FF00" } });
        rig.RunUntil(() => copy.spoiler == 1, "the look arriving");
        Assert.Equal(new Color(0f, 1f, 0f, 1f), copy.bodyMaterial!.GetColor("_Color"));
        // Kept so that the later Assert.Same can show the second look recolouring this material
        // instead of putting a new one in its place.
        var paint = copy.bodyMaterial;

        // Republished: put on again, on the copy's own paint, and another car's key leaves this car alone.
        owner.LocalPlayer.SetCustomProperties(new PropertyTable { [Car0] = new PropertyTable { ["spoiler"] = 2, ["bodyColor"] = "#0000FF" } });
        rig.RunUntil(() => copy.spoiler == 2, "the new look");
        // Names car 12, so car 0 must keep spoiler 2. The ten steps let the change arrive before
        // its lack of effect is checked.
        owner.LocalPlayer.SetCustomProperties(new PropertyTable { [CarSettingsFormat.SettingsPrefix + "12"] = new PropertyTable { ["spoiler"] = 0 } });
        rig.Step(10);
        Assert.Equal(2, copy.spoiler);
        Assert.Same(paint, copy.bodyMaterial);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), paint.GetColor("_Color"));
    }

    [Fact]
    public void AHostileTableDressesTheCarInWhatIsSoundAndIgnoresTheRest()
    {
        using var rig = new OnlineRig();
        var (watcher, _) = rig.InRoom("Show", realFirstCar: true);
        var owner = rig.BareInRoom("owner", "Show");
        // Mixes values of the wrong type, out of range or too long with a few valid ones. It is
        // published before the car exists, so the copy meets it on its first dressing.
        owner.LocalPlayer.SetCustomProperties(new PropertyTable
        {
            [Car0] = new PropertyTable
            {
                ["spoiler"] = 9_999,
                ["engine"] = "0",
                ["anten"] = new PropertyTable { ["x"] = 1 },
                ["boxel"] = double.NaN,
                ["bodykit"] = 1e30,
                ["ring"] = -7,
                ["light"] = 400,
                ["livery"] = -1,
                ["liveryName"] = new string('x', 900),
                ["text"] = new string('ب', 500),
                ["plate1"] = "۴۵",
                ["plate2"] = new byte[] { 1, 2, 3 },
                ["plateMat"] = long.MaxValue,
                ["bodyColor"] = "#GGGGGG",
                ["glassColor"] = "#FF0000",
                ["liveryColor"] = "#00FF00",
                ["headlightColor"] = new string('#', 500),
                ["pneumatics"] = "0.5,abc",
                ["myFloat"] = float.PositiveInfinity,
                ["frontBumper"] = "yes",
                ["rearBumper"] = 0,
            },
        });
        owner.Instantiate(OnlineVehicleList.ResourcePrefix + "Car00", new Vector3(5f, 1f, 5f), Quaternion.Identity);
        var copy = CopyIn(rig, watcher);
        var factoryPaint = copy.bodyMaterial!.GetColor("_Color");

        // The oversized spoiler number is kept as it came but matches no child, so no variant is
        // shown. The text "0" reads as engine 0, while a table, NaN and 1e30 fall back to -1.
        Assert.Equal((9_999, 0, -1, -1, -1), (copy.spoiler, copy.engine, copy.anten, copy.boxel, copy.bodykit));
        Assert.All(copy.spoilersParent!.Children, variant => Assert.False(variant.GameObject.ActiveSelf));
        Assert.All(copy.ringsParents, wheel => Assert.All(wheel!.Children, rim => Assert.False(rim.GameObject.ActiveSelf)));
        Assert.Equal(0, copy.lights);
        Assert.Equal(-1, copy.liverys);
        // The 500-character text and the byte array become empty, while the valid first plate
        // beside them is still shown: each entry is judged by itself.
        Assert.Equal(("", "۴۵", ""), (copy.RTLText!.Text, copy.Part1_b!.Text, copy.Part2_b!.Text));
        Assert.Equal(factoryPaint, copy.bodyMaterial.GetColor("_Color"));
        Assert.Equal(new Color(1f, 0f, 0f, CarCustomizationSync.RemoteGlassAlpha), copy.glassMaterial!.Color);
        // No livery by index: the livery tint is plain white.
        Assert.Equal(Color.White, copy.bodyMaterial.GetColor("_DiffuseColor"));
        // The word "yes" does not take the front bumper off, whereas the number 0 does remove the
        // rear one.
        Assert.True(copy.frontBumper!.ActiveSelf);
        Assert.False(copy.rearBumper!.ActiveSelf);
        var wheels = copy.GetComponentsInChildren<WheelCollider>();
        // From "0.5,abc" the front comes out at 0.4 and the unreadable rear at 0.2.
        Assert.All(wheels, w => Assert.Equal(w.Axle == Axle.Front ? 0.4f : 0.2f, w.SuspensionDistance, 4));
    }

    /// <summary>
    /// Two parts are needed for the text to count: "0.3" alone leaves both axles at 0.2, just as a
    /// missing entry does. With two parts each axle is read separately, so one bad half does not
    /// undo the other.
    /// </summary>
    [Theory]
    [InlineData("0.15,0.3", 0.15f, 0.3f)]
    [InlineData("0.5,abc", 0.4f, 0.2f)]
    [InlineData(null, 0.2f, 0.2f)]
    [InlineData("0.3", 0.2f, 0.2f)]
    public void TheSuspensionTextGivesTheFrontAndRearWheelsTheirHeights(string? pneumatics, float front, float rear)
    {
        using var rig = new OnlineRig();
        var (game, _) = rig.InRoom("Show", realFirstCar: true);
        var car = OnlineCarSpawnerTests.Spawn(rig, game).GetComponent<CarCustomizationSync>()!;
        var settings = new PropertyTable();
        // A null case leaves the key out of the table altogether.
        if (pneumatics is not null)
            settings["pneumatics"] = pneumatics;

        car.ApplySettings(settings);

        Assert.All(car.GetComponentsInChildren<WheelCollider>(), w => Assert.Equal(w.Axle == Axle.Front ? front : rear, w.SuspensionDistance, 4));
    }

    [Fact]
    public void ANamedLiveryIsFoundByItsNameWhateverItsIndex()
    {
        using var rig = new OnlineRig();
        var (game, _) = rig.InRoom("Show", realFirstCar: true);
        var sync = OnlineCarSpawnerTests.Spawn(rig, game).GetComponent<CarCustomizationSync>()!;
        var info = sync.carInfo!;
        // The name is read from the model itself, so the test does not depend on how liveries are
        // called.
        var name = info.liverysParent!.GetChild(5).Name;

        sync.ApplySettings(new PropertyTable { ["livery"] = -1, ["liveryName"] = name, ["liveryColor"] = "#FF0000" });

        Assert.Equal(5, info.liverys);
        Assert.True(info.liverysParent.GetChild(5).GameObject.ActiveSelf);
        // The red liveryColor is not used here: a livery found by name keeps a white tint.
        Assert.Equal(Color.White, info.bodyMaterial!.GetColor("_DiffuseColor"));
    }

    [Fact]
    public void APublishedLookForACarThisClientOwnsIsNotAppliedToIt()
    {
        using var rig = new OnlineRig();
        var (game, _) = rig.InRoom("Show", realFirstCar: true);
        var info = OnlineCarSpawnerTests.Spawn(rig, game).GetComponent<CarInfo>()!;
        rig.Step(3);
        // Makes sure publishing has already happened, so the unchanged spoiler below is not merely
        // a look that was never sent.
        Assert.True(OnlineRig.Client(game).LocalPlayer.CustomProperties.ContainsKey(Car0), "the owner published its look");

        OnlineRig.Client(game).LocalPlayer.SetCustomProperties(new PropertyTable { [Car0] = new PropertyTable { ["spoiler"] = 3 } });
        rig.Step(10);

        Assert.Equal(-1, info.spoiler);
    }

    [Fact]
    public void AFullLookFitsTheServersBoundsWithRoomToSpare()
    {
        // Fills the text to its maximum length with a letter that takes two bytes in UTF-8, and
        // gives the colours eight digits, to make the encoded table large.
        var look = new CarAppearance { LiveryName = "Livery 46", Text = new string('ز', CarSettingsFormat.MaxTextLength), Plate1 = "۱۲۳", Plate2 = "ب", Plate3 = "۴۵۶", Plate4 = "۷۸", BodyColor = "#12345678", GlassColor = "#12345678", LiveryColor = "#12345678", HeadlightColor = "#12345678", Pneumatics = "0.085,0.4" };
        var writer = new PacketWriter(4096);
        ValueCodec.WriteTable(writer, new PropertyTable { [Car0] = CarSettingsFormat.Write(look) });

        Assert.True(writer.Length < ProtocolLimits.MaxTextValueBytes, $"{writer.Length} bytes");
        // Reading gives a separate CarAppearance, so this comparison relies on the type comparing
        // by value.
        Assert.Equal(look, CarSettingsFormat.Read(CarSettingsFormat.Write(look)));
    }
}
