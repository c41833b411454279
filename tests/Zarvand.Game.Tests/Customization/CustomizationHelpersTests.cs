/*
 * Tests small helpers around the customization screens by running them in a game and reading the
 * resulting state. The view tests turn a floating object towards the camera and open menus from a
 * floating button. The hint test dismisses a hint and looks for it again after the store is
 * reopened. The light tests set the beams directly, or press a button through simulated pointer
 * input, and then read the beams and the bound glow. Small helpers at the end build menus and
 * hints and feed the pointer.
 */
using System.Numerics;
using Zarvand.Engine.Input;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Theming;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Customization;
using Zarvand.Game.Garage;
using Zarvand.Game.UI;
using Zarvand.Testing;
using Zarvand.Vehicles.Controller;

namespace Zarvand.Game.Tests.Customization;

/// <summary>The floating view, the one-time hint, the beam-bound glow and the high-beam preview.</summary>
public sealed class CustomizationHelpersTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so cases do not share this
    /// game, and Dispose ends it after each one.
    /// </summary>
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Forward is negative Z at yaw 0 and the camera stands over the origin. An object at z = 10
    /// therefore already faces it, while one at x = 10 must look along negative X, which is a yaw
    /// of 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(10f, 0f, 90f)]
    [InlineData(0f, -10f, 180f)]
    [InlineData(-10f, 0f, 270f)]
    public void AFloatingObjectTurnsOnlyAboutTheVerticalToFaceTheCamera(float x, float z, float yaw)
    {
        var camera = game.Create<Camera>(CustomizationUI_Script.CameraName);
        // The camera is 6 units above the object, so a plain look-at would also pitch it. The X
        // and Z angles below must stay at zero.
        camera.Transform.Position = new Vector3(0f, 6f, 0f);
        var obj = game.Create("Floating").Transform;
        obj.Position = new Vector3(x, 0f, z);
        var view = game.Create<CustomizationUI_Script>("View");
        view.objs = [obj];
        game.RunFrames(2);

        var angles = obj.EulerAngles;
        Assert.Equal(0f, angles.X, 3);
        Assert.Equal(0f, angles.Z, 3);
        // The remainder turns a reported 360 into 0. It keeps the sign, so a yaw reported as -90
        // would not pass for 270.
        Assert.Equal(yaw, angles.Y % 360f, 2);
        // The height is removed before normalizing, which leaves the level direction that the
        // object's forward must match.
        var level = Vector3.Normalize((camera.Transform.Position - obj.Position) with { Y = 0f });
        Assert.Equal(1f, Vector3.Dot(obj.Forward, level), 4);
    }

    [Fact]
    public void AFloatingButtonOpensOnlyAMenuUnderTheMainInterfaceAndPutsTheViewAway()
    {
        var garage = ShopFixture.Started(game);
        var main = garage.OrginalCanvas!;
        // Pointer input starts switched off, so finding it on later proves that the button did it.
        main.PointerInput = false;
        var inside = Menu("Spoilers Menu", main.Transform);
        var outside = Menu("Stray Menu", null);
        var view = game.Create<CustomizationUI_Script>("View");
        view.garageManager = garage;
        view.sosss = view.GameObject.AddComponent<Animator>();
        game.RunFrames(1);

        view.AC_Customization("Stray Menu");
        // The combined condition requires both that the stray menu stays closed and that the main
        // canvas still takes no input.
        Assert.False(outside.ActiveSelf || main.PointerInput);

        view.AC_Customization("Spoilers Menu");
        Assert.True(inside.ActiveSelf && main.PointerInput);
        Assert.Equal(PanelStates.CusUiOut, view.sosss.CurrentStateName);
    }

    [Fact]
    public void TheHintDismissedOnceStaysHiddenInEveryLaterVisitOnEveryCar()
    {
        var first = Hint();
        game.RunFrames(1);
        Assert.True(first.targetObject!.ActiveSelf);

        first.DisableObjectForever();
        Assert.False(first.targetObject.ActiveSelf);
        // The dismissal must already be saved at this point, because the player may leave without
        // a later save.
        Assert.False(game.Store.HasPendingChanges);
        game.ReopenStore();

        // A second holder with its own target stands for another visit, so it can know of the
        // dismissal only through the store.
        var later = Hint();
        game.RunFrames(1);
        Assert.False(later.targetObject!.ActiveSelf);
    }

    /// <summary>
    /// The first two flags choose which beams the glow follows, the next two which beams are on. A
    /// low-only glow ignores the high beam, and with both chosen, one lit beam is enough.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, false)]
    [InlineData(true, false, true, false, true)]
    [InlineData(false, true, true, false, false)]
    [InlineData(false, true, false, true, true)]
    [InlineData(true, true, false, true, true)]
    public void AGlowBoundToTheBeamsShowsExactlyWhileOneOfItsBeamsIsOn(bool useLow, bool useHigh, bool low, bool high, bool shown)
    {
        var car = GameObject.Instantiate(CarFactory.Build(3));
        var controller = car.GetComponent<VehicleController>()!;
        var activator = car.GetComponentsInChildren<HeadlightObjectActivator>().First();
        (activator.useLowBeam, activator.useHighBeam) = (useLow, useHigh);
        // A frame runs with the chosen bindings before the beams change, and another afterwards so
        // that the glow can follow them.
        game.RunFrames(1);

        (controller.LowBeam, controller.HighBeam) = (low, high);
        game.RunFrames(1);

        Assert.Equal(shown, activator.objectToActivate!.ActiveSelf);
    }

    [Fact]
    public void TheHighBeamsLightWhileThePreviewIsHeldAndGoOutOnReleaseOrWhenThePointerSlidesOff()
    {
        var garage = ShopFixture.Started(game);
        var controller = ShopFixture.Model(garage).GetComponent<VehicleController>()!;
        var canvas = UiFactory.Canvas("Panel").RectTransform;
        var hold = UiFactory.Button(canvas, "نور بالا");
        hold.RectTransform.Place(Anchor.Center, Vector2.Zero, new Vector2(200f, 60f));
        var panel = canvas.GameObject.AddComponent<LightColorPanel>();
        panel.highBeamButton = hold.GameObject;
        // The frames let the panel hook its button, which therefore has to be assigned before they
        // run.
        game.RunFrames(2);
        // The low beam is lit first so that the press can be seen to put it out.
        controller.LowBeam = true;

        Pointer(hold.RectTransform.ScreenRect.Center, down: true);
        Assert.True(controller.HighBeam && panel.isHighBeamPressed);
        Assert.False(controller.LowBeam);
        Pointer(hold.RectTransform.ScreenRect.Center, down: false);
        Assert.False(controller.HighBeam || panel.isHighBeamPressed);

        Pointer(hold.RectTransform.ScreenRect.Center, down: true);
        Assert.True(controller.HighBeam);
        // The button stays down while the pointer moves near the screen corner, far from the
        // centred 200 by 60 button. Leaving the button must end the preview just as a release
        // does.
        Pointer(new Vector2(5f, 5f), down: true);
        Assert.False(controller.HighBeam || panel.isHighBeamPressed);
    }

    [Fact]
    public void APanelWithoutItsPreviewButtonSaysSoAndHooksNothing()
    {
        game.Create<LightColorPanel>("Panel");
        game.RunFrames(1);
        Assert.True(game.Logged(LightColorPanel.MissingButton));
    }

    /// <summary>
    /// Input is written between BeginFrame and the frame that handles it, so each call is one step
    /// of a press, a hold or a release.
    /// </summary>
    private void Pointer(Vector2 at, bool down)
    {
        game.Engine.Input.BeginFrame();
        game.Engine.Input.SetPointer(at);
        game.Engine.Input.SetButton(PointerButton.Left, down);
        game.RunFrames(1);
    }

    /// <summary>
    /// The hint hides a separate target object, so the holder carrying the component stays active.
    /// </summary>
    private TuningTextCustomize Hint()
    {
        var hint = game.Create<TuningTextCustomize>("Hint Holder");
        hint.targetObject = game.Create("Hint");
        return hint;
    }

    /// <summary>
    /// A null parent leaves the menu at the root, outside the main canvas. The menu starts inactive
    /// so that opening it shows as a change.
    /// </summary>
    private GameObject Menu(string name, Transform? parent)
    {
        var menu = game.Create(name);
        menu.Transform.SetParent(parent, worldPositionStays: false);
        menu.SetActive(false);
        return menu;
    }
}
