using Tovo.Engine.Scenes;
using Tovo.Game.Model;

namespace Tovo.Game.Play;

/// <summary>
/// The marks drawn over cells: the crosshair on the cell under the finger, the mark of the last tap and the hinted
/// cell's. They sit on the board's object and draw in its tile container, hidden until a touch, a tap or a hint places them.
/// </summary>
public sealed class BoardMarkers
{
    private BoardMarkers(Crosshair crosshair, LastTap lastTap, HintMark hint)
    {
        Crosshair = crosshair;
        LastTap = lastTap;
        Hint = hint;
    }

    public Crosshair Crosshair { get; }

    public LastTap LastTap { get; }

    public HintMark Hint { get; }

    /// <summary>Adds the markers to <paramref name="owner"/>, their planes in <paramref name="container"/>.</summary>
    public static BoardMarkers Create(SceneObject owner, SceneObject container)
    {
        var crosshair = owner.AddComponent(new Crosshair());
        crosshair.Create(container);
        var lastTap = owner.AddComponent(new LastTap());
        lastTap.Create(container);
        var hint = owner.AddComponent(new HintMark());
        hint.Create(container);
        return new BoardMarkers(crosshair, lastTap, hint);
    }

    /// <summary>Sizes the planes again: they are made before the tile size and the display are known.</summary>
    public void Resize()
    {
        LastTap.Tablet = GameContext.Of(LastTap.Owner.Scene).Display.IsTablet;
        Crosshair.Resize();
        LastTap.Resize();
        Hint.Resize();
    }

    /// <summary>Shows the crosshair on <paramref name="cell"/>.</summary>
    public void PointAt(TileBehaviour cell)
    {
        Crosshair.Show(true);
        Crosshair.MoveTo(cell.Owner);
    }

    public void HideCrosshair() => Crosshair.Show(false);

    /// <summary>Marks <paramref name="cell"/> as the last one tapped.</summary>
    public void MarkTap(TileBehaviour cell)
    {
        LastTap.Show(true);
        LastTap.MoveTo(cell.Owner);
    }

    /// <summary>Takes the last tap's mark away: a level loaded or started again has none.</summary>
    public void ClearTap() => LastTap.Show(false);
}
