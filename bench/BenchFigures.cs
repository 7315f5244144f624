using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Bench;

/// <summary>Targets worked out from a scene, independently of the draw list.</summary>
public static class BenchFigures
{
    /// <summary>
    /// For every enabled camera, the number of runs of one material when its visible renderers are put in drawing
    /// order (back to front, then sorting order, then material): the fewest draw calls possible.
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
            Material? last = null;
            foreach (var r in renderers.Where(r => camera.Sees(r.Layer))
                         .OrderByDescending(r => r.Z).ThenBy(r => r.Renderer.SortingOrder).ThenBy(r => r.Renderer.Material!.Id))
            {
                if (r.Renderer.Material != last)
                    runs++;
                last = r.Renderer.Material;
            }
        }
        return runs;
    }
}
