using Tovo.Engine.Scenes;

namespace Tovo.Game.Screens;

/// <summary>
/// What the first frame does not show is built after it. A screen (or the board, or a text style) that the player
/// cannot reach in the game's first moments hands its building here when the scene starts; it is built in the
/// frames after the first, one piece a frame, in the order the pieces were handed in — or at once, together with
/// every piece handed in before it, as soon as something needs it (a transition, a script's press). So the first
/// frame builds only what it shows (the splash), every screen is still built once, and the widgets are made in the
/// same order as when everything was built at the start.
///
/// A scene without this component beside the screens builds everything when it starts (the level mode, tests).
/// </summary>
public sealed class DeferredBuilds : Behaviour
{
    private readonly List<(Behaviour For, Action Build)> pending = new();
    private int next;
    private bool firstFrameSeen;

    /// <summary>True when nothing handed in is still waiting.</summary>
    public bool IsComplete => next == pending.Count;

    /// <summary>Pieces still waiting.</summary>
    public int Waiting => pending.Count - next;

    /// <summary>
    /// Builds now in a scene that does not defer; otherwise <paramref name="build"/> waits for its turn after the
    /// first frame, or for <see cref="Need"/> of <paramref name="who"/>.
    /// </summary>
    public static void BuildSoon(Behaviour who, Action build)
    {
        var later = who.Owner.GetComponent<DeferredBuilds>();
        if (later == null)
            build();
        else
            later.pending.Add((who, build));
    }

    /// <summary>Builds now whatever <paramref name="who"/> still waits for, and every piece handed in before it.</summary>
    public static void Need(Behaviour who) => who.Owner.GetComponent<DeferredBuilds>()?.CompleteUpTo(who);

    /// <summary>Builds every waiting piece up to the last one of <paramref name="who"/>; nothing when it waits for none.</summary>
    public void CompleteUpTo(Behaviour who)
    {
        var last = -1;
        for (var i = next; i < pending.Count; i++)
            if (ReferenceEquals(pending[i].For, who))
                last = i;
        while (next <= last)
            RunNext();
    }

    /// <summary>Builds everything still waiting, in order.</summary>
    public void CompleteAll()
    {
        while (next < pending.Count)
            RunNext();
    }

    protected override void Update()
    {
        // The first frame is the one to show quickly; the building starts in the frame after it.
        if (!firstFrameSeen)
        {
            firstFrameSeen = true;
            return;
        }
        if (next < pending.Count)
            RunNext();
    }

    private void RunNext()
    {
        var build = pending[next].Build;
        // Taken off before it runs: a piece that fails is reported once, not tried again every frame.
        pending[next] = default;
        next++;
        build();
    }
}
