using System.Collections;
using System.Globalization;
using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Scenes;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Overlays;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.UI;

namespace Zarvand.Game.Scenes;

/// <summary>
/// Every widget of the interface in its states, with Persian texts, on the theme: a sample to look at and
/// the scene the allocation benchmark runs (<c>--scene UiGallery</c>).
/// </summary>
public static class UiGalleryScene
{
    /// <summary>Stored texts as the game keeps them: shaped and in visual order.</summary>
    public const string StoredOwned = "ﻩﺪﺷ ﯼﺭﺍﺪﯾﺮﺧ";

    public const string StoredChooseCar = "ﻦﯿﺷﺎﻣ ﺏﺎﺨﺘﻧﺍ";

    private const float ColumnWidth = 400f;
    private const float ColumnGap = 16f;
    private const float Margin = 24f;
    private const float HeaderHeight = 84f;

    private static readonly string[] states =
    [
        PanelStates.PanelOut, PanelStates.PopUpOut, PanelStates.CusUiIn,
        PanelStates.CusUiOut, PanelStates.NotHaveMoney, PanelStates.NotEnoughMoney,
    ];

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.SkyTop = Color.FromBytes(30, 40, 66);
        camera.SkyBottom = Color.FromBytes(74, 52, 40);

        var overlays = ScreenOverlays.Install(GameEngine.Current);
        overlays.FrameRate.Enabled = true;

        var canvas = UiFactory.Canvas("Gallery");
        var root = canvas.RectTransform;
        var money = NotEnoughMoneyPanel(root);

        var title = UiFactory.Title(root, "گالری رابط کاربری زروند");
        title.RectTransform.Place(Anchor.TopRight, new Vector2(-Margin, 18f), new Vector2(700f, 40f));
        var subtitle = UiFactory.Body(root, "همهٔ ابزارها در حالت‌های گوناگون، با رنگ‌ها و اندازه‌های یکسان", secondary: true);
        subtitle.RectTransform.Place(Anchor.TopRight, new Vector2(-Margin, 56f), new Vector2(700f, 24f));

        ButtonsColumn(Column(root, 0, "Buttons"));
        TextsColumn(Column(root, 1, "Texts"));
        MotionColumn(Column(root, 2, "Motion"), money);

        // Last, so it draws over the columns when it pops up.
        money.Transform.SiblingIndex = root.Transform.ChildCount;
        Toasts.Show("🚗 به گالری زروند خوش آمدید! ✅", shortDuration: false);
    }

    // Columns run from the right, as the screen reads.
    private static RectTransform Column(RectTransform root, int index, string name)
    {
        var x = -Margin - index * (ColumnWidth + ColumnGap);
        var panel = UiFactory.Panel(root, name);
        panel.SetAnchors(Anchor.TopRight, Anchor.BottomRight);
        panel.Pivot = Anchor.TopRight;
        panel.OffsetMin = new Vector2(x - ColumnWidth, HeaderHeight);
        panel.OffsetMax = new Vector2(x, -Margin);
        var stack = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.Padding = Padding.All(Theme.PanelPadding - 4f);
        stack.Spacing = Theme.SpacingSmall + 2f;
        return panel;
    }

    private static void ButtonsColumn(RectTransform column)
    {
        Heading(column, "دکمه‌ها");
        var row = Row(column);
        UiFactory.Button(row, "عادی");
        UiFactory.Button(row, "خرید", kind: ButtonKind.Accent);
        row = Row(column);
        Frozen(UiFactory.Button(row, "برجسته"), pressed: false);
        Frozen(UiFactory.Button(row, "فشرده"), pressed: true);
        row = Row(column);
        UiFactory.Button(row, "غیرفعال").Interactable = false;
        UiFactory.Button(row, "خرید", kind: ButtonKind.Accent).Interactable = false;

        Heading(column, "کلیدها");
        UiFactory.Toggle(column, "صدای موتور", isOn: true);
        UiFactory.Toggle(column, "سایه‌ها", isOn: false);
        UiFactory.Toggle(column, "غیرفعال", isOn: true).Interactable = false;

        Heading(column, "لغزنده‌ها");
        var volume = UiFactory.Body(column, "", secondary: true);
        var slider = UiFactory.Slider(column, 0f, 100f, 70f, v => volume.Value = VolumeText(v));
        volume.Value = VolumeText(slider.Value);
        UiFactory.Slider(column, 0f, 1f, 0.25f);
        UiFactory.Slider(column, 0f, 1f, 0.5f).Interactable = false;
    }

    private static void TextsColumn(RectTransform column)
    {
        Heading(column, "متن‌ها");
        UiFactory.Body(column, "رنگ، رینگ و اگزوز ماشین را در گاراژ عوض کنید و با دوستانتان در شهر رانندگی کنید.");
        UiFactory.Body(column, "متن راست‌به‌چپ با <color=#FFC83D>رنگ</color>، <b>درشت</b> و عدد 12,500", secondary: true);
        var row = Row(column, Theme.ControlHeight);
        UiFactory.StoredText(row, StoredOwned).Color = Theme.Good;
        UiFactory.StoredText(row, StoredChooseCar);
        UiFactory.Body(column, "سکه کافی نیست! " + 350.ToString("n0", CultureInfo.InvariantCulture) + " سکه لازم است.").Color = Theme.Bad;

        Heading(column, "انتخاب‌ها");
        UiFactory.Dropdown(column, ["کیفیت بالا", "کیفیت متوسط", "کیفیت پایین"], 1);
        UiFactory.InputField(column, "نام بازیکن").SetTextWithoutNotify("راننده شماره ۷");
        UiFactory.InputField(column, "نام بازیکن را بنویسید");

        var scroll = UiFactory.ScrollList(column);
        scroll.GameObject.AddComponent<LayoutElement>().PreferredHeight = 150f;
        UiFactory.Body(scroll.Content!, LongText);
    }

    private static void MotionColumn(RectTransform column, Animator money)
    {
        Heading(column, "انتخاب رنگ");
        var swatchDemo = default(Image);
        var picker = UiFactory.ColorPicker(column, Color.FromBytes(255, 136, 0, 230), showAlpha: true, c =>
        {
            if (swatchDemo is not null)
                swatchDemo.Color = c;
        });
        picker.GameObject.AddComponent<LayoutElement>().PreferredHeight = 196f;

        Heading(column, "پویانمایی");
        // Each card sits in a slot of its own, so a card that hides does not let the other take its room.
        var stage = Row(column, 64f);
        var card = UiFactory.Panel(stage.AddChild("Slot"), "Demo Card");
        card.Stretch();
        card.GameObject.GetComponent<Image>()!.Color = Theme.PanelRaised;
        swatchDemo = card.GameObject.GetComponent<Image>();
        swatchDemo!.Color = picker.Value;
        var cardText = UiFactory.Body(card, "نمونه");
        cardText.RectTransform.Stretch();
        cardText.Alignment = TextAlignment.Center;
        var demo = card.GameObject.AddComponent<Animator>();
        stage.GameObject.AddComponent<ComeBack>().Animator = demo;

        var half = UiFactory.Panel(stage.AddChild("Slot"), "Half Group");
        half.Stretch();
        half.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var halfText = UiFactory.Body(half, "گروه نیمه‌شفاف");
        halfText.RectTransform.Stretch();
        halfText.Alignment = TextAlignment.Center;

        for (var i = 0; i < states.Length; i += 2)
        {
            var row = Row(column, 40f);
            for (var j = i; j < i + 2; j++)
            {
                var state = states[j];
                var target = state == PanelStates.NotHaveMoney || state == PanelStates.NotEnoughMoney ? money : demo;
                var button = UiFactory.Button(row, state, () => target.Play(state));
                button.GetComponent<LayoutElement>()!.PreferredHeight = 40f;
                button.GetComponentInChildren<RtlText>(includeInactive: true)!.FontSize = Theme.SmallSize + 1f;
            }
        }
        UiFactory.Button(column, "نمایش پیام", () => Toasts.Show("✅ رنگ ذخیره شد", shortDuration: true), ButtonKind.Accent);
    }

    private static Animator NotEnoughMoneyPanel(RectTransform root)
    {
        var panel = UiFactory.Panel(root, "Not Enough Money").Place(Anchor.Center, Vector2.Zero, new Vector2(420f, 150f));
        var image = panel.GameObject.GetComponent<Image>()!;
        image.Color = Theme.PanelRaised with { A = 0.97f };
        image.OutlineColor = Theme.Bad;
        image.OutlineWidth = 2f;
        var title = UiFactory.Title(panel, "❌ سکه کافی نیست!");
        title.RectTransform.Stretch(Theme.PanelPadding, 28f, Theme.PanelPadding, 74f);
        title.Color = Theme.Bad;
        title.Alignment = TextAlignment.Center;
        var body = UiFactory.Body(panel, "برای این خرید " + 1000.ToString("n0", CultureInfo.InvariantCulture) + " سکه لازم دارید.", secondary: true);
        body.RectTransform.Stretch(Theme.PanelPadding, 80f, Theme.PanelPadding, 24f);
        body.Alignment = TextAlignment.Center;
        panel.GameObject.SetActive(false);
        return panel.GameObject.AddComponent<Animator>();
    }

    private static void Heading(RectTransform parent, string logicalText)
    {
        var heading = UiFactory.Body(parent, logicalText);
        heading.Bold = true;
        heading.FontSize = Theme.HeadingSize - 2f;
        heading.Color = Theme.Text;
    }

    private static RectTransform Row(RectTransform parent, float height = Theme.ButtonHeight)
    {
        var row = parent.AddChild("Row");
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.RightToLeft = true;
        layout.Spacing = Theme.Spacing;
        layout.ChildForceExpandWidth = true;
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = height;
        return row;
    }

    // A widget that always shows one state's tint, to show highlighted and pressed without a pointer.
    private static void Frozen(Button button, bool pressed)
    {
        var colors = button.Colors;
        button.Colors = colors with { Normal = pressed ? colors.Pressed : colors.Highlighted };
        if (pressed)
            button.PressScale = 1f;
    }

    private static string VolumeText(float value) =>
        "بلندی صدا: " + value.ToString("n0", CultureInfo.InvariantCulture) + " درصد";

    private const string LongText =
        "زروند بازی ماشین‌سواری است. در گاراژ ماشین‌ها را می‌خرید، رنگ می‌کنید و قطعه‌های تازه رویشان می‌گذارید. " +
        "در شهر، با ترافیک و آب‌وهوای دگرگون‌شونده رانندگی می‌کنید و مأموریت‌های پارک را انجام می‌دهید. " +
        "موتور را روی دستگاه داینو می‌آزمایید، تنظیمات رایانهٔ موتور را عوض می‌کنید و با دوستانتان در اتاق‌های آنلاین دیدار می‌کنید. " +
        "هر روز سکه‌های جایزه و جعبه‌های شانس در انتظار شماست. این متن بلند است تا نمای پیمایشی را بیازماید.";

    /// <summary>Shows the demo card again a moment after a state has hid it; it lives beside the card, which stays active.</summary>
    private sealed class ComeBack : Behaviour
    {
        public Animator Animator { get; set; } = null!;

        protected override void Start() => Animator.StateFinished.AddListener(OnFinished);

        private void OnFinished(string state)
        {
            if (!Animator.GameObject.ActiveSelf)
                StartRoutine(ShowLater());
        }

        private IEnumerator ShowLater()
        {
            yield return new WaitForSecondsRealtime(0.6f);
            Animator.GameObject.SetActive(true);
        }
    }
}
