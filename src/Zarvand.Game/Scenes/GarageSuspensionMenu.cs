/*
 * Builds the menu that edits the selected car's ride height and camber. Build puts a
 * PneumaticEditor and a Camber on the menu object, wires the sliders to them and gives both to the
 * garage. The menu is built once for all cars, so each activation reloads the values of the car
 * selected at that moment. Height and Angle turn slider values into Persian text, which Row hands
 * to a SliderReadout.
 */
using System.Globalization;
using System.Numerics;
using Zarvand.Engine.Audio;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Text;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Garage;
using Zarvand.Game.Core;
using Zarvand.Game.Customization;
using Zarvand.Game.Garage;
using Zarvand.Game.UI;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The suspension menu: front and rear ride height, a switch that moves both together, and the camber,
/// each a slider with its value beside its name. The garage's two editors live on it.
/// </summary>
public static class GarageSuspensionMenu
{
    public const string MenuName = "Suspension Menu";

    /// <summary>The camber slider's reach either way, in degrees: what the car model allows.</summary>
    public const float CamberRange = CarInfo.MaxCamber;

    public static void Build(RectTransform root, GarageManager garage)
    {
        // Declared before the panel exists because the back action captures it. The action reads
        // it on the click, by which time it has been set below.
        GameObject? menu = null;
        var (panel, column) = CustomizationPanels.Menu(root, MenuName, CustomizationTexts.Suspension, () =>
        {
            menu?.GetComponent<Animator>()?.Play(PanelStates.PanelOut);
            garage.GoCustomizationBTN(true);
        });
        menu = panel.GameObject;
        var hint = CustomizationPanels.Caption(column, CustomizationTexts.SuspensionHint, 0f, 52f);
        hint.Wrap = true;

        // The editor must exist before the height rows, since their slider limits are read from
        // it. They are read once, so changing minValue or maxValue later does not move the
        // sliders' ends.
        var editor = menu.AddComponent<PneumaticEditor>();
        editor.audioSource = menu.AddComponent<AudioSource>();
        editor.audioSource.Volume = 0.5f;
        editor.changeSound = GarageSounds.AirValve;
        // Rows are 72 high and start 80 apart: front at 64, rear at 144, ending at 216, just above
        // the lock button at 222. The camber row follows at 290.
        var front = Row(column, "Front Height", CustomizationTexts.FrontHeight, 64f, editor.minValue, editor.maxValue, Height);
        var rear = Row(column, "Rear Height", CustomizationTexts.RearHeight, 144f, editor.minValue, editor.maxValue, Height);
        // Front is index 0 and rear index 1, matching the two listeners below.
        editor.sliders = [front, rear];
        front.OnValueChanged.AddListener(editor.SetFront);
        rear.OnValueChanged.AddListener(editor.SetRear);

        var lockButton = UiFactory.Button(column, CustomizationTexts.LockAxles);
        lockButton.GameObject.Name = "Lock Axles";
        lockButton.RectTransform.Place(Anchor.TopRight, new Vector2(0f, 222f), new Vector2(240f, 44f));
        var light = lockButton.RectTransform.AddChild<Image>("Lock Light");
        light.RectTransform.Place(Anchor.Left, new Vector2(16f, 0f), new Vector2(14f, 14f));
        // Half of the 14 by 14 size, which makes the light a circle.
        light.CornerRadius = 7f;
        // Lets the pointer through, so a click on the light still reaches the button.
        light.RaycastTarget = false;
        light.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        lockButton.OnClick.AddListener(() => editor.LockAll(light));

        var camber = menu.AddComponent<Camber>();
        var camberSlider = Row(column, "Camber", CustomizationTexts.CamberLabel, 290f, -CamberRange, CamberRange, Angle);
        // The event's value is ignored because Camber takes the slider itself.
        camberSlider.OnValueChanged.AddListener(_ => camber.SetFrontCambersBySlider(camberSlider));

        // Opened, it shows the selected car as stored: the editors follow the selected car.
        var opened = menu.AddComponent<ActivationEventInvoker>();
        opened.onActivateEvent.AddListener(() =>
        {
            editor.Load();
            // The key is built from the selected car's index on every opening. Without a store, or
            // with nothing stored for that car, the camber is 0.
            var stored = GameEngine.Current.Store?.GetFloat(PerCarKey.For(PerCarKey.Camber, garage.GetSelectedCarIndex()), 0f) ?? 0f;
            // Set without notifying, so that opening the menu does not run the camber listener as
            // if the player had moved the slider. A stored NaN or infinity becomes 0, as
            // Math.Clamp would pass a NaN through; a finite value out of range lands on the nearer
            // end.
            camberSlider.SetValueWithoutNotify(float.IsFinite(stored) ? Math.Clamp(stored, -CamberRange, CamberRange) : 0f);
        });
        garage.pneumaticEditor = editor;
        garage._camber = camber;
    }

    /// <summary>
    /// Whole centimetres from metres: 0.18 gives 18, shown as ۱۸ with the unit. Exact halves round
    /// to the even number, so 0.125 shows 12.
    /// </summary>
    private static string Height(float metres) =>
        PersianText.ToPersianDigits(MathF.Round(metres * 100f).ToString(CultureInfo.InvariantCulture)) + CustomizationTexts.Centimetres;

    // Said in words which way the wheels lean, rather than with a sign that right-to-left text moves about.
    private static string Angle(float degrees)
    {
        // The invariant culture guarantees a dot, which is then swapped for the Persian decimal
        // sign; another culture's comma would be missed. So -1.5 becomes ۱٫۵ and the unit, with no
        // minus.
        var size = PersianText.ToPersianDigits(MathF.Abs(degrees).ToString("0.0", CultureInfo.InvariantCulture)).Replace(".", "٫") + CustomizationTexts.Degrees;
        // Below 0.05 the one-decimal text reads zero, so no lean is named. Beyond that a negative
        // angle gets the words for leaning in and a positive one those for leaning out.
        return MathF.Abs(degrees) < 0.05f ? size : size + (degrees < 0f ? CustomizationTexts.LeanIn : CustomizationTexts.LeanOut);
    }

    /// <summary>A name at the right with the value at the left, and the slider under them.</summary>
    private static Slider Row(RectTransform column, string name, string label, float top, float min, float max, Func<float, string> format)
    {
        var row = column.AddChild(name);
        row.SetAnchors(Anchor.TopLeft, Anchor.TopRight);
        row.Pivot = Anchor.Top;
        row.AnchoredPosition = new Vector2(0f, top);
        // The anchors span the column, so a width of 0 means no difference from it: the row is as
        // wide as the column. The slider below does the same within the row.
        row.SizeDelta = new Vector2(0f, 72f);
        var title = row.AddChild<RtlText>("Label");
        title.RectTransform.Place(Anchor.TopRight, Vector2.Zero, new Vector2(200f, 30f));
        title.Value = label;
        title.FontSize = Theme.BodySize;
        title.Wrap = false;
        var value = row.AddChild<RtlText>("Value");
        value.RectTransform.Place(Anchor.TopLeft, Vector2.Zero, new Vector2(140f, 30f));
        value.FontSize = Theme.BodySize;
        value.Bold = true;
        value.Color = Theme.Accent;
        value.Alignment = TextAlignment.Left;
        value.Wrap = false;
        // Starts at its minimum; the real value comes when the menu is activated.
        var slider = UiFactory.Slider(row, min, max, min);
        slider.GameObject.Name = name + " Slider";
        slider.RectTransform.SetAnchors(Anchor.TopLeft, Anchor.TopRight);
        slider.RectTransform.Pivot = Anchor.Top;
        slider.RectTransform.AnchoredPosition = new Vector2(0f, 38f);
        slider.RectTransform.SizeDelta = new Vector2(0f, Theme.SliderHandleSize);
        // The value label gets no text here. The readout is given the slider, the label and the
        // format it needs to write it.
        var readout = row.GameObject.AddComponent<SliderReadout>();
        readout.slider = slider;
        readout.label = value;
        readout.format = format;
        return slider;
    }
}
