/*
 * Update drives both readouts from elapsedTime: it adds the frame's delta, then UpdateTimerText
 * redraws the countdown and runs the low-time alert, and UpdateCoinText prints the reward due now.
 * CurrentReward is worked out from the fields on each read, so the label and the payment go
 * through the same CalculateReward. Start settles the maximum and the duration that both depend
 * on.
 */
using System.Globalization;
using Zarvand.Engine.Audio;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Input;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI.Events;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;

namespace Zarvand.Game.Rewards;

#pragma warning disable IDE1006 // The coin holder's name.

/// <summary>
/// The timed cash reward: a countdown, and a reward that stays whole while time remains and then falls
/// to a quarter at twice the time. Paying adds the current amount to the coin holder; it can be paid again.
/// </summary>
public sealed class BarbariCash : Behaviour
{
    public const float AlertSeconds = 35f;

    public int maxReward = 3000;
    public float totalTime = 150f;
    public float minRewardPercent = 0.25f;
    public float elapsedTime;
    public bar? BRCOIN;
    public RtlText? timerText;
    public RtlText? coinText;
    public Color normalColor = new(1f, 1f, 1f, 1f);
    public Color alertColor = new(1f, 0f, 0f, 1f);
    public AudioSource? audioSource;
    public AudioClip? alertClip;
    public bool playedAlert;

    protected override void Start()
    {
        // Raises the field's value and replaces the duration before the first readout: with the
        // defaults that makes 3200 coins and 170 seconds, and a totalTime set before Start has no
        // effect.
        maxReward += 200;
        totalTime = 170f;
        UpdateTimerText();
        UpdateCoinText();
    }

    protected override void Update()
    {
        elapsedTime += Time.DeltaTime;
        UpdateTimerText();
        UpdateCoinText();
        // A space typed into a text field is not a request to pay.
        if (GameEngine.Current.Input.GetKeyDown(Key.Space) && EventSystem.Current.Selected?.GetComponent<InputField>() is null)
            ShowRewardDebugLog();
    }

    public void UpdateTimerText()
    {
        // Held at zero so the clock rests at 0:00 while elapsedTime goes on growing; 65.9 seconds
        // left shows as 1:05, since the casts cut the fraction.
        var remaining = MathF.Max(0f, totalTime - elapsedTime);
        if (timerText is not null)
            timerText.Value = string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", (int)(remaining / 60f), (int)(remaining % 60f));
        if (remaining <= AlertSeconds)
        {
            if (timerText is not null)
                timerText.Color = alertColor;
            // The flag plays the sound once per stretch of low time instead of every frame; rising
            // above the limit arms it again.
            if (!playedAlert)
            {
                playedAlert = true;
                if (audioSource is not null && alertClip is not null)
                {
                    audioSource.Clip = alertClip;
                    audioSource.Play();
                }
            }
        }
        else
        {
            if (timerText is not null)
                timerText.Color = normalColor;
            playedAlert = false;
        }
    }

    public void UpdateCoinText()
    {
        if (coinText is not null)
            coinText.Value = CurrentReward.ToString(CultureInfo.InvariantCulture);
    }

    public int CurrentReward => CalculateReward(maxReward, totalTime, elapsedTime, minRewardPercent);

    public static int CalculateReward(int maxReward, float totalTime, float elapsedTime, float minRewardPercent)
    {
        if (elapsedTime <= totalTime)
            return maxReward;
        // Falls in a straight line from 1 at totalTime to 0 at twice that. With 3200 coins and 170
        // seconds, 255 seconds gives 1 - 85/170 = 0.5, so 1600 coins; the 0.25 floor holds from
        // 297.5 seconds on, at 800.
        var f = Math.Clamp(1f - (elapsedTime - totalTime) / totalTime, 0f, 1f);
        return (int)MathF.Round(MathF.Max(minRewardPercent, f) * maxReward, MidpointRounding.ToEven);
    }

    /// <summary>Pays the current reward into the coin holder.</summary>
    public void ShowRewardDebugLog()
    {
        var reward = CurrentReward;
        if (BRCOIN is null)
        {
            Log.Warning("The timed reward has no coin holder to pay into.");
            return;
        }
        BRCOIN.AddCoin(reward);
        Log.Info($"💰 Timed reward paid: {reward.ToString(CultureInfo.InvariantCulture)} coins.");
    }
}
