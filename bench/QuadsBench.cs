/*
 * Build lays out a grid of quads under one root, each with its own mesh, and hands the meshes to a
 * ColourWave on that root. ColourWave then recolours them in each Update from the scene clock, so
 * the layout is made once and only vertex colours change afterwards.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Bench;

/// <summary>2,000 vertex-coloured quads over 4 materials on one camera; every frame rewrites all their colours.</summary>
internal sealed class QuadsBench : IBenchScene
{
    private const int QuadCount = 2000;
    private const int MaterialCount = 4;

    [ModuleInitializer]
    internal static void Register() => BenchScenes.Add(new QuadsBench());

    public string Name => "quads";

    public string Description => $"{QuadCount} vertex-coloured quads over {MaterialCount} materials, colours rewritten every frame";

    public void Build(Scene scene)
    {
        var w = scene.Screen.Width;
        var h = scene.Screen.Height;
        var cameraObject = scene.CreateObject("BoardCamera");
        // Centres the view so that world (0, 0) is the screen's top left corner and y runs
        // downwards as negative numbers; with half the height as orthographic size, one unit is
        // one pixel.
        cameraObject.LocalPosition = new Vector3(w / 2f, -h / 2f, -100);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = h / 2f;
        camera.ClearColor = new Color32(46, 46, 46);

        var materials = new Material[MaterialCount];
        for (var m = 0; m < MaterialCount; m++)
            materials[m] = new Material($"Material{m}");

        var root = scene.CreateObject("Quads");
        var meshes = new Mesh[QuadCount];
        const int columns = 40;
        // 2000 quads in 40 columns make 50 rows. At a width of 800 a cell is 20 units, and quad 41
        // (column 1, row 1) is centred at (30, -30).
        var size = w / (float)columns;
        for (var i = 0; i < QuadCount; i++)
        {
            var quad = scene.CreateObject($"Quad{i}", root);
            quad.LocalPosition = new Vector3((i % columns + 0.5f) * size, -(i / columns + 0.5f) * size, 0);
            // The quad fills 90% of its cell, leaving a gap between neighbours.
            var half = size * 0.45f;
            var mesh = QuadLayout.SetSingleQuad(new Mesh(), -half, -half, 2 * half, 2 * half, 0, UvRect.Full, Color32.White);
            quad.AddComponent<MeshFilter>().Mesh = mesh;
            // Materials change from quad to quad along a row; as 40 is a multiple of 4, each
            // column keeps a single material.
            quad.AddComponent<MeshRenderer>().Material = materials[i % MaterialCount];
            meshes[i] = mesh;
        }
        root.AddComponent<ColourWave>().Meshes = meshes;
    }

    public int ExpectedDrawCalls(Scene scene) => BenchFigures.RunsOfMaterials(scene);

    /// <summary>The update work: a colour wave over every quad, written in place.</summary>
    private sealed class ColourWave : Behaviour
    {
        public Mesh[] Meshes { get; set; } = Array.Empty<Mesh>();

        protected override void Update()
        {
            var t = Clock.TimeF;
            for (var i = 0; i < Meshes.Length; i++)
            {
                // The sine keeps the level between 1 and 255, so the cast to byte cannot overflow.
                // Each quad is 0.05 radians ahead of the one before, which makes the wave travel
                // across the grid.
                var level = (byte)(128 + 127 * MathF.Sin(t * 3 + i * 0.05f));
                var colour = new Color32(level, (byte)(255 - level), 200);
                var colours = Meshes[i].Colors;
                for (var v = 0; v < colours.Length; v++)
                    colours[v] = colour;
            }
        }
    }
}
