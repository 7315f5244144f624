using System.Runtime.CompilerServices;
using Tovo.Engine.Resources;
using Tovo.Engine.Scenes;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Render;
using Tovo.Game.Screens;

namespace Tovo.Bench;

/// <summary>
/// The road of a level in the real game scene, round and round: level select → the first tutorial level's intro →
/// play, one tap and its pulse → the success clip → next → the second level's intro → menu → level select again.
/// The first round (every screen's first arrival) runs while the scene is built. Besides the runner's figures it
/// prints the managed bytes of one later round, split into the frames between presses, the frames of a press and
/// the frames right after one (where a level is loaded).
/// </summary>
internal sealed class LevelFlowBench : IBenchScene
{
    private static bool reported;

    [ModuleInitializer]
    internal static void Register() => BenchScenes.Add(new LevelFlowBench());

    public string Name => "level-flow";

    public string Description => "intro → play with pulses → success clip → next, round and round, in the game's screens";

    public void Build(Scene scene)
    {
        var store = ResourceStore.Locate();
        var camera = BoardLook.CreateCamera(scene);
        BoardLook.Prepare(scene, store);
        var puzzle = PuzzleScene.Build(scene, new StoreTextResources(store));
        BoardLook.Dress(puzzle.TileManager);
        puzzle.TouchController.inputCamera = camera;
        GameScene.Build(scene, store, 1, puzzle);
        var driver = scene.CreateObject("LevelFlowDriver").AddComponent(new Driver(puzzle));
        // The first round, in which every screen arrives for the first time, runs before the measured frames.
        for (var i = 0; i < 60 * 60 && driver.Rounds == 0; i++)
            scene.Step(1f / 60);
    }

    public int ExpectedDrawCalls(Scene scene) => BenchFigures.RunsOfMaterials(scene);

    /// <summary>Presses through the road as a player would, each press once the screen takes it.</summary>
    private sealed class Driver(PuzzleScene puzzle) : Behaviour
    {
        private AppViewController App => puzzle.App;
        private int step;
        private int round;
        private float wait;
        private long lastBytes;
        private long steadyBytes, steadyFrames, transitionBytes, transitionFrames, loadBytes, loads;
        private bool transitionThisFrame;
        private bool loadThisFrame;
        private long eventBytes, eventFrames;
        private bool logged;
        private IDisposable? sink;

        protected override void Awake() => sink = Tovo.Engine.Diagnostics.Log.AddSink(_ => logged = true);

        protected override void OnDestroy()
        {
            sink?.Dispose();
            base.OnDestroy();
        }

        /// <summary>Rounds finished (the first is the screens' first arrival).</summary>
        public int Rounds => round;

        protected override void Update()
        {
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (round >= 1 && lastBytes != 0)
            {
                var bytes = now - lastBytes;
                if (loadThisFrame)
                {
                    loadBytes += bytes;
                    loads++;
                }
                else if (transitionThisFrame)
                {
                    transitionBytes += bytes;
                    transitionFrames++;
                }
                else if (logged)
                {
                    // A screen routine or transition started by the game itself (the result screen, a clip's end).
                    eventBytes += bytes;
                    eventFrames++;
                }
                else
                {
                    steadyBytes += bytes;
                    steadyFrames++;
                }
            }
            loadThisFrame = transitionThisFrame;
            transitionThisFrame = false;
            logged = false;
            if (round == 2 && !reported)
            {
                reported = true;
                Console.WriteLine($"level-flow, a round after the first: {Per(steadyBytes, steadyFrames):0.#} B/frame over {steadyFrames} frames in which no screen routine starts; " +
                    $"{Per(eventBytes, eventFrames):0} B/frame over {eventFrames} frames in which the game starts one; {Per(transitionBytes, transitionFrames):0} B/frame over {transitionFrames} frames of a press; " +
                    $"{Per(loadBytes, loads):0} B/frame over {loads} frames after one (the level loads there)");
            }
            lastBytes = GC.GetAllocatedBytesForCurrentThread();
            if ((wait -= Clock.DeltaTime) > 0f || App.IsTransitionRunning)
                return;
            Advance();
        }

        private static double Per(long bytes, long frames) => frames == 0 ? 0 : bytes / (double)frames;

        // One press of the road when its screen is ready for it.
        private void Advance()
        {
            var play = puzzle.InGame;
            switch (step)
            {
                case 0 when App.MainMenu is { AcceptsInput: true }:
                    Press(App.DidPressPlayButton);
                    break;
                case 1 when App.Levels is { AcceptsInput: true }:
                    Press(() => App.DidPressLevelButton(0, 0));
                    break;
                case 2 when App.LevelIntro is { playButton.Disabled: false }:
                    Press(App.DidPressLevelIntroButton);
                    break;
                case 3 when play.gameState == GAME_STATE.GameState_Play && !puzzle.TileManager.AnyStepPending():
                    Press(() => puzzle.TileManager.HandleTileTap(puzzle.TileManager.tiles[0][0]));
                    break;
                case 4 when App.Success is { IsShowing: true, IsAnimating: false }:
                    Press(App.DidPressSuccessNextLevelButton);
                    break;
                case 5 when App.LevelIntro is { menuButton.Disabled: false }:
                    Press(App.DidPressLevelIntroMenuButton);
                    step = 1;
                    round++;
                    break;
            }
        }

        private void Press(Action press)
        {
            press();
            transitionThisFrame = true;
            step++;
            wait = 0.1f;
        }
    }
}
