using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Text;

namespace Zarvand.Game.Content.Cars;

/// <summary>
/// A text on a car's body: a number-plate field or the free text, drawn on the car by a
/// <see cref="WorldText"/> on the same object. It holds what the field shows in logical order, so it
/// can be set on a template or before the car wakes.
/// </summary>
public sealed class CarText : Behaviour
{
    private WorldText? label;
    private string text = "";
    private Color color = Color.White;
    private Vector2 size = new(0.1f, 0.08f);

    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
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
        get => size;
        set
        {
            size = value;
            Show();
        }
    }

    /// <summary>Shows digits as Persian ones, as on the country's number plates; the stored text keeps what was typed.</summary>
    public bool PersianDigits { get; set; }

    /// <summary>Puts the text on the body.</summary>
    protected override void Awake()
    {
        label = GetComponent<WorldText>() ?? GameObject.AddComponent<WorldText>();
        Show();
    }

    private void Show()
    {
        if (label is null)
            return;
        label.Size = size;
        label.Color = color;
        label.Text = PersianDigits ? PersianText.ToPersianDigits(text) : text;
    }
}
