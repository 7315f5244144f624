using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Render;

/// <summary>
/// A renderer that draws nothing and remembers what it was asked: how often each operation ran and with what
/// arguments last. It lets the rules run headless (tools, tests, benchmarks) without allocating per call.
/// </summary>
public sealed class RecordingTileRenderer : TileRenderer
{
    /// <summary>Adds a recording renderer to <paramref name="cell"/>: what a board gets when nothing draws it.</summary>
    public static TileRenderer Make(SceneObject cell, TILE_TYPE type) => cell.AddComponent(new RecordingTileRenderer());

    public int HighlightCount { get; private set; }
    public DIRECTION LastHighlightDirection { get; private set; } = DIRECTION.None;
    public TovoColour? Colour { get; private set; }
    public int SetColourCount { get; private set; }

    /// <summary>True between a preview fill and its reset (or a stop of the fades).</summary>
    public bool Previewing { get; private set; }
    public float PreviewStrength { get; private set; }
    public int PreHighlightFillCount { get; private set; }
    public int ResetPreHighlightCount { get; private set; }
    public int StopFadeCount { get; private set; }
    public bool CleanedUp { get; private set; }
    public DeathTileState? DeathImage { get; private set; }

    public override void Highlight(DIRECTION dir)
    {
        HighlightCount++;
        LastHighlightDirection = dir;
        Previewing = false;
    }

    public override void Cleanup()
    {
        StopFade();
        CleanedUp = true;
    }

    public override void SetColour(TovoColour colour)
    {
        Colour = colour;
        SetColourCount++;
    }

    public override void PreHighlightFill(float strength)
    {
        Previewing = true;
        PreviewStrength = strength;
        PreHighlightFillCount++;
    }

    public override void ResetPreHighlight()
    {
        ResetPreHighlightCount++;
        Previewing = false;
    }

    public override void StopFade()
    {
        StopFadeCount++;
        Previewing = false;
    }

    public override void SetDeathTileImage(DeathTileState state)
    {
        if (state != DeathTileState.DeathState_Idle)
            DeathImage = state;
    }
}
