using System.Numerics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Animation;

namespace Zarvand.Game.UI;

/// <summary>
/// The panels' named animation states: a panel sliding out, a pop-up closing, the customisation view coming
/// in and going out from the right, and the not-enough-money notice. Naming any of them registers them all
/// with the engine's animators, so a panel finds its state however its scene was built.
/// </summary>
public static class PanelStates
{
    /// <summary>How far panels slide, in canvas units.</summary>
    public const float SlideDistance = 40f;

    /// <summary>How far the customisation view slides in from the right, in canvas units.</summary>
    public const float SideDistance = 120f;

    /// <summary>Horizontal reach of the not-enough-money shake, in canvas units.</summary>
    public const float ShakeDistance = 14f;

    static PanelStates()
    {
        AnimatorStates.Register(new AnimatorState(PanelOut, StateVisibility.Hide,
        [
            Tween.Position(0f, 0.25f, Vector2.Zero, new Vector2(0f, SlideDistance), Ease.InQuad),
            Tween.Opacity(0f, 0.25f, 1f, 0f, Ease.InQuad),
        ]));
        AnimatorStates.Register(new AnimatorState(PopUpOut, StateVisibility.Hide,
        [
            Tween.Scale(0f, 0.2f, 1f, 0.8f, Ease.InQuad),
            Tween.Opacity(0f, 0.2f, 1f, 0f, Ease.InQuad),
        ]));
        AnimatorStates.Register(new AnimatorState(CusUiIn, StateVisibility.Show,
        [
            Tween.Position(0f, 0.35f, new Vector2(SideDistance, 0f), Vector2.Zero, Ease.OutCubic),
            Tween.Opacity(0f, 0.35f, 0f, 1f, Ease.OutQuad),
        ]));
        AnimatorStates.Register(new AnimatorState(CusUiOut, StateVisibility.Hide,
        [
            Tween.Position(0f, 0.3f, Vector2.Zero, new Vector2(SideDistance, 0f), Ease.InCubic),
            Tween.Opacity(0f, 0.3f, 1f, 0f, Ease.InQuad),
        ]));
        AnimatorStates.Register(NotEnoughMoneyState(NotHaveMoney));
        AnimatorStates.Register(NotEnoughMoneyState(NotEnoughMoney));
    }

    public static string PanelOut { get; } = "PanelOut";

    public static string PopUpOut { get; } = "PopUpOut";

    public static string CusUiIn { get; } = "CusUiIn";

    public static string CusUiOut { get; } = "CusUiOut";

    /// <summary>Not a typo: the garage's not-enough-money state is named so.</summary>
    public static string NotHaveMoney { get; } = "nothavemney";

    public static string NotEnoughMoney { get; } = "NotEnoughMoney";

    /// <summary>
    /// Shows a panel, and keeps it shown: one still playing its way out would hide itself again at the end,
    /// so it is cut short and shown afresh.
    /// </summary>
    public static void Show(GameObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (panel.ActiveSelf && panel.GetComponent<Animator>() is { IsPlaying: true })
            panel.SetActive(false);
        panel.SetActive(true);
    }

    // Pops in, shakes "no", holds long enough to read, then fades away.
    private static AnimatorState NotEnoughMoneyState(string name) => new(name, StateVisibility.Show | StateVisibility.Hide,
    [
        Tween.Opacity(0f, 0.15f, 0f, 1f, Ease.OutQuad),
        Tween.Scale(0f, 0.2f, 0.85f, 1f, Ease.OutBack),
        Tween.Position(0.2f, 0.5f, Vector2.Zero, new Vector2(ShakeDistance, 0f), Ease.Shake),
        Tween.Opacity(2.2f, 0.3f, 1f, 0f, Ease.InQuad),
    ]);
}
