using System.Numerics;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.ColorPicking;
using Zarvand.Engine.UI.Overlays;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Scenes;
using Zarvand.Game.UI;
using Zarvand.Testing;

namespace Zarvand.Game.Tests.Scenes;

public sealed class UiGallerySceneTests : IDisposable
{
    // The log is shared with tests running alongside; these pick out what the gallery's UI would log.
    private static readonly string[] uiTroubles =
    [
        "canvas", "UI event", "failed to handle", "has no state", "Gallery", "Overlays", "Animator", "ToastOverlay",
        "FrameRateCounter", "Button", "Toggle", "Slider", "Scrollbar", "ScrollRect", "Dropdown", "InputField",
        "ColorPicker", "DimWhenDisabled", "ComeBack",
    ];

    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void TheGalleryShowsEveryWidgetAndGreetsWithAToast()
    {
        Open(new Vector2(1280f, 720f));

        Assert.DoesNotContain(game.LogLines, l => l.Level >= LogLevel.Warning && uiTroubles.Any(l.Message.Contains));
        Assert.NotEmpty(Find<Button>());
        Assert.NotEmpty(Find<Toggle>());
        Assert.NotEmpty(Find<Slider>());
        Assert.NotEmpty(Find<ScrollRect>());
        Assert.NotEmpty(Find<Scrollbar>());
        Assert.NotEmpty(Find<Dropdown>());
        Assert.NotEmpty(Find<InputField>());
        Assert.NotEmpty(Find<ColorPicker>());
        Assert.Contains(Find<Text>(), t => t.Value == UiGalleryScene.StoredOwned);
        Assert.Contains(Find<CanvasGroup>(), g => g.Alpha == 0.5f);
        var toasts = game.Engine.Objects.FindFirstObjectByType<ToastOverlay>()!;
        Assert.NotNull(toasts.Current);
        Assert.True(game.Engine.Objects.FindFirstObjectByType<FrameRateCounter>()!.Enabled);
    }

    [Fact]
    public void NoTextIsSmallerThanSixteenAtTheDesignSize()
    {
        Open(new Vector2(1280f, 720f));

        Assert.All(Find<RtlText>(), t => Assert.True(t.FontSize >= 16f, $"'{t.Value}' is {t.FontSize}."));
        Assert.All(Find<Text>(), t => Assert.True(t.FontSize >= 16f, $"'{t.Value}' is {t.FontSize}."));
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(1600f, 900f)]
    public void ColumnsFitTheWindowAndTheirRowsNeitherOverlapNorSpillOut(float width, float height)
    {
        Open(new Vector2(width, height));
        var screen = new Rect(0f, 0f, width, height);

        foreach (var name in new[] { "Buttons", "Texts", "Motion" })
        {
            var column = game.Engine.Objects.Find(name)!.GetComponent<RectTransform>()!;
            Assert.Equal(column.ScreenRect, column.ScreenRect.Intersect(screen));
            var rows = column.Transform.Children.Select(c => c.GameObject.GetComponent<RectTransform>()!.Rect).ToList();
            foreach (var row in rows)
                Assert.True(Inside(row, column.Rect), $"A row of {name} at {row} spills out of {column.Rect}.");
            for (var i = 1; i < rows.Count; i++)
                Assert.True(rows[i].Top >= rows[i - 1].Bottom - 0.01f, $"Rows {i - 1} and {i} of {name} overlap.");
        }
    }

    [Fact]
    public void TheStateButtonsPlayTheirStatesAndTheDemoCardComesBack()
    {
        Open(new Vector2(1280f, 720f));
        var card = Find<Animator>().Single(a => a.Name == "Demo Card");

        Click(Find<Button>().Single(b => b.GetComponentInChildren<RtlText>()!.Value == PanelStates.PopUpOut));
        game.RunUntil(() => !card.GameObject.ActiveSelf, 60, "the card to hide");
        game.RunUntil(() => card.GameObject.ActiveSelf, 120, "the card to come back");

        Assert.Equal(PanelStates.PopUpOut, card.CurrentStateName);
        Assert.Equal(Vector3.One, card.Transform.LocalScale);
    }

    private void Open(Vector2 screen)
    {
        game.Engine.ScreenSize = screen;
        GameScenes.RegisterAll(game.Engine);
        game.LoadScene(SceneNames.UiGallery);
        game.RunFrames(2);
    }

    private T[] Find<T>() where T : class => game.Engine.Objects.FindObjectsByType<T>(includeInactive: true);

    private void Click(Button button)
    {
        var at = button.RectTransform.ScreenRect.Center;
        var input = game.Engine.Input;
        foreach (var down in new[] { true, false })
        {
            input.BeginFrame();
            input.SetPointer(at);
            input.SetButton(Engine.Input.PointerButton.Left, down);
            game.RunFrames(1);
        }
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.Left >= outer.Left - 0.01f && inner.Right <= outer.Right + 0.01f && inner.Top >= outer.Top - 0.01f && inner.Bottom <= outer.Bottom + 0.01f;
}
