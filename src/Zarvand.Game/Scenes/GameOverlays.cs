using System.Numerics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Overlays;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Game.Core;
using Zarvand.Game.Services;

namespace Zarvand.Game.Scenes;

/// <summary>
/// What the game shows over every scene: the engine's toasts, which <see cref="AndroidToast"/> reaches, the
/// frame-rate counter, shown while the stored graphics setting says so, and the notice that progress is not being
/// saved.
/// </summary>
public static class GameOverlays
{
    // Canvas units: narrow enough to stay clear of the garage's side menu.
    private const float UnsavedNoticeWidth = 620f;

    /// <summary>Makes the overlays once per engine (later calls answer the same ones); call it before the first scene loads.</summary>
    public static OverlayCanvas Install(GameEngine engine)
    {
        var overlays = ScreenOverlays.Install(engine);
        if (overlays.GetComponent<FPSDisplay>() is not null)
            return overlays;

        var canvas = overlays.Canvas;
        var height = canvas.ReferenceResolution.Y;
        var label = canvas.RectTransform.AddChild<Text>("FPS");
        label.RectTransform.Place(Anchor.TopLeft, new Vector2(10f, 10f), new Vector2(canvas.ReferenceResolution.X, (int)(2 * height) / 100));
        label.FontSize = (int)(2 * height) / 50;
        label.Color = Color.White;
        label.Alignment = TextAlignment.Left;
        label.VerticalAlignment = VerticalAlignment.Top;
        label.GameObject.SetActive(false);

        overlays.GameObject.AddComponent(new FPSDisplay { label = label, Enabled = engine.Store?.GetInt(FPSDisplay.ShowKey) == 1 });
        var notice = MakeUnsavedNotice(canvas.RectTransform);
        engine.Scenes.SceneLoaded += scene => notice.AnchoredPosition = UnsavedNoticePosition(scene.Name);
        overlays.GameObject.AddComponent(new UnsavedProgressNotice { box = notice.GameObject });
        return overlays;
    }

    // From the top middle, where the scene's own panels leave a line free: below the drive scene's row of buttons
    // and the lobby's title; in the garage under the car, clear of the reward panel and the side menu; in the
    // online city above the buttons, clear of the car choice.
    private static Vector2 UnsavedNoticePosition(string scene) => scene switch
    {
        SceneNames.Garage => new Vector2(-10f, 500f),
        SceneNames.Gameplay => new Vector2(60f, 18f),
        _ => new Vector2(-24f, 148f),
    };

    private static RectTransform MakeUnsavedNotice(RectTransform parent)
    {
        var box = parent.AddChild("UnsavedProgress").Place(Anchor.Top, UnsavedNoticePosition(""), Vector2.Zero);
        var background = box.GameObject.AddComponent<Image>();
        background.Color = Theme.Toast;
        background.CornerRadius = Theme.SmallRadius;
        background.OutlineWidth = 2f;
        background.OutlineColor = Theme.Bad;
        background.RaycastTarget = false;
        var row = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = Padding.Symmetric(Theme.SpacingLarge, Theme.Spacing);
        var fitter = box.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;

        var text = box.AddChild<RtlText>("Message");
        text.FontSize = Theme.BodySize;
        text.Color = Theme.Text;
        text.Value = UnsavedProgressNotice.Message;
        text.GameObject.AddComponent<LayoutElement>().PreferredWidth = UnsavedNoticeWidth;
        box.GameObject.SetActive(false);
        return box;
    }
}
