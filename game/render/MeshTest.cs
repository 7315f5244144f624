/*
 * Fills one mesh when the component awakes by appending eight outline pieces one after another;
 * MeshUtils takes each piece's corners from the current scene's wall tables and its UVs from the
 * wall sprites.
 */
using System.Numerics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Game.Render;

/// <summary>Shows a few wall-set outline pieces on its own object, to look at the pieces outside a level.</summary>
public sealed class MeshTest : Behaviour
{
    protected override void Awake()
    {
        var mesh = new Mesh { Name = "MeshTest" };
        Owner.GetOrAddComponent<MeshFilter>().Mesh = mesh;
        Owner.GetOrAddComponent<MeshRenderer>().Material = TextureManager.GetAtlasMaterial(null);

        // Each call grows the mesh's arrays by four vertices and six indices, so the eight add 32
        // and 48. The last argument, false, picks the wall sprite rather than the shadow one.
        MeshUtils.AddTexturedQuadToMesh(mesh, EDGE_DIRECTION.Top, EDGE_PIECE.FlatEdge, Vector3.Zero, false);
        MeshUtils.AddTexturedQuadToMesh(mesh, EDGE_DIRECTION.Top, EDGE_PIECE.FlatConnector, Vector3.Zero, false);
        var second = new Vector3(72, 0, 0);
        MeshUtils.AddTexturedQuadToMesh(mesh, EDGE_DIRECTION.Top, EDGE_PIECE.FlatEdge, second, false);
        MeshUtils.AddTexturedQuadToMesh(mesh, EDGE_DIRECTION.Top, EDGE_PIECE.ConcaveCornerAdjacentFlat, second, false);
        MeshUtils.AddTexturedQuadToMesh(mesh, EDGE_DIRECTION.Top, EDGE_PIECE.ConcaveCorner, second, false);
        MeshUtils.AddTexturedQuadToMesh(mesh, EDGE_DIRECTION.Top, EDGE_PIECE.ConcaveCornerNextFlat, second, false);
        var third = new Vector3(144, 72, 0);
        MeshUtils.AddTexturedQuadToMesh(mesh, EDGE_DIRECTION.Left, EDGE_PIECE.FlatEdge, third, false);
        MeshUtils.AddTexturedQuadToMesh(mesh, EDGE_DIRECTION.Left, EDGE_PIECE.ConvexCorner, third, false);
    }
}
