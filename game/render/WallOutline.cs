using Tovo.Engine.Scenes;

namespace Tovo.Game.Render;

/// <summary>One closed shadow outline: the pieces its mesh was built from, in walk order.</summary>
public sealed class WallOutline : Component
{
    public readonly List<(EDGE_DIRECTION direction, EDGE_PIECE piece)> pieces = new();

    public int Count(EDGE_PIECE piece)
    {
        var n = 0;
        foreach (var p in pieces)
            if (p.piece == piece)
                n++;
        return n;
    }
}
