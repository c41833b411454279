using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Environment;

/// <summary>The time-of-day and weather lists: each choice is stored and put on the scene's weather at once.</summary>
public sealed class WeatherSettingsUI : Behaviour
{
    public Dropdown? timeDropdown;
    public Dropdown? weatherDropdown;
    public SimpleWeatherTime? weatherManager;

    protected override void Start()
    {
        var store = GameEngine.Current.Store;
        timeDropdown?.SetValueWithoutNotify(store?.GetInt(SimpleWeatherTime.TimeKey) ?? 0);
        timeDropdown?.RefreshShownValue();
        weatherDropdown?.SetValueWithoutNotify(store?.GetInt(SimpleWeatherTime.WeatherKey) ?? 0);
        weatherDropdown?.RefreshShownValue();
        timeDropdown?.OnValueChanged.AddListener(OnTimeChanged);
        weatherDropdown?.OnValueChanged.AddListener(OnWeatherChanged);
        Apply();
    }

    public void OnTimeChanged(int value)
    {
        GameEngine.Current.Store?.SetInt(SimpleWeatherTime.TimeKey, value);
        Apply();
    }

    public void OnWeatherChanged(int value)
    {
        GameEngine.Current.Store?.SetInt(SimpleWeatherTime.WeatherKey, value);
        Apply();
    }

    public void Apply()
    {
        weatherManager ??= GameEngine.Current.Objects.FindFirstObjectByType<SimpleWeatherTime>();
        if (weatherManager is null)
            return;
        weatherManager.currentTime = timeDropdown?.Value ?? weatherManager.currentTime;
        // The weather puts the time of day on as well, so the sky suits both.
        weatherManager.ApplyWeatherSettings(weatherDropdown?.Value ?? weatherManager.currentWeather);
    }
}
