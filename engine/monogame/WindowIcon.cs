using System.Runtime.InteropServices;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Resources;

namespace Tovo.Engine.MonoGame;

/// <summary>
/// Gives the window the game's icon (title bar, task bar, window switcher) from a PNG, through the windowing
/// library MonoGame runs on. Without the picture or the library the window keeps the system's icon, after a line
/// in the log.
/// </summary>
public static class WindowIcon
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr CreateRgbSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch,
        uint redMask, uint greenMask, uint blueMask, uint alphaMask);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetWindowIcon(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FreeSurface(IntPtr surface);

    /// <summary>The icon's pixels, rows from the top, four bytes each (R, G, B, A).</summary>
    public sealed record Picture(int Width, int Height, byte[] Pixels);

    /// <summary>
    /// Reads and decodes the PNG (no graphics device needed, so a worker can do it while the game starts); null,
    /// after a line in the log, when it cannot be read.
    /// </summary>
    public static Picture? Read(string pngPath)
    {
        try
        {
            var texture = ResourceStore.DecodePng("icon", File.ReadAllBytes(pngPath), pngPath);
            var pixels = new byte[texture.Width * texture.Height * 4];
            MemoryMarshal.AsBytes(texture.Pixels.AsSpan()).CopyTo(pixels);
            // As the window library's own loader leaves them: nothing behind a fully transparent pixel.
            for (var i = 0; i < pixels.Length; i += 4)
                if (pixels[i + 3] == 0)
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = 0;
            return new Picture(texture.Width, texture.Height, pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Log.Line($"Window icon '{pngPath}' cannot be read ({e.Message}); the window keeps the system's icon.");
            return null;
        }
    }

    public static bool TrySet(IntPtr window, string pngPath) => Read(pngPath) is { } picture && TrySet(window, picture);

    /// <summary>Gives the window the picture; on the thread that made the window.</summary>
    public static bool TrySet(IntPtr window, Picture picture)
    {
        var (width, height, pixels) = (picture.Width, picture.Height, picture.Pixels);
        if (window == IntPtr.Zero ||
            !DisplayMetrics.TryGetSdlExport("SDL_CreateRGBSurfaceFrom", out var create) ||
            !DisplayMetrics.TryGetSdlExport("SDL_SetWindowIcon", out var set) ||
            !DisplayMetrics.TryGetSdlExport("SDL_FreeSurface", out var free))
            return false;
        var pinned = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            // Bytes in memory are R, G, B, A: on a little-endian machine red is the lowest byte of each pixel.
            var surface = Marshal.GetDelegateForFunctionPointer<CreateRgbSurfaceFrom>(create)(
                pinned.AddrOfPinnedObject(), width, height, 32, width * 4, 0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
            if (surface == IntPtr.Zero)
                return false;
            Marshal.GetDelegateForFunctionPointer<SetWindowIcon>(set)(window, surface);
            Marshal.GetDelegateForFunctionPointer<FreeSurface>(free)(surface);
            return true;
        }
        finally
        {
            pinned.Free();
        }
    }
}
