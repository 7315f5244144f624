/*
 * Reads and writes the desktop's clipboard text by calling three SDL functions through delegates.
 * TryCreate looks the exports up by name and passes their addresses to the private constructor, so
 * an instance exists only with all three bound. Text crosses as zero-terminated UTF-8, and each
 * buffer is released by the allocator that made it.
 */
using System.Runtime.InteropServices;
using Tovo.Engine.Platform;

namespace Tovo.Engine.MonoGame;

/// <summary>The desktop's clipboard through the windowing library MonoGame runs on (SDL2's clipboard text calls).</summary>
public sealed class SdlClipboard : IClipboard
{
    /// <summary>
    /// SDL's functions use the C convention; the platform default on 32-bit Windows is stdcall,
    /// which would unbalance the stack.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetClipboardText();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetClipboardText(IntPtr text);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Free(IntPtr memory);

    private readonly GetClipboardText get;
    private readonly SetClipboardText set;
    private readonly Free free;

    private SdlClipboard(IntPtr get, IntPtr set, IntPtr free)
    {
        this.get = Marshal.GetDelegateForFunctionPointer<GetClipboardText>(get);
        this.set = Marshal.GetDelegateForFunctionPointer<SetClipboardText>(set);
        this.free = Marshal.GetDelegateForFunctionPointer<Free>(free);
    }

    /// <summary>The clipboard, or null when the library lacks its calls.</summary>
    public static SdlClipboard? TryCreate() =>
        DisplayMetrics.TryGetSdlExport("SDL_GetClipboardText", out var get) && DisplayMetrics.TryGetSdlExport("SDL_SetClipboardText", out var set)
            && DisplayMetrics.TryGetSdlExport("SDL_free", out var free)
            ? new SdlClipboard(get, set, free)
            : null;

    public string? GetText()
    {
        var text = get();
        if (text == IntPtr.Zero)
            return null;
        try
        {
            // SDL gives an empty string, never null, when the clipboard holds no text.
            var value = Marshal.PtrToStringUTF8(text);
            // Empty becomes null, so callers have a single "no text" result to test.
            return string.IsNullOrEmpty(value) ? null : value;
        }
        finally
        {
            // SDL allocated this buffer and the caller owns it, so SDL_free must release it, even
            // if decoding throws.
            free(text);
        }
    }

    public bool SetText(string text)
    {
        var native = Marshal.StringToCoTaskMemUTF8(text);
        try
        {
            // SDL returns 0 on success and a negative number on failure.
            return set(native) == 0;
        }
        finally
        {
            // SDL keeps its own copy of the text, so this buffer can go once the call returns.
            Marshal.FreeCoTaskMem(native);
        }
    }
}
