using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Core;

// Named as the reward screens that pay into it know it.
#pragma warning disable IDE1006, CS8981

/// <summary>
/// The balance of a scene without a garage (the timed cash reward pays into it): the profile's wallet,
/// read again when the scene starts, shown, and stored after every change.
/// </summary>
public sealed class bar : Behaviour
{
    public Text? coinText;

    private readonly Wallet unsaved = Wallet.Unsaved(0);
    private Wallet? heard;

    public int coin
    {
        get => Wallet.Balance;
        set => Wallet.Balance = value;
    }

    private Wallet Wallet => GameEngine.Current.Store is { } store ? Wallet.Of(store) : unsaved;

    protected override void Awake()
    {
        heard = Wallet;
        heard.Changed += OnBalanceChanged;
    }

    protected override void Start()
    {
        if (GameEngine.Current.Store is null)
            Log.Warning("No profile is open; the coin holder shows 0.");
        Wallet.Load();
        ShowBalance();
    }

    protected override void OnDestroy()
    {
        if (heard is not null)
            heard.Changed -= OnBalanceChanged;
    }

    public void AddCoin(int idn)
    {
        Wallet.Add(idn);
        SaveC();
    }

    /// <summary>Shows the balance and stores it; the profile is saved at the end of the frame.</summary>
    public void SaveC()
    {
        ShowBalance();
        Wallet.Save();
    }

    private void OnBalanceChanged(int balance) => ShowBalance();

    private void ShowBalance()
    {
        if (coinText is not null)
            coinText.Value = MoneyFormat.N0(coin);
    }
}
