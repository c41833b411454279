using System.Numerics;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Layout;
using Zarvand.Engine.UI.Theming;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Driving;

namespace Zarvand.Game.Scenes;

/// <summary>The drive scene's replay panel on the left under the corner clock; see <see cref="ReplayControls"/>.</summary>
internal static class ReplayScreen
{
    public static void Build(RectTransform root, ReplayCamera camera)
    {
        var panel = UiFactory.Panel(root, "Replay Panel").Place(Anchor.TopLeft, new Vector2(Theme.PanelPadding, 150f), new Vector2(440f, 100f));
        var lines = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        lines.Padding = new Padding(Theme.Spacing, Theme.SpacingSmall, Theme.Spacing, Theme.Spacing);
        lines.Spacing = Theme.SpacingSmall;
        lines.ChildForceExpandWidth = true;
        lines.ChildForceExpandHeight = false;
        panel.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        // On the canvas, which stays, so that the panel can hide while there is nothing to replay.
        var controls = root.GameObject.AddComponent<ReplayControls>();
        controls.panel = panel.GameObject;
        controls.replayCamera = camera;

        var title = UiFactory.Body(panel, "بازپخش");
        title.Color = Theme.Accent;
        title.GameObject.AddComponent<LayoutElement>().PreferredHeight = 28f;
        Row(panel, "Replay Buttons", ("پخش دوباره", controls.PlayLast, "Replay Last"), ("ذخیره", controls.Save, "Save Replay"), ("پخش ذخیره‌شده", controls.PlaySaved, "Replay Saved"));
        var watching = Row(panel, "Replay Watching", ("", controls.CycleCamera, "Replay Camera"), ("پایان", controls.Stop, "End Replay"));
        controls.watchingRow = watching.GameObject;
        controls.cameraLabel = watching.GetComponentInChildren<RtlText>();
        watching.Transform.GetChild(0).GetComponent<LayoutElement>()!.FlexibleWidth = 2f;
        panel.GameObject.SetActive(false);
    }

    private static RectTransform Row(RectTransform panel, string name, params (string Label, Action Act, string Name)[] buttons)
    {
        var row = panel.AddChild(name);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = Theme.ControlHeight;
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.RightToLeft = true;
        layout.Spacing = Theme.SpacingSmall;
        layout.ChildForceExpandWidth = true;
        foreach (var (label, act, buttonName) in buttons)
        {
            var button = UiFactory.Button(row, label, act);
            button.GameObject.Name = buttonName;
            button.GameObject.AddComponent<LayoutElement>().FlexibleWidth = 1f;
        }
        return row;
    }
}
