using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Text;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// A text on a car's body: a number-plate field or the free text, drawn on the car by a
/// <see cref="WorldText"/> on the same object, which keeps the box. This keeps what the field holds as
/// typed, so that plates can show it in Persian digits; an empty field shows its <see cref="Placeholder"/>
/// faintly, as a plate's blank pressed into the metal.
/// </summary>
public sealed class CarText : Behaviour
{
    private const float PlaceholderOpacity = 0.22f;

    private WorldText? label;
    private string text = "";
    private string placeholder = "";
    private bool persianDigits;
    private Color color = Color.White;

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            Show();
        }
    }

    /// <summary>What an empty field shows, faintly; the field itself stays empty.</summary>
    public string Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value ?? "";
            Show();
        }
    }

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            Show();
        }
    }

    /// <summary>The box on the car the text fits in, in metres, across and up.</summary>
    public Vector2 Size
    {
        get => Label.Size;
        set => Label.Size = value;
    }

    /// <summary>Shows digits as Persian ones, as on the country's number plates; the stored text keeps what was typed.</summary>
    public bool PersianDigits
    {
        get => persianDigits;
        set
        {
            persianDigits = value;
            Show();
        }
    }

    private WorldText Label => label ??= GetComponent<WorldText>() ?? GameObject.AddComponent<WorldText>();

    private void Show()
    {
        var shown = text.Length > 0 ? text : placeholder;
        Label.Text = PersianDigits ? PersianText.ToPersianDigits(shown) : shown;
        Label.Color = text.Length > 0 ? color : color with { A = color.A * PlaceholderOpacity };
    }
}
