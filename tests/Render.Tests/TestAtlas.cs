using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Render;

namespace Tovo.Tests.Render;

/// <summary>An atlas held in memory: every frame a given size on a sheet laid out left to right.</summary>
public sealed class TestAtlas : Component, ITileAtlas
{
    private readonly Dictionary<string, AtlasSprite> sprites = new();

    public TestAtlas(string name, int sheetSize = 1024)
    {
        Name = name;
        SheetSize = sheetSize;
        Material = new Material(name + "Material");
    }

    public string Name { get; }

    public int SheetSize { get; }

    public Material Material { get; }

    private int nextX;

    /// <summary>Adds a frame of width × height pixels at the next free place of the bottom strip.</summary>
    public TestAtlas Add(string frame, int width, int height)
    {
        var uv = new UvRect((float)nextX / SheetSize, 0f, (float)width / SheetSize, (float)height / SheetSize);
        sprites[frame] = new AtlasSprite(uv, width, height);
        nextX += width + 1;
        return this;
    }

    public bool TryGetSprite(string frameName, out AtlasSprite sprite) => sprites.TryGetValue(frameName, out sprite);

    /// <summary>Puts an atlas holding <paramref name="frames"/> (each 16 × 16 unless listed otherwise) on a new scene object.</summary>
    public static TestAtlas Install(Scene scene, string objectName, IEnumerable<string> frames, IReadOnlyDictionary<string, (int, int)>? sizes = null)
    {
        var atlas = new TestAtlas(objectName);
        foreach (var f in frames)
        {
            var (w, h) = sizes != null && sizes.TryGetValue(f, out var s) ? s : (16, 16);
            atlas.Add(f, w, h);
        }
        scene.CreateObject(objectName).AddComponent(atlas);
        return atlas;
    }
}
