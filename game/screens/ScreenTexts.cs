using System.Collections.Concurrent;
using System.Globalization;

namespace Tovo.Game.Screens;

/// <summary>
/// The texts the in-level screens show, made once per value so that refreshing a screen allocates nothing new. The
/// texts never change, so games run side by side share them.
/// </summary>
public static class ScreenTexts
{
    private static readonly ConcurrentDictionary<int, string> packs = new();
    private static readonly ConcurrentDictionary<int, string> levels = new();
    private static readonly ConcurrentDictionary<int, string> tovos = new();
    private static readonly ConcurrentDictionary<int, string> numbers = new();

    /// <summary>"PACK 3" for pack index 2.</summary>
    public static string Pack(int packIdx) => Cached(packs, packIdx, static i => "PACK " + (i + 1).ToString(CultureInfo.InvariantCulture));

    /// <summary>"LEVEL 5" for level index 4.</summary>
    public static string Level(int levelIdx) => Cached(levels, levelIdx, static i => "LEVEL " + (i + 1).ToString(CultureInfo.InvariantCulture));

    /// <summary>"1 TOVO =", "3 TOVOS =".</summary>
    public static string Tovos(int taps) => Cached(tovos, taps, static t => t.ToString(CultureInfo.InvariantCulture) + (t == 1 ? " TOVO =" : " TOVOS ="));

    public static string Number(int value) => Cached(numbers, value, static v => v.ToString(CultureInfo.InvariantCulture));

    private static string Cached(ConcurrentDictionary<int, string> cache, int key, Func<int, string> make) =>
        cache.GetOrAdd(key, make);
}
