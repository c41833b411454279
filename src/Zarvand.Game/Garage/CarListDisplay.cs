using System.Globalization;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;

namespace Zarvand.Game.Garage;

/// <summary>
/// Tints the strip's car pictures by ownership: owned cars bright, the others faded, the selected car
/// green. It reads the stored record afresh each time the strip starts or is shown again.
/// </summary>
public sealed class CarListDisplay : Behaviour
{
    public List<Image?> carImages = [];
    public Color selectedColor = new(0f, 1f, 0f, 1f);
    public Color activeColor = new(1f, 1f, 1f, 1f);
    public Color inactiveColor = new(1f, 1f, 1f, 0.5f);
    public GarageManager? garageManager;
    public int selectedIndex;
    public bool[] unlockedCars = [];

    protected override void OnEnable() => RefreshList();

    protected override void Start() => RefreshList();

    public void RefreshList()
    {
        if (garageManager is null)
            return;
        var store = GameEngine.Current.Store;
        unlockedCars = ReadOwned(store?.GetString(OwnedCars.Key, OwnedCars.Default) ?? OwnedCars.Default, garageManager.cars.Count);
        selectedIndex = store is null ? 0 : SelectedCarStorage.Load(store);
        for (var i = 0; i < carImages.Count; i++)
        {
            if (carImages[i] is not { } image)
                continue;
            var owned = i < unlockedCars.Length && unlockedCars[i];
            image.Color = i == selectedIndex ? selectedColor : owned ? activeColor : inactiveColor;
        }
    }

    // Unlike the garage's own reading, empty pieces ("0..5") are passed over rather than ending it.
    private static bool[] ReadOwned(string record, int carCount)
    {
        var owned = new bool[carCount];
        foreach (var piece in record.Split('.'))
        {
            if (piece.Length == 0)
                continue;
            if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var index) || index >= carCount)
                break;
            owned[index] = true;
        }
        if (carCount > 0)
            owned[0] = true;
        return owned;
    }
}
