using System.Collections.Immutable;

namespace Tovo.Game.Screens;

/// <summary>The window sizes the settings offer, one press stepping to the next.</summary>
public static class WindowSizeChoice
{
    /// <summary>The window sizes offered, portrait first; those larger than the display are left out.</summary>
    public static readonly ImmutableArray<(int Width, int Height)> WindowSizes =
    [
        (450, 800), (540, 960), (720, 1280), (768, 1024), (1080, 1920), (1280, 720), (1920, 1080),
    ];

    /// <summary>The size after <paramref name="current"/> among those that fit the display, round again after the last.</summary>
    public static (int Width, int Height) NextWindowSize((int Width, int Height) current, (int Width, int Height) display)
    {
        var fitting = WindowSizes.Where(s => display.Width <= 0 || (s.Width <= display.Width && s.Height <= display.Height)).ToList();
        if (fitting.Count == 0)
            fitting.Add(WindowSizes[0]);
        var at = fitting.IndexOf(current);
        return fitting[(at + 1) % fitting.Count];
    }
}
