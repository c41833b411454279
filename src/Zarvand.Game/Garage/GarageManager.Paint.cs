using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Storage;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Cars;
using Zarvand.Game.Core;
using Zarvand.Game.Customization;
using Zarvand.Game.UI;

namespace Zarvand.Game.Garage;

// The selected car's paint, window tint, livery tint and headlight colour, its number plate and its free text.
public sealed partial class GarageManager
{
    public const int PaintPrice = 350;
    public const int PlatePrice = 1000;

    /// <summary>How long the free text on the car may be: a name or a short slogan across the boot.</summary>
    public const int TextLimit = 24;

    // Swatches closer than this, summed over the squares of the four channels, are the same colour.
    private const float SameColor = 1e-10f;

    /// <summary>Whether the palette and the picker paint the body (true) or tint the windows.</summary>
    public bool bodyColor = true;

    /// <summary>The paint or the tint the car had when its menu opened, or after the picker last changed it.</summary>
    public Color colcache;

    public GameObject? BodyColorMenu;
    public GameObject? WindowColorMenu;
    public GameObject? plateMenu;
    public InputField? Part1Input;
    public InputField? Part2Input;
    public InputField? Part3Input;
    public InputField? Part4Input;

    /// <summary>The free text's input field.</summary>
    public InputField? InputFieldText;

    /// <summary>Says what a plate needs when the fields do not make one.</summary>
    public RtlText? plateHint;

    /// <summary>Chooses what the palette and the picker colour, and remembers that colour for <see cref="BackColor"/>.</summary>
    public void ColorType(bool b)
    {
        bodyColor = b;
        var info = SelectedInfo;
        colcache = (b ? info?.bodyMaterial?.GetColor("_Color") : info?.glassMaterial?.Color) ?? Color.White;
    }

    /// <summary>Previews the colour of swatch <paramref name="c"/> and offers it for <see cref="PaintPrice"/>; the current paint again only closes.</summary>
    public void ChangeColor(Image c)
    {
        ArgumentNullException.ThrowIfNull(c);
        var swatch = c.Color;
        if (bodyColor && DistanceSquared(swatch, colcache) < SameColor)
        {
            BackColor();
            return;
        }
        var body = bodyColor;
        Offer(GarageTexts.BuyLabel(PaintPrice), () => BuyColor(swatch, body));
        PaintSelected(swatch, body);
    }

    /// <summary>Takes an unbought preview off again and closes the colour menus.</summary>
    public void BackColor()
    {
        PaintSelected(colcache, bodyColor, keepAlpha: true);
        CloseColorMenus();
    }

    /// <summary>The picker paints the body (six digits) or tints the windows with its alpha (eight digits), free, stored at once.</summary>
    public void ChangeColorFromPicker(Color pickedColor)
    {
        var info = SelectedInfo;
        if (bodyColor)
            info?.bodyMaterial?.SetColor("_Color", pickedColor);
        else
            info?.glassMaterial?.Color = pickedColor;
        // A later "back" keeps what the picker set: it is stored already.
        colcache = pickedColor;
        StoreColor(bodyColor ? PerCarKey.BodyColor : PerCarKey.GlassColor, bodyColor ? ColorText.Rgb(pickedColor) : ColorText.Rgba(pickedColor));
    }

    public void ChangeLiveryColorFromPicker(Color pickedColor)
    {
        SelectedInfo?.bodyMaterial?.SetColor("_DiffuseColor", pickedColor);
        StoreColor(PerCarKey.LiveryColor, ColorText.Rgba(pickedColor));
    }

    public void ChangeHeadlightColorFromPicker(Color pickedColor)
    {
        ApplyHeadlightColorToCurrentCar(pickedColor);
        StoreColor(PerCarKey.HeadlightColor, ColorText.Rgb(pickedColor));
    }

    public void ApplyHeadlightColorToCurrentCar(Color color) => SelectedInfo?.ApplyHeadlightColor(color);

    /// <summary>
    /// Buys the plate in the four fields for <see cref="PlatePrice"/> and puts it on both plates. Fields that do
    /// not make a whole plate are refused before anything is charged, with the hint saying what is missing.
    /// </summary>
    public void ChangePlate()
    {
        string[] typed = [.. new[] { Part1Input, Part2Input, Part3Input, Part4Input }.Select(f => f?.Text ?? "")];
        if (!PlateFields.IsComplete(typed))
        {
            plateHint?.GameObject.SetActive(true);
            return;
        }
        plateHint?.GameObject.SetActive(false);
        if (!TrySpend(PlatePrice))
            return;
        string[] fields = [.. typed.Select((text, n) => PlateFields.Clean(n + 1, text))];
        if (SelectedInfo is { } info)
        {
            CarText?[] front = [info.Part1_f, info.Part2_f, info.Part3_f, info.Part4_f];
            CarText?[] back = [info.Part1_b, info.Part2_b, info.Part3_b, info.Part4_b];
            for (var n = 0; n < 4; n++)
            {
                front[n]?.Text = fields[n];
                back[n]?.Text = fields[n];
            }
        }
        if (Store is { } store)
        {
            for (var n = 0; n < 4; n++)
                store.SetString(PerCarKey.Plate(n + 1, selectedCar), fields[n]);
            store.Save();
        }
        plateMenu?.GetComponent<Animator>()?.Play(PanelStates.PanelOut);
        GoCustomizationBTN(true);
    }

    /// <summary>Puts plate material <paramref name="index"/> on both plates, free; an index the plates do not have is not stored.</summary>
    public void ChangePlateMaterial(int index)
    {
        var info = SelectedInfo;
        PlateMaterialController?[] plates = [info?.frontPlate, info?.backPlate];
        foreach (var plate in plates)
            plate?.SetMaterial(index);
        if (!plates.Any(p => p is not null && index >= 0 && index < p.materials.Length))
            return;
        if (Store is { } store)
        {
            store.SetInt(PerCarKey.For(PerCarKey.PlateMat, selectedCar), index);
            store.Save();
        }
    }

    /// <summary>Writes the free text on the car, free, cut to <see cref="TextLimit"/> characters.</summary>
    public void ChangeText()
    {
        var text = InputFieldText?.Text ?? "";
        if (text.Length > TextLimit)
            text = text[..(char.IsHighSurrogate(text[TextLimit - 1]) ? TextLimit - 1 : TextLimit)];
        SelectedInfo?.RTLText?.Text = text;
        if (Store is { } store)
        {
            store.SetString(PerCarKey.For(PerCarKey.SelectedText, selectedCar), text);
            store.Save();
        }
    }

    private void BuyColor(Color swatch, bool body)
    {
        if (!TrySpend(PaintPrice))
            return;
        if (Store is { } store)
            store.SetString(PerCarKey.For(body ? PerCarKey.BodyColor : PerCarKey.GlassColor, selectedCar), ColorText.Rgb(swatch));
        colcache = body ? swatch : swatch with { A = ColorText.GlassAlpha };
        CloseColorMenus();
    }

    private void CloseColorMenus()
    {
        GoCustomizationBTN(true);
        BodyColorMenu?.GetComponent<Animator>()?.Play(PanelStates.PanelOut);
        WindowColorMenu?.GetComponent<Animator>()?.Play(PanelStates.PanelOut);
        HideBuyButton();
    }

    // A palette tint hides as much as every palette tint; what was remembered keeps its own alpha.
    private void PaintSelected(Color color, bool body, bool keepAlpha = false)
    {
        var info = SelectedInfo;
        if (body)
            info?.bodyMaterial?.SetColor("_Color", color);
        else
            info?.glassMaterial?.Color = keepAlpha ? color : color with { A = ColorText.GlassAlpha };
    }

    private void StoreColor(string baseKey, string text)
    {
        if (Store is not { } store)
            return;
        store.SetString(PerCarKey.For(baseKey, selectedCar), text);
        store.Save();
    }

    private static float DistanceSquared(Color a, Color b)
    {
        var (r, g, bl, al) = (a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
        return r * r + g * g + bl * bl + al * al;
    }

    // The car model paints itself from the same keys; this also covers a model that has not woken yet.
    private void ApplyStoredColors(KeyValueStore store)
    {
        if (SelectedInfo is not { } info)
            return;
        if (info.bodyMaterial is { } body)
        {
            // Never painted, a car keeps its factory paint, as it does in the city and in the browser: each model
            // here comes in a colour of its own, so a white default would show a car the player never meets.
            if (ColorText.TryParse(store.GetString(PerCarKey.For(PerCarKey.BodyColor, selectedCar)), out var paint))
                body.SetColor("_Color", paint);
            if (ColorText.TryParse(store.GetString(PerCarKey.For(PerCarKey.LiveryColor, selectedCar), "#FFF"), out var livery))
                body.SetColor("_DiffuseColor", livery);
        }
        // The windows follow the same rule as in the city, so a tint looks the same here and there.
        if (info.glassMaterial is { } glass && ColorText.TryParseGlass(store.GetString(PerCarKey.For(PerCarKey.GlassColor, selectedCar)), out var tint))
            glass.Color = tint;
    }
}
