using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Bench;

/// <summary>Targets worked out from a scene, independently of the draw list.</summary>
public static class BenchFigures
{
    /// <summary>
    /// For every enabled camera, the number of runs of one material and opacity when its visible renderers are put
    /// in drawing order (back to front, then sorting order, then material): the fewest draw calls possible, as opaque
    /// quads (untextured, every vertex fully opaque) are drawn without blending and so apart from translucent ones.
    /// </summary>
    public static int RunsOfMaterials(Scene scene)
    {
        var renderers = new List<(MeshRenderer Renderer, int Layer, float Z)>();
        var cameras = new List<Camera>();
        void Walk(SceneObject o)
        {
            if (!o.ActiveSelf)
                return;
            if (o.GetComponent<Camera>() is { Enabled: true } c)
                cameras.Add(c);
            if (o.GetComponent<MeshRenderer>() is { Enabled: true, Material: not null } r)
                renderers.Add((r, o.Layer, o.Position.Z));
            foreach (var child in o.Children)
                Walk(child);
        }
        foreach (var root in scene.Roots)
            Walk(root);

        var runs = 0;
        foreach (var camera in cameras)
        {
            (Material? Material, bool Opaque) last = (null, false);
            foreach (var r in renderers.Where(r => camera.Sees(r.Layer))
                         .OrderByDescending(r => r.Z).ThenBy(r => r.Renderer.SortingOrder).ThenBy(r => r.Renderer.Material!.Id))
            {
                var key = (r.Renderer.Material, Opaque(r.Renderer));
                if (key != last)
                    runs++;
                last = key;
            }
        }
        return runs;
    }

    private static bool Opaque(MeshRenderer renderer)
    {
        if (renderer.Material!.Texture != null || renderer.Owner.GetComponent<MeshFilter>()?.Mesh is not { } mesh)
            return false;
        for (var v = 0; v < mesh.VertexCount; v++)
            if ((v < mesh.Colors.Length ? mesh.Colors[v].A : 255) != 255)
                return false;
        return true;
    }
}
