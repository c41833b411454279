using System.Globalization;
using Zarvand.Engine.Audio;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Rendering;
using Zarvand.Engine.Timing;
using Zarvand.Engine.UI.Widgets;
using Zarvand.Game.Core;
using Zarvand.Game.Scenes;

namespace Zarvand.Game.Driving;

/// <summary>
/// A timed parking mission: one bay drawn at random, a one-minute clock, the car held in the bay for a few
/// seconds to win, stars by the time left, and the coins paid into the wallet when the result panel is left.
/// </summary>
public sealed class ParkingStateManager : Behaviour
{
    public const float WarningTime = 20f;

    /// <summary>Stars → the amount shown on the win panel.</summary>
    public static readonly string[] DisplayedRewards = ["", "300", "500", "850"];

    /// <summary>Stars → coins credited: the shown amount with a fifth more, rounded half to even.</summary>
    public static readonly int[] CreditedRewards = [0, 360, 600, 1020];

    public GameObject[] parkingZones = [];
    public int activeZoneIndex;
    public GameObject? parkingUIPanel;
    public Slider? parkingSlider;
    public Text? percentText;
    public Text? totalrewardText;
    public int coin;
    public Text? timerText;
    public Color normalColor = new(1f, 1f, 1f, 1f);
    public Color warningColor = new(1f, 0f, 0f, 1f);
    public AudioSource? warningAudio;
    public GameObject? winPanel;
    public GameObject? losePanel;
    public Image[] stars = [];
    public Button? garageButton;
    public Button? reloadButton;
    public float requiredParkingTime = 5f;
    public float totalTime = 60f;
    public float currentParkingProgress;
    public float parkingDuration;
    public float timer = 60f;
    public bool isInside;
    public bool gameActive = true;
    public bool warned;
    public int earnedStars;

    private bool left;

    /// <summary>The bay the car must reach, once the mission has drawn it; the guide arrow points at it.</summary>
    public GameObject? ActiveZone => activeZoneIndex >= 0 && activeZoneIndex < parkingZones.Length ? parkingZones[activeZoneIndex] : null;

    protected override void Start()
    {
        timer = totalTime;
        parkingUIPanel?.SetActive(false);
        winPanel?.SetActive(false);
        losePanel?.SetActive(false);
        foreach (var star in stars)
            star.Enabled = false;

        if (parkingZones.Length > 0)
        {
            activeZoneIndex = GameEngine.Current.Random.Range(0, parkingZones.Length);
            for (var i = 0; i < parkingZones.Length; i++)
                parkingZones[i].SetActive(i == activeZoneIndex);
        }

        garageButton?.OnClick.AddListener(ReturnToGarage);
        reloadButton?.OnClick.AddListener(ReturnToGame);
        coin = GameEngine.Current.Store is { } store ? Wallet.Of(store).Load() : 0;
        UpdateTimerDisplay();
    }

    protected override void Update()
    {
        if (!gameActive)
            return;
        timer -= Time.DeltaTime;
        UpdateTimerDisplay();
        if (timer <= 0f)
        {
            Lose();
            return;
        }
        if (!isInside)
        {
            parkingUIPanel?.SetActive(false);
            currentParkingProgress = 0f;
            parkingDuration = 0f;
            parkingSlider?.SetValueWithoutNotify(0f);
            percentText?.Value = "0%";
            return;
        }
        parkingUIPanel?.SetActive(true);
        parkingDuration += Time.DeltaTime;
        currentParkingProgress = Math.Clamp(parkingDuration / requiredParkingTime, 0f, 1f);
        parkingSlider?.SetValueWithoutNotify(currentParkingProgress);
        percentText?.Value = ((int)(currentParkingProgress * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        if (currentParkingProgress >= 1f)
            Win();
    }

    public void OnCarEnterZone(GameObject enteredZone)
    {
        if (gameActive && enteredZone == ActiveZone)
            isInside = true;
    }

    public void OnCarExitZone(GameObject exitedZone)
    {
        if (gameActive && exitedZone == ActiveZone)
            isInside = false;
    }

    public void ReturnToGarage() => Leave(SceneNames.ToGarage);

    public void ReturnToGame() => Leave(SceneNames.ToGame);

    /// <summary>Stars for a win with <paramref name="remaining"/> seconds on the clock.</summary>
    public static int StarsFor(float remaining) => remaining > 25f ? 3 : remaining > 15f ? 2 : 1;

    /// <summary>MM:SS of the remaining time, whole seconds cut off.</summary>
    public static string ClockText(float remaining)
    {
        var t = MathF.Max(remaining, 0f);
        var minutes = (int)MathF.Floor(t / 60f);
        var seconds = (int)MathF.Floor(t % 60f);
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    private void UpdateTimerDisplay()
    {
        if (timer <= WarningTime && !warned)
        {
            warned = true;
            warningAudio?.Play();
        }
        if (timerText is null)
            return;
        timerText.Value = ClockText(timer);
        timerText.Color = warned ? warningColor : normalColor;
    }

    private void Win()
    {
        gameActive = false;
        parkingUIPanel?.SetActive(false);
        winPanel?.SetActive(true);
        earnedStars = StarsFor(timer);
        for (var i = 0; i < stars.Length; i++)
            stars[i].Enabled = i < earnedStars;
        totalrewardText?.Value = DisplayedRewards[earnedStars];
        garageButton?.GameObject.SetActive(true);
    }

    private void Lose()
    {
        gameActive = false;
        parkingUIPanel?.SetActive(false);
        losePanel?.SetActive(true);
        Log.Info("باختی!");
        garageButton?.GameObject.SetActive(true);
    }

    // Both buttons pay through here, and only the first press counts: a second press in the frames before the
    // scene changes would otherwise pay again.
    private void Leave(string scene)
    {
        if (left)
            return;
        left = true;
        if (earnedStars is >= 1 and <= 3)
        {
            if (GameEngine.Current.Store is { } store)
                coin = Wallet.Of(store).AddToStored(CreditedRewards[earnedStars]);
            else
                Log.Warning("No profile is open; the parking reward is not stored.");
        }
        else
        {
            Log.Info("بدون جایزه. باید پارک میکردی!");
        }
        GameEngine.Current.Scenes.LoadScene(scene);
    }
}
