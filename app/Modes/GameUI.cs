using Tovo.Engine.Rendering;
using Tovo.Engine.Resources;
using Tovo.Engine.Scenes;
using Tovo.Engine.UI;
using Tovo.Game.Render;
using Tovo.Game.Screens;

namespace Tovo.App.Modes;

/// <summary>The UI layer as the game's screens use it: over the board camera, with the atlases, button clicks and four text styles.</summary>
internal static class GameUI
{
    public sealed record Parts(UIManager UI, UIAtlas Main, UIAtlas Background, ResourceStore Store);

    public static Parts Prepare(Scene scene)
    {
        // The board camera the UI is drawn over: here it only clears to the background colour.
        var boardCamera = scene.CreateObject(BoardLook.CameraName).AddComponent<TileCameraSize>().Owner.GetComponent<Camera>()!;
        boardCamera.CullingMask = Camera.LayerBit(Layers.TILES);
        boardCamera.ClearColor = TovoColours.backgroundColour;

        var ui = scene.CreateObject("UIScreen").AddComponent(new UIScreen()).UI!;
        var store = ResourceStore.Locate();
        ui.Resources = new UIResourceStore(store);
        ui.DefaultTouchDownSound = store.TryLoadSoundOrSkip("Sounds/ButtonDown_0", out var down) ? down : null;
        ui.DefaultTouchUpSound = store.TryLoadSoundOrSkip("Sounds/ButtonUp_0", out var up) ? up : null;
        var set = UIScreen.atlasSet;
        var scale = UIScreen.atlasScale;
        var main = ui.LoadAtlas(set, scale, "MainUI");
        var background = ui.LoadAtlas(set, scale, "Background");
        TextManager.InitialiseBodyTextPlain(ui.LoadAtlas(set, scale, "BodyTextPlain"), "BodyTextPlain", "BodyTextPlain.png");
        TextManager.InitialiseBodyTextBold(ui.LoadAtlas(set, scale, "BodyTextBold"), "BodyTextBold", "BodyTextBold.png");
        TextManager.InitialiseHeaderTextH1(ui.LoadAtlas(set, scale, "HeaderTextH1"), "HeaderTextH1", "HeaderTextH1.png");
        TextManager.InitialiseHeaderTextH2(ui.LoadAtlas(set, scale, "HeaderTextH2"), "HeaderTextH2", "HeaderTextH2.png");
        return new Parts(ui, main, background, store);
    }
}
