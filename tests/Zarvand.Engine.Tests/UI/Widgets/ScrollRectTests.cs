using System.Numerics;
using Zarvand.Engine.Input;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Engine.Tests.UI.Widgets;

public class ScrollRectTests
{
    [Fact]
    public void TheWheelScrollsClampedAndReportsThePosition()
    {
        using var ui = new UiRig();
        var (scroll, _) = MakeList(ui, rows: 10);
        var reported = new List<Vector2>();
        ui.Frame();
        scroll.OnValueChanged.AddListener(reported.Add);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        ui.MoveTo(200, 200);
        ui.Wheel(-1);
        Assert.Equal(0.8f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0.8f, reported[^1].Y, 3);

        ui.Wheel(-10);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        ui.Wheel(20);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void TheKeyboardScrollsAListThatAsksForIt()
    {
        using var ui = new UiRig();
        var (scroll, _) = MakeList(ui, rows: 10);
        ui.Frame();

        // 500 units of rows in a view of 200: 300 to scroll.
        ui.Tap(Key.PageDown);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        scroll.KeyboardScrolling = true;
        ui.Tap(Key.PageDown);
        Assert.Equal(1f / 3f, scroll.VerticalNormalizedPosition, 3);
        ui.Tap(Key.End);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        ui.Tap(Key.Home);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        ui.Frame(i => i.SetKey(Key.Down, true));
        ui.Frames(5);
        ui.Frame(i => i.SetKey(Key.Down, false));
        Assert.InRange(scroll.VerticalNormalizedPosition, 0.01f, 0.99f);
        var held = scroll.VerticalNormalizedPosition;
        ui.Tap(Key.Up);
        Assert.True(scroll.VerticalNormalizedPosition > held);
    }

    [Fact]
    public void DraggingTheContentScrollsAndAButtonUnderThePressDoesNotClick()
    {
        using var ui = new UiRig();
        var (scroll, rows) = MakeList(ui, rows: 10);
        var clicks = 0;
        rows[1].OnClick.AddListener(() => clicks++);
        scroll.Inertia = false;
        ui.Frame();

        ui.Drag(new Vector2(200, 175), new Vector2(200, 25));

        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0, clicks);
        Assert.False(rows[1].IsPressed);

        ui.Click(200, 130);
        Assert.Equal(0, clicks); // row 1 is scrolled out of reach; row 4 got this click
    }

    [Fact]
    public void AFlickCoastsInUnscaledTimeAndStopsAtTheEnd()
    {
        using var ui = new UiRig();
        var (scroll, _) = MakeList(ui, rows: 40);
        ui.Game.Engine.Time.TimeScale = 0f;
        ui.Frame();

        ui.MoveTo(200, 280);
        ui.Press();
        for (var y = 260; y >= 120; y -= 20)
            ui.MoveTo(200, y);
        ui.Release();
        var released = scroll.VerticalNormalizedPosition;

        ui.Frames(10);
        var coasting = scroll.VerticalNormalizedPosition;
        Assert.True(coasting < released - 0.01f, $"still at {coasting} after release at {released}");

        ui.Game.Advance(10);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        var rested = scroll.VerticalNormalizedPosition;
        ui.Frames(5);
        Assert.Equal(rested, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void SettingThePositionMovesTheContentAndShortContentSitsAtZero()
    {
        using var ui = new UiRig();
        var (scroll, _) = MakeList(ui, rows: 10);
        ui.Frame();

        scroll.VerticalNormalizedPosition = 0f;
        ui.Frame();
        Assert.Equal(100 + 200 - 500, scroll.Content!.Rect.Y, 1);

        var (shortList, _) = MakeList(ui, rows: 2, x: 600);
        ui.Frame();
        Assert.Equal(0f, shortList.VerticalNormalizedPosition);
        ui.MoveTo(700, 200);
        ui.Wheel(-3);
        Assert.Equal(100, shortList.Content!.Rect.Y, 1);
    }

    [Fact]
    public void TheContentIsClippedToTheViewport()
    {
        using var ui = new UiRig();
        MakeList(ui, rows: 10);
        ui.Frame();
        var painter = new RecordingPainter();

        ui.Events.Draw(painter);

        var rows = painter.Calls.Where(c => c.Kind == "fill" && c.Rect.Height == 50).ToList();
        Assert.Equal(10, rows.Count);
        Assert.All(rows, r => Assert.Equal(new Rect(100, 100, 300, 200), r.Clip));
    }

    private static (ScrollRect Scroll, List<Button> Rows) MakeList(UiRig ui, int rows, float x = 100)
    {
        var view = UiRig.Panel(ui.Root, x, 100, 300, 200, "Scroll View");
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        view.GameObject.AddComponent<RectMask>();
        var content = view.RectTransform.AddChild("Content");
        content.SetAnchors(Anchor.TopLeft, Anchor.TopRight);
        content.Pivot = Anchor.Top;
        content.SizeDelta = Vector2.Zero;
        content.GameObject.AddComponent<VerticalLayoutGroup>();
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        var buttons = new List<Button>();
        for (var i = 0; i < rows; i++)
        {
            var row = content.AddChild<Image>("Row " + i);
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 50;
            buttons.Add(row.GameObject.AddComponent<Button>());
        }
        return (scroll, buttons);
    }
}
