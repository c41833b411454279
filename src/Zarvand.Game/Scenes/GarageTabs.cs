using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.UI;

namespace Zarvand.Game.Scenes;

/// <summary>A row of tabs from the right over a screen's pages: a tab shows its page and is marked in gold.</summary>
internal sealed class GarageTabs
{
    private readonly List<GameObject> pages;
    private readonly ChosenButtons marks;

    private GarageTabs(List<GameObject> pages)
    {
        this.pages = pages;
        marks = new ChosenButtons(Buttons);
    }

    public List<Button> Buttons { get; } = [];

    /// <summary>The tabs along the top of <paramref name="panel"/>, one per label, for the pages that will be added to <paramref name="pages"/> in the same order.</summary>
    public static GarageTabs Build(RectTransform panel, IReadOnlyList<string> labels, List<GameObject> pages, float width, float height)
    {
        var strip = panel.AddChild("Tabs");
        strip.Place(Anchor.TopRight, new Vector2(-Theme.PanelPadding, Theme.PanelPadding), new Vector2(width, height));
        GarageWidgets.Row(strip, Theme.SpacingSmall);
        var tabs = new GarageTabs(pages);
        for (var i = 0; i < labels.Count; i++)
        {
            var index = i;
            var tab = UiFactory.Button(strip, labels[i], () => tabs.Show(index));
            tab.GameObject.Name = "Tab " + labels[i];
            var size = tab.GetComponent<LayoutElement>()!;
            size.MinWidth = 0f;
            size.PreferredWidth = 0f;
            // A long label gets the room it needs: the widths share the strip as the labels' lengths do.
            size.FlexibleWidth = labels[i].Length + 4f;
            size.PreferredHeight = height;
            tabs.Buttons.Add(tab);
        }
        return tabs;
    }

    /// <summary>Shows one page and marks its tab in gold.</summary>
    public void Show(int index)
    {
        for (var i = 0; i < pages.Count; i++)
            pages[i].SetActive(i == index);
        marks.Mark(index);
    }
}
