using System.Runtime.InteropServices;
using Tovo.Engine.Diagnostics;

namespace Tovo.App;

/// <summary>
/// Ends asked for from outside the window: SIGTERM (a logout, a service manager), SIGINT (Ctrl+C in a terminal)
/// and SIGHUP (the terminal closed). The first one asks the game to close as a click on the window's close box
/// would, so that the preferences and the window's state are written first; a second of the same kind ends the
/// program at once, for a game that does not get round to closing. The program then ends with the shell's code
/// for the signal, 128 + its number.
/// </summary>
public sealed class EndSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile int received;

    public EndSignals()
    {
        // On Windows the runtime maps them to the console's events (Ctrl+C, the console closed, shut-down).
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, Handle));
            }
            catch (PlatformNotSupportedException)
            {
            }
        }
    }

    /// <summary>True once a signal asked the program to end.</summary>
    public bool Requested => received != 0;

    /// <summary>The program's exit code for the signal received (128 + its number), or null when none came.</summary>
    public int? ExitCode => received == 0 ? null : 128 + received;

    /// <summary>The signal's usual number on Linux and macOS (the runtime's own values are not these).</summary>
    public static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGTERM => 15,
        _ => 0,
    };

    private void Handle(PosixSignalContext context)
    {
        var number = Number(context.Signal);
        if (received == number)
            return; // the second one: the runtime's default, which ends the process now
        context.Cancel = true;
        if (received == 0)
        {
            received = number;
            Log.Line($"Signal {context.Signal} received: closing.");
        }
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
            registration.Dispose();
        registrations.Clear();
    }
}
