using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.UI;

/// <summary>A row of buttons of which one is the choice in force: it is gold with a bold dark label, the others keep their own tints.</summary>
public sealed class ChosenButtons(IReadOnlyList<Button?> buttons)
{
    private static readonly ColorBlock chosenTints = new(Theme.Accent, Theme.AccentHighlighted, Theme.AccentPressed, Theme.Accent, Theme.ButtonDisabled, 0.1f);

    private ColorBlock? otherTints;

    /// <summary>The button marked now, or -1 before the first <see cref="Mark"/>.</summary>
    public int Chosen { get; private set; } = -1;

    /// <summary>Marks the button at <paramref name="index"/> (none when it is outside the row) and unmarks the others; a missing button is passed over.</summary>
    public void Mark(int index)
    {
        Chosen = index;
        for (var i = 0; i < buttons.Count; i++)
        {
            if (buttons[i] is not { } button)
                continue;
            var chosen = i == index;
            otherTints ??= button.Colors;
            button.Colors = chosen ? chosenTints : otherTints.Value;
            if (button.GetComponentInChildren<RtlText>() is { } label)
            {
                label.Color = chosen ? Theme.TextOnAccent : Theme.Text;
                label.Bold = chosen;
            }
        }
    }
}
