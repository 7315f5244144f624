namespace Tovo.Game.Rules.Sharing;

/// <summary>
/// Proves the editor's board on a worker, so that no frame waits for the solver: each <see cref="Start"/> cancels
/// the run before it and proves a copy of the board as it then stands. The screen reads <see cref="Latest"/>
/// each frame; a run that was overtaken never shows.
/// </summary>
public sealed class ProofRunner : IDisposable
{
    private readonly Func<LevelDesign, CancellationToken, Proof> prove;
    private readonly object gate = new();
    private CancellationTokenSource? running;
    private Task? worker;
    private int generation;
    private Proof? latest;
    private int taken;

    /// <param name="prove">Proves one board; throws <see cref="OperationCanceledException"/> when its token is cancelled.</param>
    public ProofRunner(Func<LevelDesign, CancellationToken, Proof> prove) => this.prove = prove;

    /// <summary>The proof of the board last started, once it is done; null while it is being proved.</summary>
    public Proof? Latest
    {
        get
        {
            lock (gate)
                return latest;
        }
    }

    public bool IsProving => Latest == null && generation > 0;

    /// <summary>How many boards were started: the generation of the board being proved.</summary>
    public int Generation
    {
        get
        {
            lock (gate)
                return generation;
        }
    }

    /// <summary>The latest proof, the first time it is asked for after it finished (to log it once); null otherwise.</summary>
    public Proof? TakeFinished()
    {
        lock (gate)
        {
            if (latest == null || taken == generation)
                return null;
            taken = generation;
            return latest;
        }
    }

    /// <summary>Proves a copy of the board from now on; the run before it, if any, is cancelled and forgotten.</summary>
    public void Start(LevelDesign design)
    {
        var copy = design.Clone();
        CancellationTokenSource cancel;
        int mine;
        lock (gate)
        {
            // Not disposed: the overtaken run may still be reading its token.
            running?.Cancel();
            running = cancel = new CancellationTokenSource();
            mine = ++generation;
            latest = null;
        }
        var token = cancel.Token;
        worker = Task.Run(() =>
        {
            Proof proof;
            try
            {
                proof = prove(copy, token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (Exception e)
            {
                // A board the solver cannot take is shown as not proven, never as proving for ever.
                proof = new Proof(ProofOutcome.NotProven, 0, Array.Empty<int>(), null, 0, TimeSpan.Zero) { Problem = e.Message };
            }
            lock (gate)
                if (mine == generation)
                    latest = proof;
        }, token);
    }

    /// <summary>Waits for the run in hand (tests and scripted runs that need the proof before they go on).</summary>
    public bool Wait(TimeSpan timeout)
    {
        try
        {
            return worker?.Wait(timeout) ?? true;
        }
        catch (AggregateException e) when (e.InnerException is TaskCanceledException or OperationCanceledException)
        {
            return true;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            running?.Cancel();
            running = null;
        }
    }
}
