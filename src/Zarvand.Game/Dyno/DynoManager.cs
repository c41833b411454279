/*
 * Sells a one-time unlock whose state lives as an integer in the profile store and is read again
 * whenever it is needed. The paid and the free path both end in Unlock, which writes the flag and
 * then has CheckDynoStatus switch the two panels from it. The paid path also needs the garage,
 * which holds the coins and is looked up in Start.
 */
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Animation;
using Zarvand.Game.Garage;
using Zarvand.Game.UI;

namespace Zarvand.Game.Dyno;

/// <summary>
/// Keeps the dyno locked until the player pays <see cref="unlockPrice"/> coins once; the profile remembers it
/// under <see cref="unlockKey"/> (1 when unlocked). Shows the locked or the unlocked panel accordingly.
/// </summary>
public sealed class DynoManager : Behaviour
{
    public GameObject? dynoLockedPanel;
    public GameObject? dynoUnlockedPanel;
    public int unlockPrice = 5000;
    public GarageManager? garageManager;
    public string unlockKey = "DynoUnlocked";

    /// <summary>
    /// With no store the comparison is null == 1, which is false, so the dyno counts as locked.
    /// </summary>
    public bool IsUnlocked => GameEngine.Current.Store?.GetInt(unlockKey, 0) == 1;

    /// <summary>Shows the right panel each time the dyno screen opens.</summary>
    protected override void OnEnable() => CheckDynoStatus();

    protected override void Start()
    {
        garageManager = GameEngine.Current.Objects.FindFirstObjectByType<GarageManager>();
        if (garageManager is null)
        {
            Log.Error("GarageManager یافت نشد! لطفاً آن را به صحنه اضافه کنید.");
            return;
        }
        CheckDynoStatus();
    }

    public void CheckDynoStatus()
    {
        var unlocked = IsUnlocked;
        dynoLockedPanel?.SetActive(!unlocked);
        dynoUnlockedPanel?.SetActive(unlocked);
    }

    public void UnlockDynoWithCoins()
    {
        if (garageManager is null)
        {
            Log.Error("GarageManager در دسترس نیست!");
            return;
        }
        // Tested before the price, so a second call after unlocking takes no coins.
        if (IsUnlocked)
        {
            Log.Info("کلید داینو قبلاً فعال شده است.");
            return;
        }
        // A balance equal to the price is enough: 5000 coins at a price of 5000 unlock and leave
        // 0.
        if (garageManager.coin >= unlockPrice)
        {
            garageManager.coin -= unlockPrice;
            garageManager.SaveC();
            Unlock();
            Log.Info("داینو با موفقیت باز شد!");
            return;
        }
        if (garageManager.notHaveMoney is not { } panel)
        {
            Log.Error("notHaveMoney در GarageManager تنظیم نشده است!");
            return;
        }
        panel.SetActive(true);
        panel.GetComponent<Animator>()?.Play(PanelStates.NotHaveMoney);
    }

    public void UnlockDynoForFree()
    {
        if (IsUnlocked)
        {
            Log.Info("کلید داینو قبلاً فعال شده است.");
            return;
        }
        Unlock();
        Log.Info("داینو به صورت رایگان فعال شد.");
    }

    public void SetUnlockPrice(int newPrice) => unlockPrice = newPrice;

    private void Unlock()
    {
        if (GameEngine.Current.Store is { } store)
        {
            store.SetInt(unlockKey, 1);
            store.Save();
        }
        // Has to follow the write, because the panels are set from the stored flag.
        CheckDynoStatus();
    }
}
