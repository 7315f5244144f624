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

    private static float W => UIScreen.width;

    // The gaps of a panel: above the strip, under it and under the grid, and the strip's height.
    private static float AboveStrip => UIScreen.dptouiY(10);

    private static float Gap => UIScreen.dptouiY(13);

    private static float Strip => UIScreen.dptouiY(52);

    private static float GridTop => AboveStrip + Strip + Gap + UIScreen.dptouiY(10);

    private float ContentLeft => margin * W;

    private float ContentRight => ContentLeft + packDividerWidth;

    /// <summary>The panel of pack <paramref name="packNumber"/> (0-based), its widgets in the screen's group.</summary>
    public PackUIData Build(LevelPack pack, int packNumber)
    {
        float w = W, h = UIScreen.height;
        var m = margin;
        UIColor c = TovoColours.Flat(pack.colour);
        var t = AboveStrip;
        var data = new PackUIData();
        var panel = new UIAbsoluteLayout(ui, $"pack {packNumber + 1}");
        panel.SetSize(w, PanelHeight(pack.levelList.Count));
        data.panel = panel;
        var contentLeft = ContentLeft;
        var contentRight = ContentRight;
        var stripBottom = t + Strip;

        // The colour tab fills the left margin, from the screen's edge to the content column.
        Item(panel, UIGradientLayer.Create(atlas, "whiteBox.png", 1, new UIRect(0, t, m * w, Strip), c, c));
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
        data.progressBar.SetPositionFromTopLeft(stripBottom / panel.Height, (contentRight - barWidth) / w);
        widgets.AddPart(data.progressBar.SetVisible);
        var onBar = stripBottom - barHeight / 2f - UIScreen.dptouiY(3);

        data.packProgressStar = Item(panel, new UISprite(atlas, "starInline.png", 0, 0, 1));
        data.packProgressStar.PositionAt(contentRight, onBar, UIyAnchor.Bottom, UIxAnchor.Right);
        var lineMiddle = onBar - data.packProgressStar.Height / 2f + UIScreen.dptouiY(1);
        data.packProgress = Item(panel, TextManager.CreateBodyTextPlain("0", 1, UIColor.White, UITextAlignMode.Right, UITextVerticalAlignMode.Middle));
        data.packProgress.PositionAt(contentRight - data.packProgressStar.Width - UIScreen.dptouiX(3), lineMiddle, UIyAnchor.Center, UIxAnchor.Right);
        data.packTitle = Item(panel, TextManager.CreateBodyTextBold(pack.packName.ToUpperInvariant(), 1, c, UITextAlignMode.Left, UITextVerticalAlignMode.Middle));
        data.packTitle.PositionAt(contentRight - barWidth, lineMiddle, UIyAnchor.Center, UIxAnchor.Left);

        // The pack's special tiles, right to left along the top of the strip. The player's own pack may gain some
        // during the run: it has every icon, each shown while one of its levels holds that tile.
        foreach (var (representative, icon) in LevelsViewController.specialTileFileName)
        {
            if (!pack.MadeByPlayer && !pack.specialTiles.Contains(representative))
                continue;
            var sprite = new UISprite(atlas, icon, 0, 0, 2);
            panel.AddChild(sprite);
            listItems.Add(widgets.AddShownWhen(sprite, () => pack.specialTiles.Contains(representative)));
            data.specialTileIcons.Add((representative, sprite));
        }
        PlaceIcons(data, pack);

        // The grid of level buttons, each with three stars under it.
        for (var k = 0; k < pack.levelList.Count; k++)
            AddLevelButton(data, pack.levelList[k], packNumber, k);
        data.nextLevelHighlightImage = new UISprite(thumbs, FirstLevelName(pack), 0, 0, 1, centred: true);
        data.nextLevelHighlightImage.SetSize(levelButtonSize.X, levelButtonSize.Y);
        panel.AddChild(data.nextLevelHighlightImage);
        data.nextLevelHighlightImage.Hidden = true;
        // Shown by the highlight's own pulse on the next level to play.
        widgets.AddHiddenWith(data.nextLevelHighlightImage);

        data.divider = Item(panel, UIGradientLayer.CreateLineDivider(atlas, 2));
        data.divider.PositionFromTop(1f, UIyAnchor.Bottom);
        list.AddChild(panel);
        return data;
    }

    /// <summary>
    /// The panel of a pack whose levels changed during the run (the player's own: a level saved or imported) shows
    /// them as they now are: a button more for each level added, every button named for the level now in its place,
    /// the panel as tall as its rows, the icons of its tiles. Only the widgets of the new levels are made.
    /// </summary>
    public void Grow(PackUIData data, LevelPack pack, int packNumber)
    {
        for (var k = data.levelUIArray.Length; k < pack.levelList.Count; k++)
            AddLevelButton(data, pack.levelList[k], packNumber, k);
        for (var k = 0; k < data.levelUIArray.Length && k < pack.levelList.Count; k++)
            data.levelUIArray[k].levelButtonImageName = pack.levelList[k].name;
        var panel = data.panel!;
        var height = PanelHeight(pack.levelList.Count);
        if (height != panel.Height)
        {
            panel.SetSize(panel.Width, height);
            data.divider!.PositionFromTop(1f, UIyAnchor.Bottom);
            list.LayoutChildren();
        }
        PlaceIcons(data, pack);
    }

    // The panel's height for its rows of buttons, in whole UI units.
    private float PanelHeight(int levels)
    {
        var rows = (levels + LevelsViewController.LEVEL_PACK_COL - 1) / LevelsViewController.LEVEL_PACK_COL;
        return (int)(AboveStrip + Gap + Strip + UIScreen.dptouiY(10) + Gap + rows * (levelButtonSize.Y + gapBetweenButtonsY));
    }

    // The icons of the tiles the pack holds, from the right end of the strip's top leftwards, ten to a row.
    private void PlaceIcons(PackUIData data, LevelPack pack)
    {
        var x = ContentRight;
        var iconTop = AboveStrip;
        var count = 0;
        foreach (var representative in pack.specialTiles)
        {
            var sprite = data.specialTileIcons.Find(i => i.Representative == representative).Sprite;
            if (sprite == null)
                continue;
            if (count > 0 && count % 10 == 0)
            {
                x = ContentRight;
                iconTop += W * 0.011f + sprite.Height;
            }
            sprite.PositionAt(x, iconTop, UIyAnchor.Top, UIxAnchor.Right);
            if (widgets.Visible)
                sprite.Hidden = false;
            x -= W * 0.011f + sprite.Width;
            count++;
        }
    }

    // Level k's button in its cell of the grid, with its frame, padlock, stars and hint mark.
    private void AddLevelButton(PackUIData data, Level level, int packNumber, int k)
    {
        var panel = data.panel!;
        var w = W;
        var row = k / LevelsViewController.LEVEL_PACK_COL;
        var column = k % LevelsViewController.LEVEL_PACK_COL;
        var button = GuiButton.create(thumbs, LevelThumbToolkit.varPrefix[3] + level.name, 0, 0, 2);
        button.SetSize(levelButtonSize.X, levelButtonSize.Y);
        button.NormalTouchOffsets = UIEdgeOffsets.Zero;
        button.HighlightedTouchOffsets = UIEdgeOffsets.Zero;
        button.UserData = new levelButtonInfo(packNumber, k);
        button.OnTouchUpInside = onPress;
        button.OnTouchDown = onDown;
        button.OnTouchUp = onUp;
        panel.AddChild(widgets.Add(button));
        var cx = ContentLeft + column * (levelButtonSize.X + GapBetweenButtons) + levelButtonSize.X / 2f;
        var cy = GridTop + row * (levelButtonSize.Y + gapBetweenButtonsY) + levelButtonSize.Y / 2f;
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
        var info = new LevelUIInfo { levelButton = button, levelButtonImageName = level.name, progressBoxes = stars, lockedFrame = frame, lockMark = lockMark, hintMark = hintMark };
        Array.Resize(ref data.levelUIArray, k + 1);
        data.levelUIArray[k] = info;
    }

    private static string FirstLevelName(LevelPack pack) => pack.levelList.Count > 0 ? pack.levelList[0].name : "";

    private T Item<T>(UIAbsoluteLayout panel, T widget) where T : UIWidget
    {
        panel.AddChild(widget);
        listItems.Add(widgets.Add(widget));
        return widget;
    }
}
