using System.Globalization;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Animation;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.UI;

namespace Zarvand.Game.Garage;

// The coin balance that every garage screen spends and grants, and the rule every purchase follows.
public sealed partial class GarageManager
{
    public Text? coinText;

    /// <summary>The not-enough-money panel; its animator plays "nothavemney".</summary>
    public GameObject? notHaveMoney;

    /// <summary>The cost label: an object with a text that shows "-" and the amount after a purchase.</summary>
    public GameObject? LowTXT;

    private readonly Wallet unsaved = Wallet.Unsaved(1000);
    private Wallet? heard;

    /// <summary>The live balance: the profile's wallet, which every screen that spends or grants coins shares.</summary>
    public int coin
    {
        get => Wallet.Balance;
        set => Wallet.Balance = value;
    }

    /// <summary>The profile's wallet, or a balance of 1000 that is never stored when no profile is open.</summary>
    private Wallet Wallet => Store is { } store ? Wallet.Of(store) : unsaved;

    protected override void Awake()
    {
        // Coins granted elsewhere while the garage runs show at once.
        heard = Wallet;
        heard.Changed += OnBalanceChanged;
    }

    protected override void OnDestroy()
    {
        if (heard is not null)
            heard.Changed -= OnBalanceChanged;
    }

    /// <summary>Shows the balance in "n0" and stores it under "cval"; the profile is saved at the end of the frame.</summary>
    public void SaveC()
    {
        ShowBalance();
        Wallet.Save();
    }

    /// <summary>Grants <paramref name="meghdar"/> coins, or takes them when it is negative, and stores the balance.</summary>
    public void AddCoins(int meghdar)
    {
        Wallet.Add(meghdar);
        SaveC();
    }

    /// <summary>
    /// The rule every purchase follows. Short of <paramref name="price"/>: the not-enough-money panel shows,
    /// nothing changes and the answer is false. Otherwise the price is taken and stored and the cost label
    /// flies out with <paramref name="costLabel"/>, by default "-" and the price in plain digits.
    /// </summary>
    public bool TrySpend(int price, string? costLabel = null)
    {
        if (coin < price)
        {
            ShowNotEnoughMoney();
            return false;
        }
        Wallet.Add(-(long)price);
        SaveC();
        CostLabel.Show(LowTXT, costLabel ?? "-" + price.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    private void StartWallet()
    {
        if (Store is not { } store)
        {
            Log.Warning("No profile is open; the garage keeps its default balance and cars.");
            unlockedCars = new bool[cars.Count];
            if (cars.Count > 0)
                unlockedCars[0] = true;
            ShowBalance();
            return;
        }
        Wallet.Load();
        ShowBalance();
        selectedCar = SelectedCarStorage.LoadOwned(store, cars.Count);
        unlockedCars = OwnedCars.Load(store, cars.Count);
        Wallet.CheckPlausible();
    }

    private void OnBalanceChanged(int balance) => ShowBalance();

    private void ShowBalance()
    {
        if (coinText is not null)
            coinText.Value = MoneyFormat.N0(coin);
    }

    private void ShowNotEnoughMoney()
    {
        if (notHaveMoney is null)
        {
            Log.Warning("Not enough coins, and there is no panel to say so.");
            return;
        }
        notHaveMoney.SetActive(true);
        if (notHaveMoney.GetComponent<Animator>() is { } animator)
            animator.Play(PanelStates.NotHaveMoney);
    }
}
