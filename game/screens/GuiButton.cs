using System.Numerics;
using Tovo.Engine.UI;

namespace Tovo.Game.Screens;

/// <summary>
/// The image button used everywhere. Its touch area reaches a few UI units beyond the picture; while held it
/// shrinks to 90 % and shows half its brightness, and on release it returns exactly to
/// <see cref="originalColour"/> at full size (a mirrored button stays mirrored). Its position is its centre.
/// </summary>
public class GuiButton : UIButton
{
    /// <summary>The colour shown when not pressed.</summary>
    public UIColor originalColour = UIColor.White;

    /// <summary>Scale factor while pressed.</summary>
    public float highlightedScale = 0.9f;

    public GuiButton(UIAtlas manager, string filename, float xPos, float yPos, float depth)
        : base(manager, filename, filename, xPos, yPos, depth, centred: true)
    {
        // Placed by its top-left corner, but it scales about its centre, so a press shrinks it in place and a
        // mirrored button is mirrored where it stands.
        SetPosition(xPos + Width / 2f, -(yPos + Height / 2f));
        var margin = TouchMargin();
        NormalTouchOffsets = UIEdgeOffsets.All(margin);
        HighlightedTouchOffsets = UIEdgeOffsets.All(margin);
    }

    /// <summary>A button showing <paramref name="filename"/> (pressed too), as large as the frame, its top-left at (xPos, yPos).</summary>
    public static GuiButton create(UIAtlas manager, string filename, float xPos, float yPos, int depth) =>
        new(manager, filename, xPos, yPos, depth);

    /// <summary>The margin added on each side of the touch area: 10 UI units on a 640-wide phone, 5 on a 320-wide phone or a tablet.</summary>
    public static int TouchMargin() =>
        UIScreen.isTablet ? (int)MathF.Floor(UIScreen.width * 5f / 768f) : (int)MathF.Floor(UIScreen.width * 5f / 320f);

    /// <summary>Keeps <paramref name="colour"/> as the button's own colour and shows it.</summary>
    public void SetButtonColour(UIColor colour)
    {
        originalColour = colour;
        Colour = colour;
    }

    protected override void OnTouchBegan(Vector2 point)
    {
        var s = Scale;
        Scale = new Vector3(s.X * highlightedScale, s.Y * highlightedScale, 1f);
        Colour = new UIColor(originalColour.R * 0.5f, originalColour.G * 0.5f, originalColour.B * 0.5f, 1f);
        base.OnTouchBegan(point);
    }

    protected override void OnTouchEnded(Vector2 point, bool inside)
    {
        var s = Scale;
        Scale = new Vector3(s.X < 0f ? -1f : 1f, s.Y < 0f ? -1f : 1f, 1f);
        Colour = originalColour;
        base.OnTouchEnded(point, inside);
    }
}
