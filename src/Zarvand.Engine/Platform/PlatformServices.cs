namespace Zarvand.Engine.Platform;

/// <summary>
/// The platform bridges of one engine. A new engine has forms that start no programs and touch no
/// window (clipboard in memory, notifications and addresses logged, toasts logged); the game's
/// executable switches to the desktop's with <see cref="UseDesktop"/> and the window host installs the
/// window's clipboard. Tests replace any of them.
/// </summary>
public sealed class PlatformServices
{
    public PlatformServices()
    {
        Processes = new HeadlessProcessLauncher();
        UrlOpener = new DesktopUrlOpener(Processes);
        Notifier = new DesktopNotifier(Processes);
    }

    public IProcessLauncher Processes { get; set; }

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public IUrlOpener UrlOpener { get; set; }

    public IPowerStatus Power { get; set; } = new DesktopPowerStatus();

    public INetworkStatus Network { get; set; } = new DesktopNetworkStatus();

    public IDesktopNotifier Notifier { get; set; }

    public IPermissions Permissions { get; set; } = new DesktopPermissions();

    public IDeviceClock DeviceClock { get; set; } = new SystemDeviceClock();

    public IToastSink Toasts { get; set; } = new LogToastSink();

    /// <summary>The user's own folders; on a desktop without them, none.</summary>
    public IUserFolders UserFolders { get; set; } = new NoUserFolders();

    /// <summary>The desktop's file dialog, or null where there is none (the game then shows its own browser).</summary>
    public IFilePicker? FilePicker { get; set; }

    /// <summary>Starts real programs from now on: the desktop's opener, file dialog, user folders, and notification and timer services.</summary>
    public void UseDesktop()
    {
        Processes = new DesktopProcessLauncher();
        UrlOpener = new DesktopUrlOpener(Processes);
        Notifier = new DesktopNotifier(Processes);
        FilePicker = ZenityFilePicker.Find(Processes);
        UserFolders = (IUserFolders?)XdgUserFolders.Find(Processes) ?? new NoUserFolders();
    }
}
