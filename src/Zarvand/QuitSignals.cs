using System.Runtime.InteropServices;
using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;

namespace Zarvand;

/// <summary>
/// Ctrl+C (SIGINT), SIGTERM and SIGHUP end the game as quitting does: the frame finishes, every behaviour
/// hears of the quit and the profile is saved before the process exits. A second signal while the game is
/// already quitting is left to its default, so a stuck quit can still be interrupted.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];

    private QuitSignals(GameEngine engine)
    {
        foreach (var signal in (PosixSignal[])[PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP])
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context => OnSignal(engine, context)));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; the window's close button still quits normally there.
            }
        }
    }

    public static QuitSignals Install(GameEngine engine) => new(engine);

    public void Dispose()
    {
        foreach (var registration in registrations)
            registration.Dispose();
        registrations.Clear();
    }

    private static void OnSignal(GameEngine engine, PosixSignalContext context)
    {
        if (engine.QuitRequested)
            return;
        context.Cancel = true;
        Log.Info($"{context.Signal} received: saving the profile and quitting.");
        engine.Quit();
    }
}
