using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Garage;

namespace Zarvand.Game.Core;

// Named as the reward screens that pay into it know it.
#pragma warning disable IDE1006, CS8981

/// <summary>
/// The balance of a scene without a garage (the timed cash reward pays into it): read from the profile
/// when the scene starts, shown, and stored again after every change.
/// </summary>
public sealed class bar : Behaviour
{
    public int coin;
    public Text? coinText;

    /// <summary>
    /// The garage this holder sits in, if any: its live balance is the one paid into, so that the garage's
    /// next purchase does not write an older balance over the payment.
    /// </summary>
    public GarageManager? garage;

    protected override void Start()
    {
        if (GameEngine.Current.Store is { } store)
            coin = CoinStorage.LoadBalance(store);
        else
            Log.Warning("No profile is open; the coin holder shows 0.");
        ShowBalance();
    }

    public void AddCoin(int idn)
    {
        if (garage is not null)
        {
            garage.AddCoins(idn);
            coin = garage.coin;
            ShowBalance();
            return;
        }
        coin += idn;
        SaveC();
    }

    /// <summary>Shows the balance and stores it; the store flushes it later.</summary>
    public void SaveC()
    {
        ShowBalance();
        if (GameEngine.Current.Store is { } store)
            CoinStorage.StoreBalance(store, coin);
        else
            Log.Warning("No profile is open; the balance is not stored.");
    }

    private void ShowBalance()
    {
        if (coinText is not null)
            coinText.Value = MoneyFormat.N0(coin);
    }
}
