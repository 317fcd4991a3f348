using System.Runtime.InteropServices;

namespace Bumperfield.Engine.Hosting;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP end the game as closing the window does: the running loop stops at the end of its
/// frame, the settings are saved and the process exits 0. A second signal of the same kind ends it at once.
/// </summary>
public static class StopSignals
{
    private static readonly List<PosixSignalRegistration> Registrations = [];
    private static volatile string? s_received;

    /// <summary>The signal that asked the game to stop ("SIGTERM"…), or null.</summary>
    public static string? Received => s_received;

    public static void Listen()
    {
        lock (Registrations)
        {
            if (Registrations.Count > 0) return;
            foreach (var (signal, name) in new[] { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGHUP, "SIGHUP") })
            {
                try { Registrations.Add(PosixSignalRegistration.Create(signal, context => Stop(context, name))); }
                catch (PlatformNotSupportedException) { } // SIGHUP has no meaning on some systems
            }
        }
    }

    private static void Stop(PosixSignalContext context, string name)
    {
        if (s_received == name) return; // the default action: the process ends now
        context.Cancel = true;
        s_received = name;
        Log.Info($"{name} received: saving and quitting at the end of the frame");
    }
}
