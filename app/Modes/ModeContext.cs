using Tovo.Engine.Platform;

namespace Tovo.App.Modes;

/// <summary>
/// What a mode gets to build its scene: the data folder (saves, log; empty when it cannot be written), the run's seed with a random source drawn
/// from it (the same --seed gives the same run), and the argument of the mode's option, if it takes one.
/// </summary>
public sealed record ModeContext(string DataFolder, int Seed, string? Argument)
{
    public IRandomSource Random { get; } = new SeededRandom(Seed);

    private Tovo.Engine.Resources.ResourceStore? resources;

    /// <summary>The shipped resources, one store for the run (what <see cref="ProgramMode.Warm"/> started loading is shared with the set-up).</summary>
    public Tovo.Engine.Resources.ResourceStore Resources => resources ??= Tovo.Engine.Resources.ResourceStore.Locate();

    /// <summary>The game's content, when <see cref="ProgramMode.Warm"/> started reading it; the set-up hands it to the scene.</summary>
    public Tovo.Game.Play.PlayableContentAhead? ContentAhead { get; set; }

    /// <summary>Set by a mode whose widgets a script may <c>press</c> by name.</summary>
    public Func<string, Tovo.Engine.MonoGame.ScriptTarget>? PressTargets { get; set; }
}
