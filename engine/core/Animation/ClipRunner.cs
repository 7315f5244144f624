using Tovo.Engine.Scenes;

namespace Tovo.Engine.Animation;

/// <summary>Advances the scene's playing clips once per frame, after the routines, in the order they were started.</summary>
public sealed class ClipRunner : IFrameSystem
{
    private readonly List<ClipPlayer> players = new();

    private ClipRunner()
    {
    }

    /// <summary>The scene's clip runner, created and registered on first use.</summary>
    public static ClipRunner For(Scene scene)
    {
        var runner = scene.GetSystem<ClipRunner>();
        if (runner == null)
        {
            runner = new ClipRunner();
            scene.AddSystem(runner);
        }
        return runner;
    }

    public int Count => players.Count;

    internal void Add(ClipPlayer player)
    {
        if (!players.Contains(player))
            players.Add(player);
    }

    public void Step(Scene scene)
    {
        var frame = scene.Clock.FrameCount;
        var dt = scene.Clock.DeltaTime;
        // Index loop: an event may start another player, which then joins this pass.
        for (var i = 0; i < players.Count; i++)
        {
            try
            {
                players[i].Advance(frame, dt);
            }
            catch (Exception fault) when (scene.HandlesFaults)
            {
                players[i].Stop();
                scene.Report(fault);
            }
        }
        players.RemoveAll(static p => !p.IsPlaying);
    }
}
