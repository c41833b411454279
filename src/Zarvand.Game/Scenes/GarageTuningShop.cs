using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Content.Tuning;
using Zarvand.Game.Garage;
using Zarvand.Game.Tuning;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The tuning shop of the garage: at the left the engine panel, at the right a tab per category of the
/// catalogue, each a row per section with its parts as buttons that show their price, bought or fitted and buy
/// and fit the part on the selected car. The catalogue's shape is the same for every car, so one set of buttons
/// serves them all: each looks its part up in the selected car's own catalogue.
/// </summary>
internal static class GarageTuningShop
{
    public const float PanelWidth = 640f;
    public const float RowHeight = 62f;

    private const float TabHeight = 44f;
    private const float Inner = PanelWidth - 2f * Theme.PanelPadding;
    private const float SectionWidth = 118f;

    public static GameObject Build(RectTransform root, GarageManager garage, Action close)
    {
        var screen = root.AddChild("Tuning Shop");
        screen.Stretch();
        GarageEngineCard.Build(screen, garage, "Tuning Engine Card", close, bodyParts: true);
        var panel = UiFactory.Panel(screen, "Tuning Shop Panel").Place(Anchor.TopRight, new Vector2(-GarageTopPanel.Margin, GarageMenu.Top), new Vector2(PanelWidth, GarageEngineCard.Height));

        // Every car's catalogue has the same parts under the same ids; its prices and effects are the car's own.
        var shape = TuningCatalog.For(0, default);
        var pages = new List<GameObject>();
        var tabs = GarageTabs.Build(panel, [.. shape.categories.Select(c => c.categoryName)], pages, Inner, TabHeight);
        foreach (var category in shape.categories)
            pages.Add(Page(panel, category, garage).GameObject);
        tabs.Show(0);

        PanelEntrance.AddTo(panel.GameObject);
        screen.GameObject.SetActive(false);
        return screen.GameObject;
    }

    /// <summary>Points the engine panel and the preset button at the selected car's tuning and opens the shop.</summary>
    public static void Open(GameObject screen, GarageManager garage)
    {
        var tuning = SelectedTuning(garage);
        screen.GetComponentInChildren<EngineFiguresPanel>(includeInactive: true)!.TuningManager = tuning;
        foreach (var preset in screen.GetComponentsInChildren<EcuPresetButton>(includeInactive: true))
            preset.TuningManager = tuning;
        screen.SetActive(true);
    }

    public static TuningManager? SelectedTuning(GarageManager garage) =>
        garage.SelectedCarObject?.GetComponentInChildren<TuningManager>(includeInactive: true);

    private static RectTransform Page(RectTransform panel, TuningCategory category, GarageManager garage)
    {
        var page = panel.AddChild("Category " + category.categoryName);
        page.Stretch(Theme.PanelPadding, Theme.PanelPadding + TabHeight + Theme.Spacing, Theme.PanelPadding, Theme.PanelPadding);
        GarageWidgets.Column(page, 5f);
        foreach (var section in category.sections)
        {
            var row = GarageWidgets.ListRow(page, "Section " + section.sectionName, RowHeight);
            var name = UiFactory.Body(row, section.sectionName);
            name.RectTransform.Place(Anchor.Right, new Vector2(-10f, 0f), new Vector2(SectionWidth - 10f, RowHeight));
            name.Bold = true;
            name.FontSize = Theme.SmallSize + 1f;
            var parts = row.AddChild("Parts");
            parts.Stretch(6f, 5f, SectionWidth, 5f);
            GarageWidgets.Row(parts, 6f);
            foreach (var part in section.parts)
                PartButton(parts, part, garage);
            if (section.parts.Exists(p => p.type == TuningType.ECU))
                Preset(row, parts);
        }
        return page;
    }

    /// <summary>A part: its name, its effect and one of three marks (its price, bought, fitted).</summary>
    private static void PartButton(RectTransform parts, TuningPartData part, GarageManager garage)
    {
        var button = GarageWidgets.RowButton(parts, "", "Part " + part.id, ButtonKind.Normal, 1f);
        button.GetComponent<LayoutElement>()!.PreferredHeight = RowHeight - 10f;
        button.GetComponentInChildren<RtlText>()!.GameObject.SetActive(false);
        var rect = button.RectTransform;

        var name = UiFactory.Body(rect, part.partName);
        name.RectTransform.Stretch(10f, 4f, 10f, 24f);
        name.FontSize = Theme.SmallSize;
        name.Bold = true;
        name.Wrap = false;
        var effect = UiFactory.Body(rect, "", secondary: true);
        effect.RectTransform.Stretch(10f, 26f, 10f, 2f);
        effect.Alignment = TextAlignment.Left;
        effect.FontSize = Theme.SmallSize;
        effect.Wrap = false;

        var shop = button.GameObject.AddComponent<TuningPartButton>();
        shop.partId = part.id;
        shop.garage = garage;
        shop.lowCoinUI = garage.LowTXT;
        shop.effectText = effect;
        shop.lockedUI = Mark(rect, "Locked", "", Theme.Accent, out shop.priceText);
        shop.unlockedUI = Mark(rect, "Bought", TuningShopTexts.Bought, Theme.TextSecondary, out _);
        shop.installedUI = Mark(rect, "Installed", TuningShopTexts.Installed, Theme.Good, out _);
        var edge = shop.installedUI.AddComponent<Image>();
        edge.Color = Theme.Good with { A = 0.08f };
        edge.OutlineColor = Theme.Good;
        edge.OutlineWidth = 2f;
        edge.CornerRadius = Theme.ButtonRadius;
        edge.RaycastTarget = false;
        button.OnClick.AddListener(shop.OnButtonClick);
    }

    /// <summary>A mark over the whole button, its words at the bottom right.</summary>
    private static GameObject Mark(RectTransform button, string name, string logical, Engine.Rendering.Color color, out RtlText label)
    {
        var mark = button.AddChild(name);
        mark.Stretch();
        var text = UiFactory.Body(mark, logical);
        text.RectTransform.Stretch(10f, 26f, 10f, 2f);
        text.FontSize = Theme.SmallSize;
        text.Color = color;
        text.Bold = true;
        text.Wrap = false;
        label = text;
        return mark.GameObject;
    }

    private static void Preset(RectTransform row, RectTransform parts)
    {
        var button = GarageWidgets.RowButton(parts, TuningShopTexts.LoadPreset, "ECU Preset", ButtonKind.Accent, 1f);
        button.GetComponent<LayoutElement>()!.PreferredHeight = RowHeight - 10f;
        var preset = button.GameObject.AddComponent<EcuPresetButton>();
        preset.button = button;
        button.OnClick.AddListener(preset.Apply);
        var hint = UiFactory.Body(row, TuningShopTexts.PresetHint, secondary: true);
        hint.RectTransform.Place(Anchor.TopRight, new Vector2(0f, RowHeight + 10f), new Vector2(Inner, 48f));
    }
}
