using Tovo.Engine.Scenes;
using Tovo.Game.Model;

namespace Tovo.Game.Play;

/// <summary>
/// The look of one board cell as the tile actions and the board drive it. The drawing layer implements it; with
/// no drawing (the level tool, the rules tests) a cell has none.
/// </summary>
public interface ITileRenderer
{
    /// <summary>A pulse arrived, travelling in <paramref name="dir"/>.</summary>
    void Highlight(DIRECTION dir);

    /// <summary>Stops all animation and removes what this renderer added; it is discarded afterwards.</summary>
    void Cleanup();

    /// <summary>The pack colour, given right after the renderer is made.</summary>
    void SetColour(TovoColour colour);

    /// <summary>Starts the preview pulsing of this cell.</summary>
    void PreHighlightFill(float strength);

    /// <summary>Ends the preview pulsing.</summary>
    void ResetPreHighlight();

    /// <summary>True while a pulse-arrival fade is running.</summary>
    bool IsHighlighting();

    /// <summary>Stops the arrival fade and the preview pulsing at once.</summary>
    void StopFade();

    /// <summary>Shows a death tile's look for its state; only the death tile's renderer draws it.</summary>
    void SetDeathTileImage(DeathTileState state);

    /// <summary>
    /// Puts the look back to how a new renderer of the same type starts, so that a level load can keep it instead
    /// of making another; false when this renderer cannot (it is then replaced as before).
    /// </summary>
    bool ResetLook() => false;

    /// <summary>
    /// The colour scheme changed (colour assist or high contrast switched during a level): shows the cell as it
    /// stands in the new scheme, lit or grey, without replaying anything.
    /// </summary>
    void RefreshScheme() { }
}
