using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// Usage: empty-window [--window WxH] [--frames N] [--throttled] [--skip N] [--quad]
// An empty MonoGame window: one clear and one present per frame. Unthrottled by default, like the game's
// --frames runs; --throttled keeps 60 frames per second with vertical sync, like the game left alone.
// --quad draws one textured, vertex-coloured quad through the effect the game draws with, after the clear: what
// drawing anything at all costs (the graphics driver's shader compiler), as a floor beside the empty window.
// At exit it prints one line: frames, wall and process CPU milliseconds per frame after the first N (1).
var width = 567;
var height = 1008;
int? frames = null;
var throttled = false;
var quad = false;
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
        case "--quad":
            quad = true;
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
using var game = new EmptyWindow(width, height, frames, throttled, skip, quad);
game.Run();
return 0;

internal sealed class EmptyWindow : Game
{
    private readonly int? frames;
    private readonly int skip;
    private int drawn;
    private long firstFrameTicks;
    private TimeSpan firstFrameCpu;

    private readonly bool quad;
    private BasicEffect? effect;
    private Texture2D? picture;
    private VertexPositionColorTexture[] corners = [];
    private static readonly short[] Triangles = [0, 1, 2, 0, 2, 3];

    public EmptyWindow(int width, int height, int? frames, bool throttled, int skip, bool quad)
    {
        this.frames = frames;
        this.skip = skip;
        this.quad = quad;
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
        if (quad)
            DrawQuad();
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

    // Made once, then drawn every frame: a picture of 256 × 256 pixels over half the window, alpha blended.
    private void DrawQuad()
    {
        var (w, h) = (GraphicsDevice.Viewport.Width, GraphicsDevice.Viewport.Height);
        if (effect == null)
        {
            effect = new BasicEffect(GraphicsDevice)
            {
                VertexColorEnabled = true,
                TextureEnabled = true,
                Projection = Matrix.CreateOrthographicOffCenter(0, w, 0, h, -1, 1),
            };
            picture = new Texture2D(GraphicsDevice, 256, 256);
            var pixels = new Color[256 * 256];
            for (var i = 0; i < pixels.Length; i++)
                pixels[i] = new Color(i % 256, i / 256, 128, 200);
            picture.SetData(pixels);
            effect.Texture = picture;
            corners =
            [
                new(new Vector3(w / 4f, h / 4f, 0), Color.White, new Vector2(0, 1)),
                new(new Vector3(w / 4f, h * 3 / 4f, 0), Color.White, new Vector2(0, 0)),
                new(new Vector3(w * 3 / 4f, h * 3 / 4f, 0), Color.White, new Vector2(1, 0)),
                new(new Vector3(w * 3 / 4f, h / 4f, 0), Color.White, new Vector2(1, 1)),
            ];
        }
        GraphicsDevice.BlendState = BlendState.AlphaBlend;
        GraphicsDevice.RasterizerState = RasterizerState.CullNone;
        effect.CurrentTechnique.Passes[0].Apply();
        GraphicsDevice.SamplerStates[0] = SamplerState.LinearClamp;
        GraphicsDevice.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, corners, 0, 4, Triangles, 0, 2);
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
