/*
 * Requests the loading screen's ad and shows it on arrival, with a bounded chain of retries. Start
 * and StartRequest zero the failure count before calling Request; a failed Request raises the
 * count and starts RetryWithDelay, which calls Request again until the limit is reached.
 */
using System.Collections;
using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Timing;

namespace Zarvand.Game.Services;

#pragma warning disable IDE1006, CA2211 // The ad kit's names; the last response id is shared by every instance.

/// <summary>The loading screen's banner: requested when the screen opens, shown as soon as it arrives, and tried up to three times.</summary>
public sealed class NativeBannerSceneLoading : NativeBanner
{
    public const int MaxRetryCount = 3;

    public static string _responseId = "";

    /// <summary>
    /// Failures in a row since the last fresh start or answer.
    /// </summary>
    public int requestRetryCount;

    protected override string ResponseId { get => _responseId; set => _responseId = value; }

    protected override void Start()
    {
        Initialize(GameEngine.Current.Settings.AdAppKey);
        requestRetryCount = 0;
        Request();
    }

    public void StartRequest()
    {
        requestRetryCount = 0;
        Request();
    }

    public void Request() => AdKit.Request(this, GameEngine.Current.Settings.AdLoadingZone, response =>
    {
        Answered(response.responseId);
        Log.Info("On Response " + response.responseId);
        requestRetryCount = 0;
        Show();
    }, message =>
    {
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "Native Ad Error (Try {0}): {1}", requestRetryCount + 1, message));
        requestRetryCount++;
        // Counts 1 and 2 schedule another try; the third failure brings the count to 3 and ends
        // the chain.
        if (requestRetryCount >= MaxRetryCount)
        {
            Log.Error("Native Ad Request Failed after 3 attempts. Aborted.");
            return;
        }
        StartRoutine(RetryWithDelay());
    });

    /// <summary>
    /// Leaves the count as it is; going through StartRequest instead would zero it and the retries
    /// would never end.
    /// </summary>
    public IEnumerator RetryWithDelay()
    {
        yield return new WaitForSeconds(0.5f);
        Request();
    }
}
