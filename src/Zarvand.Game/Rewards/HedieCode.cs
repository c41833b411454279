using System.Collections;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Engine.Web;
using Zarvand.Game.Core;
using Zarvand.Game.Garage;

namespace Zarvand.Game.Rewards;

#pragma warning disable IDE1006 // The screen's own names.

/// <summary>
/// The gift-code field: a valid code adds its coins to the balance, a one-time code once per profile.
/// The list comes from the web server when the screen opens; without it the built-in list serves.
/// </summary>
public sealed class HedieCode : Behaviour
{
    public const string UsedKeyPrefix = "hc-";
    public const string Empty = "!ﻩﺪﺸﻧ ﺩﺭﺍﻭ ﺪﮐ";
    public const string Unknown = ".ﺮﺒﺘﻌﻣ ﺎﻧ";
    public const string AlreadyUsed = ".ﻩﺪﺷ ﯽﻀﻘﻨﻣ";
    public const string Granted = ".ﺪﺷ ﺖﻓﺎﯾﺭﺩ";

    public GiftCodeList codeArray = GiftCodeList.BuiltIn;
    public InputField? input;
    public GarageManager? garageManager;
    public Text? ReportText;

    /// <summary>Where the list is served; empty keeps the built-in one.</summary>
    public string listUrl = "";

    protected override void Start()
    {
        if (listUrl.Length > 0)
            StartRoutine(LoadList());
    }

    public void CheckCode()
    {
        var text = (input?.Text ?? "").Trim();
        if (text.Length == 0)
        {
            Report(Empty);
            return;
        }
        var entry = codeArray.Find(text);
        if (entry is null)
        {
            Report(Unknown);
            return;
        }
        var store = GameEngine.Current.Store;
        var usedKey = UsedKeyPrefix + entry.hash;
        if (entry.yekbarMasraf && store?.HasKey(usedKey) == true)
        {
            Report(AlreadyUsed);
            return;
        }
        GiveCoin(entry.coin);
        if (entry.yekbarMasraf && store is not null)
        {
            store.SetInt(usedKey, 1);
            store.Save();
        }
        Report(Granted);
    }

    public void GiveCoin(int amount)
    {
        if (GameEngine.Current.Store is not { } store)
        {
            Log.Warning("No profile is open; the gift's coins are not stored.");
            return;
        }
        // One wallet per profile: the garage's live balance is this one, and its label follows.
        Wallet.Of(store).AddToStored(amount);
        garageManager?.SaveC();
    }

    private IEnumerator LoadList()
    {
        using var request = WebRequest.Get(listUrl);
        yield return request.SendWebRequest();
        var list = request.Result == WebRequestResult.Success ? Json.FromJson<GiftCodeList>(request.Text) : null;
        if (list is { IsUsable: true })
            codeArray = list;
        else
            Log.Warning($"The gift-code list could not be loaded ({(request.Result == WebRequestResult.Success ? "not a usable list" : request.Error)}); the built-in list serves.");
    }

    private void Report(string message)
    {
        if (ReportText is not null)
            ReportText.Value = message;
    }
}
