using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Content.Cars;

/// <summary>Maker logos and class badges, drawn in code once and shared.</summary>
public static class CarBadges
{
    public static Sprite? Logo(CarMaker maker) => null;

    public static Sprite? Badge(CarClass carClass) => null;
}
