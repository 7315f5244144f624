using Tovo.Engine.Diagnostics;
using Tovo.Game.Audio;
using Tovo.Game.Context;
using Tovo.Game.Model;
using Tovo.Game.Render;
using Tovo.Game.Rules;
using Tovo.Game.Screens;
using Tovo.Game.Services;

namespace Tovo.Tests.Puzzle;

/// <summary>Small content built in memory: one pack index and level files drawn as text.</summary>
public static class Content
{
    public const string Empty = @"
        ........
        ........
        ........
        ........
        ........
        ........
        ........
        ........
        ........
        ........
        ........
        ........";

    /// <summary>
    /// A pack index of <paramref name="packs"/> packs, each holding one level (id "board" + pack number) drawn in <paramref name="map"/>
    /// (so the level can be played in any pack, which decides how far the preview reaches).
    /// </summary>
    public static MemoryTextResources OneLevel(string map, int perfect = 1, int complete = 5, int packs = 3)
    {
        var index = new System.Text.StringBuilder("<packs>");
        var res = new MemoryTextResources();
        for (var p = 0; p < packs; p++)
        {
            index.Append($"<pack name=\"Pack {p}\" colour=\"TovoColour{p % 6 + 1}\"><level>{p + 1} Board</level></pack>");
            res.Add($"Levels/data/{p + 1} Board", LevelMap.ToXml("board" + p, perfect, complete, map), $"{p + 1} Board.xml");
        }
        index.Append("</packs>");
        return res.Add("Levels/playlist", index.ToString(), "playlist.xml");
    }

    /// <summary>
    /// A simulation of <paramref name="map"/> played in pack <paramref name="pack"/> (0-based), on
    /// <paramref name="context"/> when the test prepared one.
    /// </summary>
    public static BoardSimulation Play(string map, int perfect = 1, int complete = 5, int pack = 2, GameContext? context = null) =>
        new(OneLevel(map, perfect, complete, Math.Max(3, pack + 1)), pack, 0, context: context);

    /// <summary>Draws a board: every cell a grey tile but the listed ones.</summary>
    public static string Map(params (int Col, int Row, char Symbol)[] cells)
    {
        var grid = new char[12, 8];
        for (var r = 0; r < 12; r++)
            for (var c = 0; c < 8; c++)
                grid[r, c] = '.';
        foreach (var (col, row, symbol) in cells)
            grid[row, col] = symbol;
        var sb = new System.Text.StringBuilder();
        for (var r = 11; r >= 0; r--)
        {
            for (var c = 0; c < 8; c++)
                sb.Append(grid[r, c]);
            sb.Append('\n');
        }
        return sb.ToString();
    }
}

/// <summary>
/// A test with its own log lines and a game context of its own. Each scene it builds starts with no achievements,
/// no sounds played and sound on; the tests run side by side.
/// </summary>
public abstract class PuzzleTest : IDisposable
{
    protected readonly List<string> LogLines = new();
    private readonly IDisposable logSink;

    protected PuzzleTest()
    {
        logSink = new FlowLog(LogLines);
        // Whatever this test reaches outside a scene of its own (a progress store, say) is this test's alone, not
        // the game another test attached last.
        GameContext.Attach(new Tovo.Engine.Scenes.Scene("test"), new GameContext());
    }

    public void Dispose()
    {
        logSink.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Records analytics calls as text.</summary>
public sealed class RecordingAnalytics : AnalyticsProvider
{
    public readonly List<string> Events = new();

    public override void StartSession() { }

    public override void LogEvent(string name) => Events.Add(name);

    public override void LogEventWithVars(string name, string[] vars) => Events.Add(name + "," + string.Join(",", vars));

    public override void LogPivotEventWithVars(string name, string paramName, string paramValue, string[]? vars)
    {
        LogEventWithVars(name, new[] { paramValue, paramName });
        if (vars is { Length: > 0 })
            LogEventWithVars(name + "_" + paramValue, vars);
    }
}
