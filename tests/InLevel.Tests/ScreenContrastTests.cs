using Tovo.Engine.Rendering;
using Tovo.Engine.UI;
using Tovo.Game.Render;
using Tovo.Game.Screens;

namespace Tovo.Tests.InLevel;

/// <summary>
/// What must be readable is, by the contrast ratio of the screens' own colour definitions against the background
/// they stand on: 4.5:1 for the bar's counter and icons (text), 3:1 for the shapes of a locked level's card.
/// </summary>
public sealed class ScreenContrastTests
{
    private static Color32 Bytes(UIColor c) => new((byte)MathF.Round(c.R * 255f), (byte)MathF.Round(c.G * 255f), (byte)MathF.Round(c.B * 255f), 255);

    public static TheoryData<string, Color32, float> Colours()
    {
        var bar = new MenuBarViewController();
        return new()
        {
            { "the bar in play (counter, pause, restart)", Bytes(bar._ingameColour), ColourContrast.Text },
            { "the bar while paused or over", Bytes(bar._menuColour), ColourContrast.Text },
            { "a locked level's cells", LevelThumbToolkit.LockedTile, ColourContrast.Shapes },
            { "a locked level's frame", LevelsViewController.LockedFrameColour, ColourContrast.Shapes },
        };
    }

    [Theory]
    [MemberData(nameof(Colours))]
    public void Stands_out_from_the_background(string what, Color32 colour, float least)
    {
        var ratio = ColourContrast.Ratio(colour, TovoColours.backgroundColour);
        Assert.True(ratio >= least, $"{what}: {colour} on the background is {ratio:0.00}:1, under {least}:1");
    }

    [Fact]
    public void The_ratio_runs_from_one_for_a_colour_on_itself_to_21_for_black_on_white()
    {
        Assert.Equal(1f, ColourContrast.Ratio(TovoColours.backgroundColour, TovoColours.backgroundColour), 3);
        Assert.Equal(21f, ColourContrast.Ratio(Color32.White, new Color32(0, 0, 0, 255)), 2);
        // a mid grey, (128, 128, 128), has a relative luminance of 0.216: 5.32:1 on black
        Assert.Equal(5.32f, ColourContrast.Ratio(new Color32(128, 128, 128, 255), new Color32(0, 0, 0, 255)), 1);
    }
}
