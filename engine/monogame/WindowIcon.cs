using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Tovo.Engine.Diagnostics;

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

    public static bool TrySet(GraphicsDevice device, IntPtr window, string pngPath)
    {
        byte[] pixels;
        int width, height;
        try
        {
            using var file = File.OpenRead(pngPath);
            using var texture = Texture2D.FromStream(device, file);
            width = texture.Width;
            height = texture.Height;
            pixels = new byte[width * height * 4];
            texture.GetData(pixels);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Line($"Window icon '{pngPath}' cannot be read ({e.Message}); the window keeps the system's icon.");
            return false;
        }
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
