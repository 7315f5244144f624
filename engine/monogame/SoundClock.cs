using System.Runtime.InteropServices;
using Tovo.Engine.Diagnostics;

namespace Tovo.Engine.MonoGame;

/// <summary>
/// Keeps a recorded run's sound in step with game time (<c>--realtime</c> with OpenAL Soft writing to a file). OpenAL
/// mixes on a thread of its own against the wall clock, and on a busy machine the game's frames fall behind it or
/// catch up in a burst: a second of the recording was then no longer a second of play (the menu's title sound, over
/// by the first press in game time, could still be heard well after it). Here the mix runs only between frames: before each
/// frame it is let on until the device's own count of mixed samples has reached the frame's game time, and it is held
/// while the frame runs, so that every change a frame makes is heard from that game time on (within one mixing
/// period), however long the frame took. With any other device, or without OpenAL Soft's device clock and pause,
/// nothing is done and the run keeps to the wall clock.
/// </summary>
internal sealed unsafe class SoundClock
{
    private const int DeviceClock = 0x1600; // ALC_DEVICE_CLOCK_SOFT
    private const int GiveUpAfterMs = 10_000;

    private readonly IntPtr device;
    private readonly delegate* unmanaged<IntPtr, int, int, long*, void> getInteger64;
    private readonly delegate* unmanaged<IntPtr, void> pause;
    private readonly delegate* unmanaged<IntPtr, void> resume;
    private double origin = double.NaN;

    private SoundClock(IntPtr device, IntPtr getInteger64, IntPtr pause, IntPtr resume)
    {
        this.device = device;
        this.getInteger64 = (delegate* unmanaged<IntPtr, int, int, long*, void>)getInteger64;
        this.pause = (delegate* unmanaged<IntPtr, void>)pause;
        this.resume = (delegate* unmanaged<IntPtr, void>)resume;
    }

    /// <summary>True once the device stopped mixing and there is nothing to follow.</summary>
    public bool Stopped { get; private set; }

    /// <summary>
    /// The clock of the sound device the game plays on when its sound goes to a file; otherwise null (with one log
    /// line when a file was asked for but its clock cannot be used).
    /// </summary>
    public static SoundClock? TryOpen()
    {
        if (!WritesToFile())
            return null; // speakers keep their own time: a person listens to the run as it comes
        try
        {
            if (LoadedLibrary() is not { } library ||
                !NativeLibrary.TryGetExport(library, "alcGetCurrentContext", out var currentContext) ||
                !NativeLibrary.TryGetExport(library, "alcGetContextsDevice", out var contextsDevice) ||
                !NativeLibrary.TryGetExport(library, "alcGetProcAddress", out var procAddress))
            {
                Log.Line("Sound clock: the sound library is not loaded; the run keeps to the wall clock.");
                return null;
            }
            var context = ((delegate* unmanaged<IntPtr>)currentContext)();
            var device = context == IntPtr.Zero ? IntPtr.Zero : ((delegate* unmanaged<IntPtr, IntPtr>)contextsDevice)(context);
            if (device == IntPtr.Zero)
            {
                Log.Line("Sound clock: no sound device is open; the run keeps to the wall clock.");
                return null;
            }
            var find = (delegate* unmanaged<IntPtr, byte*, IntPtr>)procAddress;
            var getInteger64 = Find(find, device, "alcGetInteger64vSOFT"u8);
            var pause = Find(find, device, "alcDevicePauseSOFT"u8);
            var resume = Find(find, device, "alcDeviceResumeSOFT"u8);
            if (getInteger64 == IntPtr.Zero || pause == IntPtr.Zero || resume == IntPtr.Zero)
            {
                Log.Line("Sound clock: the sound device has no clock to follow; the run keeps to the wall clock.");
                return null;
            }
            return new SoundClock(device, getInteger64, pause, resume);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Line($"Sound clock: {e.Message}; the run keeps to the wall clock.");
            return null;
        }
    }

    /// <summary>
    /// Called before each frame with the game time it starts at: lets the mix run until it has reached that time, then
    /// holds it while the frame runs. What was mixed before the first frame (the start-up) stays as it came.
    /// </summary>
    public void Follow(double gameSeconds)
    {
        if (double.IsNaN(origin))
        {
            pause(device);
            origin = Seconds() - gameSeconds;
            return;
        }
        if (Seconds() - origin >= gameSeconds)
            return; // the last period mixed reaches past this frame's start
        resume(device);
        var since = System.Diagnostics.Stopwatch.GetTimestamp();
        while (Seconds() - origin < gameSeconds)
        {
            if (System.Diagnostics.Stopwatch.GetElapsedTime(since).TotalMilliseconds > GiveUpAfterMs)
            {
                Log.Line("Sound clock: the sound device stopped mixing; the run keeps to the wall clock.");
                Stopped = true;
                return; // left running
            }
            Thread.Sleep(1);
        }
        pause(device);
    }

    // OpenAL Soft gives its file writer no name of its own, so its configuration tells whether the sound goes to a
    // file: the drivers it is told to try, from the environment or the file ALSOFT_CONF names, the wave writer first.
    private static bool WritesToFile()
    {
        var drivers = Environment.GetEnvironmentVariable("ALSOFT_DRIVERS");
        var conf = Environment.GetEnvironmentVariable("ALSOFT_CONF");
        if (string.IsNullOrEmpty(drivers) && !string.IsNullOrEmpty(conf) && File.Exists(conf))
        {
            try
            {
                var general = true; // before any section, or in [general]: where the drivers are set
                foreach (var line in File.ReadLines(conf))
                {
                    var text = line.Trim();
                    if (text.StartsWith('['))
                    {
                        general = text.Equals("[general]", StringComparison.OrdinalIgnoreCase);
                        continue;
                    }
                    var equals = text.IndexOf('=');
                    if (general && equals > 0 && text[..equals].Trim().Equals("drivers", StringComparison.OrdinalIgnoreCase))
                        drivers = text[(equals + 1)..];
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false; // the sound library cannot read it either
            }
        }
        return drivers != null && drivers.Split(',')[0].Trim().Equals("wave", StringComparison.OrdinalIgnoreCase);
    }

    private double Seconds()
    {
        long nanoseconds;
        getInteger64(device, DeviceClock, 1, &nanoseconds);
        return nanoseconds / 1e9;
    }

    private static IntPtr Find(delegate* unmanaged<IntPtr, byte*, IntPtr> find, IntPtr device, ReadOnlySpan<byte> name)
    {
        // The names are passed as C strings: the literal's terminating zero is not part of the span.
        Span<byte> text = stackalloc byte[name.Length + 1];
        name.CopyTo(text);
        text[^1] = 0;
        fixed (byte* p = text)
            return find(device, p);
    }

    // The library MonoGame opened, so that its current context is the one asked about: on Linux found by its path in
    // the process's map; elsewhere by its usual names (loading an already loaded library returns it).
    private static IntPtr? LoadedLibrary()
    {
        if (OperatingSystem.IsLinux() && File.Exists("/proc/self/maps"))
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var at = line.IndexOf('/');
                if (at < 0 || !line.Contains("libopenal", StringComparison.Ordinal))
                    continue;
                if (NativeLibrary.TryLoad(line[at..], out var handle))
                    return handle;
            }
            return null;
        }
        foreach (var name in new[] { "soft_oal.dll", "openal.dll", "OpenAL32.dll", "libopenal.dylib", "libopenal.1.dylib" })
            if (NativeLibrary.TryLoad(name, typeof(SoundClock).Assembly, null, out var handle))
                return handle;
        return null;
    }
}
