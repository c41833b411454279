using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Text;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// A text on a car's body: a number-plate field or the free text, drawn on the car by a
/// <see cref="WorldText"/> on the same object, which keeps the colour and the box. This keeps what the
/// field holds as typed, so that plates can show it in Persian digits.
/// </summary>
public sealed class CarText : Behaviour
{
    private WorldText? label;
    private string text = "";
    private bool persianDigits;

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            Label.Text = PersianDigits ? PersianText.ToPersianDigits(text) : text;
        }
    }

    public Color Color
    {
        get => Label.Color;
        set => Label.Color = value;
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
            Text = text;
        }
    }

    private WorldText Label => label ??= GetComponent<WorldText>() ?? GameObject.AddComponent<WorldText>();
}
