using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// Usage: empty-window [--window WxH] [--frames N] [--throttled] [--skip N]
// An empty MonoGame window: one clear and one present per frame. Unthrottled by default, like the game's
// --frames runs; --throttled keeps 60 frames per second with vertical sync, like the game left alone.
// At exit it prints one line: frames, wall and process CPU milliseconds per frame after the first N (1).
var width = 567;
var height = 1008;
int? frames = null;
var throttled = false;
var skip = 1;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--window":
            var parts = args[++i].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        case "--frames":
            frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--throttled":
            throttled = true;
            break;
        case "--skip":
            skip = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
            break;
        default:
            Console.Error.WriteLine($"empty-window: unknown option '{args[i]}'");
            return 2;
    }
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
    Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "x11");
using var game = new EmptyWindow(width, height, frames, throttled, skip);
game.Run();
return 0;

internal sealed class EmptyWindow : Game
{
    private readonly int? frames;
    private readonly int skip;
    private int drawn;
    private long firstFrameTicks;
    private TimeSpan firstFrameCpu;

    public EmptyWindow(int width, int height, int? frames, bool throttled, int skip)
    {
        this.frames = frames;
        this.skip = skip;
        _ = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = throttled,
        };
        IsFixedTimeStep = throttled;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        Exiting += (_, _) => Report();
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
        drawn++;
        if (drawn == skip)
        {
            firstFrameTicks = Stopwatch.GetTimestamp();
            firstFrameCpu = Process.GetCurrentProcess().TotalProcessorTime;
        }
        if (frames is { } limit && drawn >= limit)
            Exit();
    }

    private void Report()
    {
        var after = Math.Max(1, drawn - skip);
        var wall = Stopwatch.GetElapsedTime(firstFrameTicks).TotalMilliseconds;
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - firstFrameCpu).TotalMilliseconds;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"empty-window: {drawn} frames; after the first {skip}: {wall / after:0.000} ms wall, {cpu / after:0.000} ms CPU per frame"));
    }
}
