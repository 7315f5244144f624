using System.Diagnostics;
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tovo.Engine.Input;
using Tovo.Engine.MonoGame;
using Tovo.Engine.Resources;
using Tovo.Engine.Scenes;
using Tovo.Engine.UI;
using Tovo.Game.Screens;
using Vector2 = System.Numerics.Vector2;

namespace Tovo.Bench;

/// <summary>
/// The game's menus as a player leaves them running: the splash, the main menu with its breathing grid for a few
/// seconds, then level select, its list dragged and flung up and down again and again. No widget is made after
/// start-up, so once warm the frames should allocate nothing.
/// </summary>
internal sealed class MenusBench : IBenchScene
{
    /// <summary>The frame at which the player presses play (the menu has breathed for five seconds by then).</summary>
    public const int PlayFrame = 330;

    [ModuleInitializer]
    internal static void Register() => BenchScenes.Add(new MenusBench());

    public string Name => "menus";

    public string Description => "main menu with its breathing grid, then level select dragged and flung";

    public void Build(Scene scene)
    {
        var game = GameScene.BuildWithBoard(scene, ResourceStore.Locate(), seed: 1);
        scene.CreateObject("MenusDriver").AddComponent(new MenusDriver(game.App));
    }

    public int ExpectedDrawCalls(Scene scene) => BenchFigures.RunsOfMaterials(scene);

    /// <summary>Presses play, then drags the list up or down by a screen's third and lets it fly, over and over.</summary>
    private sealed class MenusDriver(AppViewController app) : Behaviour
    {
        private const int DragFrames = 8;
        private const int CoastFrames = 70;
        private int frame;

        protected override void Update()
        {
            frame++;
            if (frame == PlayFrame)
                app.DidPressPlayButton();
            if (frame < PlayFrame + 40)
                return;
            var ui = UIManager.For(Scene)!;
            var cycle = (frame - PlayFrame - 40) % (2 * (DragFrames + CoastFrames));
            var up = cycle < DragFrames + CoastFrames;
            var step = cycle % (DragFrames + CoastFrames);
            var x = ui.Width / 2f;
            var from = -ui.Height * (up ? 0.75f : 0.35f);
            var delta = ui.Height * 0.4f / DragFrames * (up ? 1f : -1f);
            if (step > DragFrames)
            {
                Scene.Input.SetTouch(null);
                return;
            }
            var phase = step == 0 ? TouchPhase.Began : step == DragFrames ? TouchPhase.Ended : TouchPhase.Moved;
            Scene.Input.SetTouch(new Touch(phase, ui.UIToScreen(new Vector2(x, from + delta * step))));
        }
    }
}

/// <summary>
/// Start-up to the first frame of the main menu, next to an empty MonoGame window opening and drawing its first
/// frame: each is a child process of this program, timed from its start to its end, several times.
/// </summary>
internal static class StartupProbe
{
    public const string ChildOption = "--startup-child";
    private const int Runs = 5;

    public static void Print()
    {
        var menu = Median("menu");
        var empty = Median("empty");
        if (menu is not { } m || empty is not { } e)
        {
            Console.WriteLine("start-up: the child processes could not run (no display?)");
            return;
        }
        Console.WriteLine($"start-up to the first menu frame: {m:0} ms; an empty MonoGame window's first frame: {e:0} ms; ratio {m / e:0.00} (median of {Runs})");
    }

    private static double? Median(string what)
    {
        var times = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
                start.ArgumentList.Add(typeof(StartupProbe).Assembly.Location);
            start.ArgumentList.Add(ChildOption);
            start.ArgumentList.Add(what);
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
                return null;
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>In the child: open the window, run to the frame asked for, draw it and end.</summary>
    public static int RunChild(string what)
    {
        using var game = new ProbeGame(what == "menu");
        game.Run();
        return game.Reached ? 0 : 1;
    }

    private sealed class ProbeGame : Microsoft.Xna.Framework.Game
    {
        private readonly bool menu;
        private Scene? scene;
        private AppViewController? app;
        private SceneRenderer? renderer;

        public ProbeGame(bool menu)
        {
            this.menu = menu;
            _ = new GraphicsDeviceManager(this)
            {
                GraphicsProfile = GraphicsProfile.HiDef,
                PreferredBackBufferWidth = 450,
                PreferredBackBufferHeight = 800,
                SynchronizeWithVerticalRetrace = false,
            };
            IsFixedTimeStep = false;
        }

        public bool Reached { get; private set; }

        protected override void LoadContent()
        {
            if (!menu)
                return;
            scene = new Scene("Main") { Screen = new ScreenInfo(450, 800, 96f) };
            app = GameScene.BuildWithBoard(scene, ResourceStore.Locate(), seed: 1).App;
            renderer = new SceneRenderer(GraphicsDevice);
        }

        private int frames;

        protected override void Update(GameTime gameTime)
        {
            if (scene != null && !Reached)
                scene.Step(1f / 60);
            if (++frames > 600)
                Exit(); // the menu never came: Reached stays false
        }

        protected override void Draw(GameTime gameTime)
        {
            GraphicsDevice.Clear(Color.Black);
            if (renderer != null)
                renderer.Draw(scene!);
            base.Draw(gameTime);
            // The first frame in which the main menu is on its way in ends the run.
            if (!menu || app?.MainMenu is { IsTransitioning: true } or { AcceptsInput: true })
            {
                Reached = true;
                Exit();
            }
        }

        protected override void UnloadContent()
        {
            renderer?.Dispose();
            base.UnloadContent();
        }
    }
}
