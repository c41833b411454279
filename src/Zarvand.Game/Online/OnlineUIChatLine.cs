/*
 * Shows one chat message: Awake finds the text and makes the line transparent, then Line fills it
 * and starts FadeIn, which raises the alpha over unscaled time.
 */
using System.Collections;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Online;

/// <summary>One line of the room's chat list: a right-to-left text with colour tags that fades in as it arrives.</summary>
public sealed class OnlineUIChatLine : Behaviour
{
    public const float FadeSeconds = 0.3f;

    public RtlText? text;
    public CanvasGroup? fadeGroup;

    protected override void Awake()
    {
        text ??= GetComponentInChildren<RtlText>(includeInactive: true);
        fadeGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        fadeGroup.Alpha = 0f;
    }

    public void Line(string chatText)
    {
        // Without a text widget no fade starts, so the line stays at alpha 0.
        if (text is null)
            return;
        text.Value = chatText;
        text.RichText = true;
        StartRoutine(FadeIn());
    }

    public IEnumerator FadeIn()
    {
        var elapsed = 0f;
        while (elapsed < FadeSeconds)
        {
            elapsed += Zarvand.Engine.Timing.Time.UnscaledDeltaTime;
            // At 0.15 seconds this gives 0.5; the clamp holds an overshooting last frame at 1.
            fadeGroup!.Alpha = Math.Clamp(elapsed / FadeSeconds, 0f, 1f);
            yield return null;
        }
        fadeGroup!.Alpha = 1f;
    }
}
