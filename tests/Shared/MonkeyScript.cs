using System.Globalization;
using System.Text;

namespace Tovo.Tests;

/// <summary>
/// A monkey at the keyboard and mouse: a seeded stream of random input for the program's <c>--script</c>, through
/// every screen it can reach: clicks and drags anywhere, the keys the game answers to (and some it does not),
/// the wheel, the window losing and regaining the focus, and the window resized to portrait and landscape shapes.
/// The same seed gives the same script, and the program's scripted runs repeat exactly.
/// After it, <see cref="WayOut"/> is a fixed sequence that leads from any screen to the exit prompt.
/// </summary>
public static class MonkeyScript
{
    private static readonly string[] Keys =
        ["Escape", "Escape", "Enter", "Space", "Tab", "Up", "Down", "Left", "Right", "Menu", "W", "A", "S", "D", "Backspace", "F1", "Q"];

    private static readonly (int Width, int Height)[] Sizes = [(450, 800), (768, 1024), (1280, 720), (360, 640), (800, 600)];

    /// <summary>The monkey's lines from <paramref name="start"/> for <paramref name="seconds"/> of game time, in a window of about this size.</summary>
    public static string Generate(int seed, double start, double seconds, int width, int height, bool resizes = true)
    {
        var random = new Random(seed);
        var text = new StringBuilder();
        var t = start;
        var (w, h) = (width, height);
        void Line(double time, string action) => text.Append(time.ToString("0.000", CultureInfo.InvariantCulture)).Append(' ').Append(action).Append('\n');
        string Point() => $"{random.Next(w)} {random.Next(h)}";
        while (t < start + seconds)
        {
            t += 0.03 + random.NextDouble() * 0.35;
            var roll = random.Next(100);
            if (roll < 40)
            {
                var p = Point();
                Line(t, "down " + p);
                Line(t + 0.02 + random.NextDouble() * 0.1, "up " + p);
            }
            else if (roll < 50)
            {
                Line(t, "down " + Point());
                for (var i = 1; i <= 4; i++)
                    Line(t + i * 0.03, "move " + Point());
                Line(t + 0.15, "up " + Point());
            }
            else if (roll < 80)
            {
                var key = Keys[random.Next(Keys.Length)];
                Line(t, "key " + key);
                // Mostly a second back soon after, as a player backing out does: the exit prompt a back key may have
                // opened is closed again before many clicks can find its exit button.
                if (key == "Escape" && random.Next(10) < 7)
                    Line(t + 0.5 + random.NextDouble() * 0.4, "key Escape");
            }
            else if (roll < 88)
                Line(t, "wheel " + (random.Next(7) - 3).ToString(CultureInfo.InvariantCulture));
            else if (roll < 94)
            {
                Line(t, "focus out");
                Line(t + 0.05 + random.NextDouble() * 0.5, "focus in");
            }
            else if (resizes)
            {
                (w, h) = Sizes[random.Next(Sizes.Length)];
                Line(t, $"resize {w} {h}");
            }
        }
        if (resizes)
            Line(start + seconds + 0.1, $"resize {width} {height}");
        Line(start + seconds + 0.2, "focus in");
        return text.ToString();
    }

    /// <summary>
    /// From any screen to the exit prompt, starting at <paramref name="start"/>: rounds of the back key, then the
    /// pause, success, failure and closing screens' ways to the menu where they show. The exit prompt opens on the
    /// main menu's back key (the next round's back key closes it again, and the one after opens it once more).
    /// </summary>
    public static string WayOut(double start, int rounds = 8)
    {
        var text = new StringBuilder();
        var t = start;
        void Line(string action)
        {
            text.Append(t.ToString("0.000", CultureInfo.InvariantCulture)).Append(' ').Append(action).Append('\n');
            t += 1.5;
        }
        for (var round = 0; round < rounds; round++)
        {
            Line("key Escape");
            Line("press-if PauseViewController.menuButton");
            Line("press-if SuccessViewController.menuButton");
            Line("press-if GameCompleteViewController.menuButton");
            Line("press-if FailureViewController.bigPlayButton");
        }
        return text.ToString();
    }
}
