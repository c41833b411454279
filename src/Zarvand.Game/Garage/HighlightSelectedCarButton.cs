using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Garage;

/// <summary>Enlarges the strip's last-pressed car button (and gives it its own picture) until another is pressed.</summary>
public sealed class HighlightSelectedCarButton : Behaviour
{
    public Button?[] carButtons = [];
    public Sprite? selectedSprite;
    public Sprite? normalSprite;
    public Vector2 selectedSize = new(120f, 120f);
    public Vector2 normalSize = new(100f, 100f);
    public int currentSelectedIndex = -1;

    protected override void Start()
    {
        for (var i = 0; i < carButtons.Length; i++)
        {
            var index = i;
            carButtons[i]?.OnClick.AddListener(() => OnCarButtonClicked(index));
        }
    }

    protected override void OnDisable()
    {
        foreach (var button in carButtons)
            ResetButtonAppearance(button);
        currentSelectedIndex = -1;
    }

    public void OnCarButtonClicked(int index)
    {
        if (currentSelectedIndex >= 0 && currentSelectedIndex < carButtons.Length)
            ResetButtonAppearance(carButtons[currentSelectedIndex]);
        currentSelectedIndex = -1;
        if (index < 0 || index >= carButtons.Length)
            return;
        ApplySelectedAppearance(carButtons[index]);
        currentSelectedIndex = index;
    }

    public void ResetButtonAppearance(Button? button) => Dress(button, normalSprite, normalSize);

    public void ApplySelectedAppearance(Button? button) => Dress(button, selectedSprite, selectedSize);

    private static void Dress(Button? button, Sprite? sprite, Vector2 size)
    {
        if (button is null || button.IsDestroyed)
            return;
        if (sprite is not null && (button.TargetGraphic as Image ?? button.GetComponent<Image>()) is { } image)
            image.Sprite = sprite;
        RectTransform.Of(button.GameObject).SizeDelta = size;
    }
}
