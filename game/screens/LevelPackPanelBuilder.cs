using System.Globalization;
using System.Numerics;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Render;

namespace Tovo.Game.Screens;

/// <summary>
/// Builds one pack's panel of level select into its list: the colour tab in the margin, "PACK" and the pack's number,
/// its name, score and progress bar on the strip's bottom edge, the icons of its special tiles along the top, and the
/// grid of level buttons six to a row, each with its frame, padlock and three stars, and the highlight that pulses on
/// the next level to play. Every widget joins the screen's group (the list's own under <paramref name="listItems"/>).
/// </summary>
public sealed class LevelPackPanelBuilder(
    UIManager ui, UIAtlas atlas, UIAtlas thumbs, UIScrollableVerticalLayout list, WidgetGroup widgets, List<UIWidget> listItems,
    float margin, float packDividerWidth, Vector2 levelButtonSize, float gapBetweenButtonsY,
    Action<UIButton> onPress, Action<UIButton> onDown, Action<UIButton> onUp)
{
    /// <summary>The gap between two level buttons of a row: the column's width shared out among the six.</summary>
    public float GapBetweenButtons { get; } =
        (packDividerWidth - LevelsViewController.LEVEL_PACK_COL * levelButtonSize.X) / (LevelsViewController.LEVEL_PACK_COL - 1);

    /// <summary>The panel of pack <paramref name="packNumber"/> (0-based), its widgets in the screen's group.</summary>
    public PackUIData Build(LevelPack pack, int packNumber)
    {
        float w = UIScreen.width, h = UIScreen.height;
        var m = margin;
        UIColor c = TovoColours.Flat(pack.colour);
        var levels = pack.levelList.Count;
        var rows = (levels + LevelsViewController.LEVEL_PACK_COL - 1) / LevelsViewController.LEVEL_PACK_COL;
        var s = UIScreen.dptouiY(13);
        var t = UIScreen.dptouiY(10);
        var strip = UIScreen.dptouiY(52);
        var panelHeight = (int)(t + s + strip + UIScreen.dptouiY(10) + s + rows * (levelButtonSize.Y + gapBetweenButtonsY));
        var data = new PackUIData();
        var panel = new UIAbsoluteLayout(ui, $"pack {packNumber + 1}");
        panel.SetSize(w, panelHeight);
        data.panel = panel;
        float Fy(float units) => units / panelHeight;
        var contentLeft = m * w;
        var contentRight = contentLeft + packDividerWidth;
        var stripBottom = t + strip;

        // The colour tab fills the left margin, from the screen's edge to the content column.
        Item(panel, UIGradientLayer.Create(atlas, "whiteBox.png", 1, new UIRect(0, t, m * w, strip), c, c));
        var packLabel = Item(panel, TextManager.CreateBodyTextBold("PACK", 1, c, UITextAlignMode.Left, UITextVerticalAlignMode.Top));
        packLabel.PositionAt(contentLeft + UIScreen.dptouiX(3), t, UIyAnchor.Top, UIxAnchor.Left);
        data.packName = Item(panel, TextManager.CreateHeaderTextH1((packNumber + 1).ToString(CultureInfo.InvariantCulture), 1, c, UITextAlignMode.Left, UITextVerticalAlignMode.Bottom));
        data.packName.PositionAt(contentLeft + UIScreen.dptouiX(1), stripBottom + UIScreen.dptouiY(6), UIyAnchor.Bottom, UIxAnchor.Left);

        // The bar, 2 % of the screen's height, centred on the strip's bottom edge; the score and the pack's name
        // stand on it, the name at its left end, beside the pack's number.
        var barWidth = UIScreen.dptouiX(226);
        var barHeight = 0.02f * h;
        data.progressBar = ProgressBar.Create(atlas, barWidth, barHeight, 1);
        data.progressBar.SetParent(panel);
        data.progressBar.SetColours(c, LevelsViewController.ProgressTrackColour);
        data.progressBar.SetPositionFromTopLeft(Fy(stripBottom), (contentRight - barWidth) / w);
        widgets.AddPart(data.progressBar.SetVisible);
        var onBar = stripBottom - barHeight / 2f - UIScreen.dptouiY(3);

        data.packProgressStar = Item(panel, new UISprite(atlas, "starInline.png", 0, 0, 1));
        data.packProgressStar.PositionAt(contentRight, onBar, UIyAnchor.Bottom, UIxAnchor.Right);
        var lineMiddle = onBar - data.packProgressStar.Height / 2f + UIScreen.dptouiY(1);
        data.packProgress = Item(panel, TextManager.CreateBodyTextPlain("0", 1, UIColor.White, UITextAlignMode.Right, UITextVerticalAlignMode.Middle));
        data.packProgress.PositionAt(contentRight - data.packProgressStar.Width - UIScreen.dptouiX(3), lineMiddle, UIyAnchor.Center, UIxAnchor.Right);
        data.packTitle = Item(panel, TextManager.CreateBodyTextBold(pack.packName.ToUpperInvariant(), 1, c, UITextAlignMode.Left, UITextVerticalAlignMode.Middle));
        data.packTitle.PositionAt(contentRight - barWidth, lineMiddle, UIyAnchor.Center, UIxAnchor.Left);

        // The pack's special tiles, right to left along the top of the strip.
        var x = contentRight;
        var iconTop = t;
        var count = 0;
        foreach (var special in pack.specialTiles)
        {
            var icon = IconFor(special);
            if (icon == null)
                continue;
            var sprite = Item(panel, new UISprite(atlas, icon, 0, 0, 2));
            if (count > 0 && count % 10 == 0)
            {
                x = contentRight;
                iconTop += w * 0.011f + sprite.Height;
            }
            sprite.PositionAt(x, iconTop, UIyAnchor.Top, UIxAnchor.Right);
            x -= w * 0.011f + sprite.Width;
            count++;
        }

        // The grid of level buttons, each with three stars under it.
        data.levelUIArray = new LevelUIInfo[levels];
        var gridTop = stripBottom + s + UIScreen.dptouiY(10);
        for (var k = 0; k < levels; k++)
        {
            var row = k / LevelsViewController.LEVEL_PACK_COL;
            var column = k % LevelsViewController.LEVEL_PACK_COL;
            var level = pack.levelList[k];
            var button = GuiButton.create(thumbs, LevelThumbToolkit.varPrefix[3] + level.name, 0, 0, 2);
            button.SetSize(levelButtonSize.X, levelButtonSize.Y);
            button.NormalTouchOffsets = UIEdgeOffsets.Zero;
            button.HighlightedTouchOffsets = UIEdgeOffsets.Zero;
            button.UserData = new levelButtonInfo(packNumber, k);
            button.OnTouchUpInside = onPress;
            button.OnTouchDown = onDown;
            button.OnTouchUp = onUp;
            panel.AddChild(widgets.Add(button));
            var cx = contentLeft + column * (levelButtonSize.X + GapBetweenButtons) + levelButtonSize.X / 2f;
            var cy = gridTop + row * (levelButtonSize.Y + gapBetweenButtonsY) + levelButtonSize.Y / 2f;
            button.PositionAt(cx, cy, UIyAnchor.Center, UIxAnchor.Center);
            // A level not yet played sits in a light frame (behind the opaque card, so only its rim shows); one
            // that is not open carries a padlock in its middle.
            var rim = UIScreen.dptouiX(1.5f);
            var frame = Item(panel, UIGradientLayer.Create(atlas, "whiteBox.png", 3,
                new UIRect(cx - levelButtonSize.X / 2f - rim, cy - levelButtonSize.Y / 2f - rim, levelButtonSize.X + 2f * rim, levelButtonSize.Y + 2f * rim),
                LevelsViewController.LockedFrameColour, LevelsViewController.LockedFrameColour));
            var lockMark = Item(panel, new UISprite(atlas, LevelsViewController.LockMarkFrame, 0, 0, 1, centred: true));
            lockMark.PositionAt(cx, cy, UIyAnchor.Center, UIxAnchor.Center);
            var stars = new UISprite[3];
            for (var i = 0; i < 3; i++)
            {
                var star = Item(panel, new UISprite(atlas, "starLevel.png", 0, 0, 1));
                star.PositionAt(cx - (0.063f + 0.02f / w) / 2f * w + i * (0.021f + 0.01f) * w, cy + levelButtonSize.Y / 2f + 0.3f * gapBetweenButtonsY, UIyAnchor.Center, UIxAnchor.Center);
                stars[i] = star;
            }
            var hintMark = Item(panel, new UISprite(atlas, LevelsViewController.HintMarkFrame, 0, 0, 1, centred: true));
            var starSize = stars[2].Height;
            hintMark.SetSize(starSize * 1.3f, starSize * 1.3f);
            hintMark.PositionAt(stars[2].Position.X + (0.021f + 0.01f) * w + starSize / 2f, cy + levelButtonSize.Y / 2f + 0.3f * gapBetweenButtonsY, UIyAnchor.Center, UIxAnchor.Center);
            data.levelUIArray[k] = new LevelUIInfo { levelButton = button, levelButtonImageName = level.name, progressBoxes = stars, lockedFrame = frame, lockMark = lockMark, hintMark = hintMark };
        }
        data.nextLevelHighlightImage = new UISprite(thumbs, FirstLevelName(pack), 0, 0, 1, centred: true);
        data.nextLevelHighlightImage.SetSize(levelButtonSize.X, levelButtonSize.Y);
        panel.AddChild(data.nextLevelHighlightImage);
        data.nextLevelHighlightImage.Hidden = true;
        // Shown by the highlight's own pulse on the next level to play.
        widgets.AddHiddenWith(data.nextLevelHighlightImage);

        var divider = Item(panel, UIGradientLayer.CreateLineDivider(atlas, 2));
        divider.PositionFromTop(1f, UIyAnchor.Bottom);
        list.AddChild(panel);
        return data;
    }

    private static string FirstLevelName(LevelPack pack) => pack.levelList.Count > 0 ? pack.levelList[0].name : "";

    private static string? IconFor(TILE_TYPE special)
    {
        foreach (var (representative, icon) in LevelsViewController.specialTileFileName)
            if (representative == special)
                return icon;
        return null;
    }

    private T Item<T>(UIAbsoluteLayout panel, T widget) where T : UIWidget
    {
        panel.AddChild(widget);
        listItems.Add(widgets.Add(widget));
        return widget;
    }
}
