using System.Globalization;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Services;

/// <summary>The frame-rate counter: a smoothed frame time shown as "60 FPS" in its label, which it shows while it is enabled.</summary>
public sealed class FPSDisplay : Behaviour
{
    /// <summary>The graphics setting that shows the counter: 1 shown, 0 (and absent) hidden.</summary>
    public const string ShowKey = "Pref_ShowFPS";

    /// <summary>The smoothed frame time in seconds.</summary>
    public float deltaTime;

    /// <summary>The white label at the top left of the overlay.</summary>
    public Text? label;

    [NonSerialized]
    private float shownRate = -1f;

    protected override void OnEnable() => label?.GameObject.SetActive(true);

    protected override void Update()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (deltaTime <= 0f)
            return;
        // The text is made again only when the whole number changes, not every frame.
        var rate = MathF.Round(1f / deltaTime, MidpointRounding.AwayFromZero);
        if (label is null || rate == shownRate)
            return;
        shownRate = rate;
        label.Value = string.Format(CultureInfo.InvariantCulture, "{0:0.} FPS", rate);
    }

    protected override void OnDisable()
    {
        if (label is { IsDestroyed: false })
            label.GameObject.SetActive(false);
    }
}
