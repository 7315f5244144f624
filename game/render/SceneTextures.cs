using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;

namespace Tovo.Game.Render;

/// <summary>
/// A scene's part of <see cref="TextureManager"/>: where its atlases are found, the atlases once found, its
/// vertex-colour material and the sprites already reported missing.
/// </summary>
public sealed class SceneTextures
{
    private Scene? scene;
    private ITileAtlas? fullTiles;
    private ITileAtlas? toggleUp;
    private Material? vertexColourMaterial;
    private readonly HashSet<string> reportedMissing = new();

    /// <summary>The scene searched for the atlas objects; setting another forgets the atlases found in the last one.</summary>
    public Scene? Scene
    {
        get => scene;
        set
        {
            if (scene == value)
                return;
            scene = value;
            fullTiles = null;
            toggleUp = null;
        }
    }

    public ITileAtlas? FullTiles => fullTiles ??= FindAtlas(TextureManager.FullTilesObjectName);

    public ITileAtlas? ToggleUp => toggleUp ??= FindAtlas(TextureManager.ToggleUpObjectName);

    public Material VertexColourMaterial => vertexColourMaterial ??= new Material(TextureManager.VertexColourMaterialName);

    /// <summary>True the first time <paramref name="key"/> is reported, false after.</summary>
    public bool ReportMissing(string key) => reportedMissing.Add(key);

    private ITileAtlas? FindAtlas(string objectName) => scene?.Find(objectName)?.GetComponent<ITileAtlas>();

    public static SceneTextures Of(GameContext context) => context.GetOrProvide<SceneTextures>();
}
