/*
 * Builds the first-run intro and the loading screen as one object tree, and leaves the running of
 * it to IntroManager. Build creates the camera, canvas and manager, then has one method per panel
 * lay out the rules, the change-log question and the change log. Every panel starts inactive, as
 * does the loading screen for the garage, and their references are stored on the manager so that
 * it can switch them on. Text comes from IntroTexts, and small helpers give the panels the same
 * frame, headings and list lines.
 */
using System.Globalization;
using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Scenes;
using Zarvand.Engine.Text;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Startup;

namespace Zarvand.Game.Scenes;

/// <summary>
/// The first scene the game opens: on the first run the rules, the change-log question and the change log,
/// then the loading screen that leads to the garage.
/// </summary>
public static class StartupScene
{
    /// <summary>
    /// Margin between a panel's edge and its contents. Offsets from an anchor grow rightward and
    /// downward, so it is negated for right and bottom anchors.
    /// </summary>
    private const float Inset = Theme.PanelPadding;

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.SkyTop = Color.FromBytes(14, 20, 38);
        camera.SkyBottom = Color.FromBytes(58, 40, 28);

        var canvas = UiFactory.Canvas("Intro");
        var root = canvas.RectTransform;
        // Created before the panels because they wire themselves to it: AskPanel binds its buttons
        // to the manager's methods, while the other two store their controls in its fields.
        var intro = new GameObject("Intro Manager").AddComponent<IntroManager>();

        var rules = Rules(root, intro);
        var ask = AskPanel(root, intro);
        var changelog = ChangelogPanel(root, intro);
        intro.rulesPanel = rules.GameObject;
        intro.askChangelogPanel = ask.GameObject;
        intro.changelogPanel = changelog.GameObject;

        var loading = LoadingScreen.Build(SceneNames.Garage, IntroTexts.PreparingGarage);
        // Inactive like the panels, so the canvas starts with nothing showing until one of them is
        // activated.
        loading.GameObject.SetActive(false);
        intro.loadingManager = loading.GameObject;
    }

    private static RectTransform Rules(RectTransform root, IntroManager intro)
    {
        var panel = Panel(root, "Rules Panel", new Vector2(880f, 660f));
        Heading(panel, IntroTexts.RulesTitle, IntroTexts.RulesSubtitle);

        var scroll = UiFactory.ScrollList(panel, spacing: 10f);
        // The top inset of 112 clears the subtitle, which ends at 72 + 28 = 100; the bottom inset
        // of 104 leaves a strip for the toggle and button.
        scroll.RectTransform.Stretch(Inset, 112f, Inset, 104f);
        scroll.KeyboardScrolling = true;
        var content = scroll.Content!;
        content.GetComponent<VerticalLayoutGroup>()!.Padding = new Padding(8f, 8f, 8f, 16f);
        Line(content, IntroTexts.RulesWelcome);
        // Counts on across sections instead of restarting: sections of three and two rules are
        // numbered 1 to 3, then 4 and 5. The pre-increment makes the first rule 1.
        var number = 0;
        foreach (var (heading, items) in IntroTexts.Rules)
        {
            SectionHeading(content, heading);
            foreach (var rule in items)
                Line(content, Gold(PersianText.ToPersianDigits((++number).ToString(CultureInfo.InvariantCulture))) + "  " + rule);
        }

        var accept = UiFactory.Toggle(panel, IntroTexts.AcceptRules, isOn: false);
        accept.RectTransform.Place(Anchor.BottomRight, new Vector2(-Inset, -30f), new Vector2(460f, Theme.ControlHeight));
        // Starts unticked and locked. Nothing in this method unlocks it, so the manager receives
        // it together with the scroll list and the close button.
        accept.Interactable = false;
        accept.GameObject.Name = "Accept Rules";
        // Built without a click handler, unlike the buttons in AskPanel; the manager gets the
        // button itself through closeRulesButton.
        var close = UiFactory.Button(panel, IntroTexts.CloseRules, kind: ButtonKind.Accent);
        close.RectTransform.Place(Anchor.BottomLeft, new Vector2(Inset, -26f), new Vector2(240f, Theme.ButtonHeight));
        close.GameObject.Name = "Close Rules";

        intro.rulesScroll = scroll;
        intro.acceptToggle = accept;
        intro.closeRulesButton = close;
        return panel;
    }

    private static RectTransform AskPanel(RectTransform root, IntroManager intro)
    {
        var panel = Panel(root, "Ask Changelog Panel", new Vector2(620f, 224f));
        var title = UiFactory.Title(panel, IntroTexts.AskTitle);
        // 572 is the panel's 620 less 48, a margin of 24 on each side. Change it, here and for the
        // body, along with the panel's width.
        title.RectTransform.Place(Anchor.TopRight, new Vector2(-Inset, Inset), new Vector2(572f, 44f));
        var body = UiFactory.Body(panel, IntroTexts.AskBody);
        body.RectTransform.Place(Anchor.TopRight, new Vector2(-Inset, 78f), new Vector2(572f, 64f));
        body.VerticalAlignment = VerticalAlignment.Top;

        var yes = UiFactory.Button(panel, IntroTexts.AskYes, intro.OnAskYes, ButtonKind.Accent);
        yes.RectTransform.Place(Anchor.BottomRight, new Vector2(-Inset, -Inset), new Vector2(260f, Theme.ButtonHeight));
        yes.GameObject.Name = "Ask Yes";
        var no = UiFactory.Button(panel, IntroTexts.AskNo, intro.OnAskNo);
        no.RectTransform.Place(Anchor.BottomLeft, new Vector2(Inset, -Inset), new Vector2(260f, Theme.ButtonHeight));
        no.GameObject.Name = "Ask No";
        return panel;
    }

    private static RectTransform ChangelogPanel(RectTransform root, IntroManager intro)
    {
        var panel = Panel(root, "Changelog Panel", new Vector2(780f, 600f));
        Heading(panel, IntroTexts.ChangelogTitle, null);

        var scroll = UiFactory.ScrollList(panel, spacing: 10f);
        // Starts 28 higher than the rules list, the height of the subtitle this panel does
        // without.
        scroll.RectTransform.Stretch(Inset, 84f, Inset, 104f);
        scroll.KeyboardScrolling = true;
        scroll.Content!.GetComponent<VerticalLayoutGroup>()!.Padding = new Padding(8f, 8f, 8f, 16f);
        foreach (var (heading, items) in IntroTexts.Changelog)
        {
            SectionHeading(scroll.Content, heading);
            foreach (var item in items)
                Line(scroll.Content, Gold("•") + "  " + item);
        }

        var close = UiFactory.Button(panel, IntroTexts.CloseChangelog, kind: ButtonKind.Accent);
        close.RectTransform.Place(Anchor.BottomLeft, new Vector2(Inset, -26f), new Vector2(240f, Theme.ButtonHeight));
        close.GameObject.Name = "Close Changelog";
        intro.closeChangelogButton = close;
        return panel;
    }

    // Centred, hidden until the intro shows it, and fading in whenever it does.
    private static RectTransform Panel(RectTransform root, string name, Vector2 size)
    {
        var panel = UiFactory.Panel(root, name).Place(Anchor.Center, Vector2.Zero, size);
        PanelEntrance.AddTo(panel.GameObject);
        panel.GameObject.SetActive(false);
        return panel;
    }

    private static void Heading(RectTransform panel, string logicalTitle, string? logicalSubtitle)
    {
        // Relies on Panel having placed the panel at a fixed size, so that SizeDelta is its real
        // width; a stretched panel would give a wrong result here.
        var width = panel.SizeDelta.X - 2f * Inset;
        var title = UiFactory.Title(panel, logicalTitle);
        title.RectTransform.Place(Anchor.TopRight, new Vector2(-Inset, Inset), new Vector2(width, 44f));
        if (logicalSubtitle is null)
            return;
        var subtitle = UiFactory.Body(panel, logicalSubtitle, secondary: true);
        subtitle.RectTransform.Place(Anchor.TopRight, new Vector2(-Inset, 72f), new Vector2(width, 28f));
    }

    /// <summary>
    /// Sets no position: the content's vertical layout group stacks headings and lines in the order
    /// they are added.
    /// </summary>
    private static void SectionHeading(RectTransform content, string logicalText)
    {
        var heading = UiFactory.Body(content, logicalText);
        heading.Bold = true;
        heading.FontSize = Theme.HeadingSize - 2f;
        heading.Color = Theme.Accent;
    }

    private static void Line(RectTransform content, string logicalText) =>
        UiFactory.Body(content, logicalText).LineSpacing = 1.15f;

    /// <summary>
    /// The text goes between the tags unescaped, so any markup in it would be read as markup too.
    /// </summary>
    private static string Gold(string text) => "<color=#FFC738><b>" + text + "</b></color>";
}
