using Tovo.Engine.Diagnostics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Resources;
using Tovo.Engine.UI;

namespace Tovo.Game.Screens;

/// <summary>
/// A one-picture atlas for the launch image: its texture is the resource "Splash/Default@2x" and its one frame,
/// "Splash", covers the whole texture. Without the picture the atlas stays empty and says so in the log.
/// </summary>
public sealed class SplashTextureToolkit : UIAtlas
{
    public const string TextureName = "Default@2x";
    public const string FrameName = "Splash";

    /// <summary>The picture's resource name.</summary>
    public const string ResourceName = "Splash/" + TextureName;

    private readonly ResourceStore? store;

    public SplashTextureToolkit(ResourceStore? store)
        : base("Splash") => this.store = store;

    /// <summary>True once the picture was loaded.</summary>
    public bool HasPicture { get; private set; }

    public override void PrepareAtlasTexture() => prepareAtlasTexture();

    public void prepareAtlasTexture()
    {
        Texture? texture = null;
        try
        {
            if (store == null || !store.TryLoadTexture(ResourceName, out texture))
                Log.Line("UI texture is being autoloaded and it doesn't exist.  Cannot find texturePackerConfigName: " + TextureName);
            else
                HasPicture = true;
        }
        catch (Exception e) when (e is InvalidDataException or Tovo.Engine.Storage.RefusedFileException)
        {
            // A damaged picture must not hold the game on its first screen.
            Log.Line($"Splash picture refused: {e.Message}; the splash shows nothing.");
        }
        // One transparent pixel keeps the atlas usable: the splash then shows nothing and fades as usual.
        texture ??= new Texture(FrameName, 1, 1, new[] { Color32.Clear });
        SetTexture(texture, 1f);
        AddFrame(FrameName, 0, 0, texture.Width, texture.Height);
    }

    /// <summary>The splash has gone for good: its picture leaves the store and the graphics card.</summary>
    public void ReleasePicture()
    {
        if (HasPicture)
            store?.Release(ResourceName);
    }
}
