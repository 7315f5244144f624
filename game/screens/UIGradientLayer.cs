using Tovo.Engine.Rendering;
using Tovo.Engine.UI;

namespace Tovo.Game.Screens;

/// <summary>
/// A rectangle in one or two colours: the interior of an atlas frame (one texel in from each edge, so no blurred
/// border is stretched in) sized to any rectangle. The sprite's colour is the top colour and <see cref="secondColor"/>
/// the bottom's red, green and blue, blended from the top edge to the bottom edge; the sprite's alpha is the alpha
/// of the whole layer, so fading a layer fades it evenly.
/// </summary>
public class UIGradientLayer : UISprite
{
    private UIColor second = UIColor.White;

    public UIGradientLayer(UIAtlas manager, string filename, float x, float y, float depth)
        : base(manager, filename, x, y, depth)
    {
        SetUvInset(1f);
    }

    /// <summary>The bottom colour.</summary>
    public UIColor secondColor
    {
        get => second;
        set
        {
            second = value;
            WriteColours();
        }
    }

    /// <summary>Sets the top and bottom colours at once (the top's alpha is the layer's).</summary>
    public void SetColours(UIColor top, UIColor bottom)
    {
        second = bottom;
        Colour = top;
        WriteColours();
    }

    /// <summary>A layer showing <paramref name="filename"/> stretched to <paramref name="frame"/>, top and bottom colours of its own.</summary>
    public static UIGradientLayer Create(UIAtlas manager, string filename, int depth, UIRect frame, UIColor topColor, UIColor bottomColor)
    {
        var layer = new UIGradientLayer(manager, filename, frame.X, frame.Y, depth);
        layer.SetSize(frame.Width, frame.Height);
        layer.SetColours(topColor, bottomColor);
        return layer;
    }

    /// <summary>The same in one colour.</summary>
    public static UIGradientLayer Create(UIAtlas manager, string filename, UIRect frame, int depth, UIColor colour) =>
        Create(manager, filename, depth, frame, colour, colour);

    /// <summary>
    /// A white line as wide as the screen: 1 UI unit high, or <see cref="UIScreen.uiScale"/> units when the display has
    /// fewer pixels across than the UI has units (a one-unit line would fall between pixels).
    /// </summary>
    public static UIGradientLayer CreateLineDivider(UIAtlas manager, int depth)
    {
        float h = UIScreen.surfaceResolution.X < UIScreen.width ? UIScreen.uiScale : 1f;
        return Create(manager, "whiteBox.png", depth, new UIRect(0f, 0f, UIScreen.width, h), UIColor.White, UIColor.White);
    }

    protected override void WriteColours(Color32[] corners, UIColor tint)
    {
        var top = tint.ToColor32();
        var bottom = new UIColor(second.R, second.G, second.B, tint.A).ToColor32();
        corners[0] = bottom;
        corners[1] = top;
        corners[2] = top;
        corners[3] = bottom;
    }
}
