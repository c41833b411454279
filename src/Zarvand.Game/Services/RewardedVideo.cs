using System.Globalization;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Text;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Services;

/// <summary>
/// The rewarded "video": a promotion that plays for <see cref="duration"/> seconds, its picture drifting
/// and a count down to the reward. It cannot be skipped to the reward: closing it early forfeits it; at
/// the end the reward is given and the collect button closes it.
/// </summary>
public sealed class RewardedVideo : Behaviour
{
    public const string Remaining = "{0} ثانیه تا جایزه";
    public const string Ready = "جایزه آماده است!";

    public float duration = 6f;
    public RawImage? picture;
    public RtlText? titleText;
    public RtlText? bodyText;
    public RtlText? countdownText;
    public Image? progressFill;
    public Button? closeButton;
    public Button? collectButton;

    public float elapsed;
    public bool rewarded;

    private Action? onRewarded;
    private Action? onClosed;

    public bool IsPlaying => GameObject.ActiveSelf;

    protected override void Awake()
    {
        closeButton?.OnClick.AddListener(Close);
        collectButton?.OnClick.AddListener(Close);
    }

    protected override void Update()
    {
        if (rewarded)
            return;
        elapsed += Time.UnscaledDeltaTime;
        var t = Math.Clamp(elapsed / duration, 0f, 1f);
        if (picture is not null)
            picture.UvRect = new Rect(0.12f * t, 0.08f * (1f - t), 0.88f, 0.9f);
        if (progressFill is not null)
            progressFill.FillAmount = t;
        if (elapsed < duration)
        {
            if (countdownText is not null)
                countdownText.Value = string.Format(CultureInfo.InvariantCulture, Remaining, PersianText.ToPersianDigits(((int)MathF.Ceiling(duration - elapsed)).ToString(CultureInfo.InvariantCulture)));
            return;
        }
        rewarded = true;
        if (countdownText is not null)
            countdownText.Value = Ready;
        collectButton?.GameObject.SetActive(true);
        onRewarded?.Invoke();
    }

    /// <summary>Starts the promotion; <paramref name="rewardedAction"/> runs when it has played to the end, <paramref name="closedAction"/> when it is closed.</summary>
    public void Play(AdPromotion promotion, Action rewardedAction, Action closedAction)
    {
        onRewarded = rewardedAction;
        onClosed = closedAction;
        elapsed = 0f;
        rewarded = false;
        if (picture is not null)
            picture.Texture = promotion.LandscapeBanner;
        if (titleText is not null)
            titleText.Value = promotion.title;
        if (bodyText is not null)
            bodyText.Value = promotion.body;
        collectButton?.GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    public void Close()
    {
        if (!GameObject.ActiveSelf)
            return;
        GameObject.SetActive(false);
        var closed = onClosed;
        onRewarded = null;
        onClosed = null;
        closed?.Invoke();
    }
}
