using Zarvand.Engine.Audio;
using Zarvand.Engine.Configuration;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Objects;
using Zarvand.Engine.Scenes;
using Zarvand.Engine.Timing;
using Zarvand.Game.Services;

namespace Zarvand.Game.Driving;

/// <summary>
/// The pause menu's buttons: pause and resume game time and sound, leave for another scene, write to
/// support, rate the game in a store and open the social page. Addresses come from the engine's deployment settings.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public const string MailSubject = "پشتیبانی بازی Zarvand";

    /// <summary>What the player reads when the desktop cannot open a link.</summary>
    public const string LinkFailed = "این پیوند باز نشد؛ مرورگری برای باز کردن آن پیدا نشد.";

    public SceneLoadOperation? asyncOperation;

    /// <summary>Pauses every playing sound of the running engine, or resumes the paused ones.</summary>
    public static void SetAllAudioPaused(bool paused)
    {
        foreach (var source in GameEngine.Current.Objects.FindObjectsByType<AudioSource>())
        {
            if (paused)
                source.Pause();
            else
                source.UnPause();
        }
    }

    public void PauseGame()
    {
        Time.TimeScale = 0f;
        SetAllAudioPaused(true);
    }

    public void ResumeGame()
    {
        Time.TimeScale = 1f;
        SetAllAudioPaused(false);
    }

    public void StartGame(string level)
    {
        Time.TimeScale = 1f;
        asyncOperation = GameEngine.Current.Scenes.LoadSceneAsync(level);
        SetAllAudioPaused(false);
    }

    public void SendEmail() =>
        Open("mailto:" + Settings.SupportMail + "?subject=" + Uri.EscapeDataString(MailSubject));

    /// <summary>The first store's review page or the second's page of the game: on the desktop, the stores' web pages, which a phone's store apps open too.</summary>
    public void SendComment(bool flag) =>
        Open((flag ? Settings.ReviewPageUrl : Settings.StoreDetailsUrl) + Settings.PackageId);

    public void OpenSocialPage() => Open(Settings.TelegramUrl);

    private static DeploymentSettings Settings => GameEngine.Current.Settings;

    private static void Open(string address)
    {
        if (!GameEngine.Current.Platform.UrlOpener.Open(address))
            AndroidToast.ShowToast(LinkFailed, shortDuration: false);
    }
}
