using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Cars;

namespace Zarvand.Game.Garage;

/// <summary>
/// Builds the car browser's strip when it starts: one copy of <see cref="sample"/> per car picture, in car
/// order from the right, showing the picture and the car's name, each a button that shows that car in
/// the garage. Each copy is centred in its own 116.6-unit slot, so that an entry that grows does not
/// push its neighbours along.
/// </summary>
public sealed class ListCars : Behaviour
{
    /// <summary>Width of the strip per car, in canvas units.</summary>
    public const float EntryWidth = 116.6f;

    public GameObject? sample;
    public GarageManager? garage;

    /// <summary>The entries, by car index, once the strip is built.</summary>
    public event Action<IReadOnlyList<GameObject>>? EntriesMade;

    protected override void Start()
    {
        var pictures = CarPictures.LoadAll();
        var strip = RectTransform.Of(GameObject);
        strip.SizeDelta = new(pictures.Count * EntryWidth, strip.SizeDelta.Y);
        if (sample is null)
            return;
        var entries = new List<GameObject>(pictures.Count);
        for (var i = 0; i < pictures.Count; i++)
            entries.Add(Add(i, pictures[i], strip));
        GameEngine.Destroy(sample);
        EntriesMade?.Invoke(entries);
    }

    private GameObject Add(int index, ITexture picture, RectTransform strip)
    {
        var entry = GameObject.Instantiate(sample!, strip.Transform);
        entry.Name = $"Car {index:00}";
        var slot = RectTransform.Of(entry);
        slot.AnchorMin = slot.AnchorMax = Anchor.Right;
        slot.AnchoredPosition = new Vector2(-(index + 0.5f) * EntryWidth, slot.AnchoredPosition.Y);
        if (entry.Transform.ChildCount > 0 && entry.Transform.GetChild(0).GetComponent<Image>() is { } image)
            image.Sprite = new Sprite(picture);
        if (entry.GetComponent<Button>() is { } button)
            button.OnClick.AddListener(() => garage?.ChangeCar(index));
        if (entry.Transform.ChildCount > 1 && entry.Transform.GetChild(1).GetComponent<RtlText>() is { } name
            && garage is not null && index < garage.carsModels.Count)
            name.Value = garage.carsModels[index].name;
        // The sample stays hidden as a template; its copies are the strip.
        entry.SetActive(true);
        return entry;
    }
}
