using System.Runtime.CompilerServices;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Rules.Sharing;

namespace Tovo.App.Modes;

/// <summary>
/// --play-code CODE: plays the level of a share code straight away, as --level plays a shipped one, once the solver
/// has proved it again. A code that cannot be read, or whose targets the proof does not bear out, is refused with
/// one line; nothing is saved either way.
/// </summary>
internal static class PlayCodeMode
{
    [ModuleInitializer]
    internal static void Register() =>
        ProgramModes.Add(new ProgramMode("--play-code", "CODE", "play the level of a share code (TOVO1-…), again each time it ends", Build)
        {
            CheckArgument = argument => Read(argument),
        });

    private static LevelDesign Read(string? code) =>
        ShareCode.TryDecode(code, out var problem) ?? throw new ArgumentException("--play-code: " + problem);

    private static void Build(Scene scene, ModeContext context)
    {
        var design = Read(context.Argument);
        var proof = LevelProver.Prove(design, CancellationToken.None);
        Log.Line(proof.LogLine);
        if (proof.Outcome != ProofOutcome.Proven || proof.FewestTaps != design.Perfect)
            throw new UsageException(proof.Outcome == ProofOutcome.Proven
                ? $"--play-code: the code says its level takes {design.Perfect} taps at best, but the solver proves {proof.FewestTaps}; it is refused"
                : $"--play-code: the solver cannot prove the code's level ({proof.LogLine}); it is refused");

        var puzzle = LevelMode.BuildBoard(scene, context, out var drawn);
        var level = Level.Made(ShareCode.IdOf(design), design.Name.Length > 0 ? design.Name : "SHARED LEVEL", design.Colour);
        design.CopyTo(level);
        var pack = puzzle.LevelManager.AddMadePack("SHARED", design.Colour, [level]);
        var index = puzzle.LevelManager.levelPacks.IndexOf(pack);
        puzzle.App.UserData?.Track(pack.levelList[0]);
        Log.Line($"play-code \"{design.Name}\" perfect {design.Perfect} pass {design.Pass}");
        LevelMode.StartPlayer(scene, new LevelPlayer(puzzle, () => (index, 0), drawn, advance: false));
    }
}
