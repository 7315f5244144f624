using Tovo.Engine.Scenes;
using Tovo.Game.Puzzle;

namespace Tovo.Game.Render;

/// <summary>
/// The look of one board cell, attached to the cell's object. The tile actions and the board drive it through
/// these operations; every one does nothing here, and each tile type's renderer overrides what it shows.
/// </summary>
public abstract class TileRenderer : Behaviour
{
    /// <summary>
    /// Makes the renderer of a tile type on a cell object. Renderers that draw install their own; until then
    /// every cell gets a <see cref="RecordingTileRenderer"/>, which draws nothing and remembers what it was asked.
    /// </summary>
    public static Func<SceneObject, TILE_TYPE, TileRenderer> Factory { get; set; } =
        (cell, _) => cell.AddComponent(new RecordingTileRenderer());

    /// <summary>Adds the renderer for <paramref name="type"/> to <paramref name="cell"/>.</summary>
    public static TileRenderer Create(SceneObject cell, TILE_TYPE type) => Factory(cell, type);

    /// <summary>A pulse arrived, travelling in <paramref name="dir"/>.</summary>
    public virtual void Highlight(DIRECTION dir) { }

    /// <summary>Stops all animation and removes what this renderer added; it is discarded afterwards.</summary>
    public virtual void Cleanup() { }

    /// <summary>The pack colour, given right after the renderer is made.</summary>
    public virtual void SetColour(TovoColour colour) { }

    /// <summary>Starts the preview pulsing of this cell.</summary>
    public virtual void PreHighlightFill(float strength) { }

    /// <summary>Ends the preview pulsing.</summary>
    public virtual void ResetPreHighlight() { }

    /// <summary>True while a pulse-arrival fade is running.</summary>
    public virtual bool IsHighlighting() => false;

    /// <summary>Stops the arrival fade and the preview pulsing at once.</summary>
    public virtual void StopFade() { }

    /// <summary>Shows a death tile's look for its state; only the death tile's renderer draws it.</summary>
    public virtual void SetDeathTileImage(TileDeathAction.DeathTileState state) { }
}
