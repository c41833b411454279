using System.Numerics;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Tuning;

namespace Zarvand.Game.Scenes;

/// <summary>The drive scene's engine-off notice at the top of the screen, with the controller that shows it and makes it jump.</summary>
internal static class EngineOffPanel
{
    public const string Text = "موتور خاموش است؛ با دکمهٔ «موتور» روشنش کنید.";

    public static void Build(RectTransform root)
    {
        var panel = UiFactory.Panel(root, "Engine Off").Place(Anchor.Top, new Vector2(0f, 96f), new Vector2(460f, 52f));
        var image = panel.GetComponent<Image>()!;
        image.OutlineColor = Theme.Accent with { A = 0.7f };
        image.OutlineWidth = 2f;
        var line = UiFactory.Body(panel, Text);
        line.RectTransform.Stretch(Theme.Spacing, 0f, Theme.Spacing, 0f);
        line.Alignment = TextAlignment.Center;
        line.Wrap = false;
        var animator = panel.GameObject.AddComponent<Animator>();
        panel.GameObject.SetActive(false);
        // On the canvas, which stays, so that the notice can hide and come back.
        var controller = root.GameObject.AddComponent<EnginePanelController>();
        controller.engineOffPanel = panel;
        controller.engineOffAnimator = animator;
    }
}
