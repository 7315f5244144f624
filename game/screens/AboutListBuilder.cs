/*
 * Lays out the about screen's column, one method per kind of section, in scrolling order. Each
 * method creates a layout and its widgets, sums their heights and gaps into hc, sizes the layout
 * to hc, places the widgets at fractions of hc and hands the layout to the scroll view. The
 * lessons and the tile key also add hc to staffCreditOffsetInScroll, which the credits section
 * turns into the scroll distance the about controller tests. The controller later uses the public
 * collections to run the animations and rewrite the key's texts.
 */
using System.Globalization;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Render;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>
/// Builds the about screen's scrolling column, section by section: each lesson with its animated picture, the
/// special tile key (its rows named once the player has opened their pack), the credits with the version and the
/// works the game is built on, and the feedback button. Every widget joins the screen's group.
/// </summary>
public sealed class AboutListBuilder(UIManager ui, UIAtlas atlas, UIAtlas? tutorialToolkit, UIScrollableVerticalLayout scrollView, WidgetGroup widgets,
    float leftMargin, float spacing72, float spacing36, Action<UIButton> onPress)
{
    public readonly List<UIWidget> listItems = new();
    public readonly List<UIGradientLayer> listDividers = new();
    public readonly List<animatedTutorialSprites> tutorialSpritesList = new();
    /// <summary>
    /// One slot per row of AboutViewController.specialTileFileName, in the same order; the length
    /// must match that table, because the same id indexes both.
    /// </summary>
    public readonly specialTilesUI[] specialTiles = new specialTilesUI[8];
    public GuiButton? feedBackButton;
    public UITextLabel? versionText;

    /// <summary>How far the column scrolls before the credits stand in the middle of the screen.</summary>
    public float staffCreditOffsetInScroll;

    /// <summary>Every section, in order, into the column.</summary>
    public void Build()
    {
        // The sections before the credits add their heights to this, so it has to start at zero
        // and they have to run first.
        staffCreditOffsetInScroll = 0f;
        var lessons = TutorialLessonInfo.GameLessons;
        for (var i = 0; i < lessons.Length; i++)
        {
            var (title, stem, count, text) = lessons[i];
            CreateTutorialSection(title, TutorialLessonInfo.Frames(stem, count), text, i == lessons.Length - 1);
        }
        CreateSpecialTilesSection();
        CreateStaffCreditsSection();
        CreateFeedbackSection();
    }

    /// <summary>
    /// Adds the widget to the layout that positions it, to the screen's group that shows and hides
    /// it, and to listItems. Dividers and the feedback button join the group directly and so are
    /// not in listItems.
    /// </summary>
    private T Item<T>(UIAbsoluteLayout layout, T widget) where T : UIWidget
    {
        layout.AddChild(widget);
        listItems.Add(widgets.Add(widget));
        return widget;
    }

    // A section is laid out in a provisional height; its own height is known once its widgets exist.
    private UIAbsoluteLayout Section(string name)
    {
        var layout = new UIAbsoluteLayout(ui, name);
        layout.SetSize(UIScreen.width, 1f);
        return layout;
    }

    /// <summary>A label of the column: the bold header, a centred paragraph, the large header, or a left-aligned line.</summary>
    public UITextLabel CreateScrollViewText(bool bold, UIAbsoluteLayout layout, string text, bool centreAlignTexts, bool useHeader2)
    {
        // The order of the tests matters: useHeader2 only has an effect together with bold or
        // centreAlignTexts, and bold without it gives the same centred paragraph as
        // centreAlignTexts.
        UITextLabel label;
        if (bold && useHeader2)
            label = TextManager.CreateBodyTextBold(text, 0);
        else if (centreAlignTexts && useHeader2)
            label = TextManager.CreateHeaderTextH2(text, 0);
        else if (bold || centreAlignTexts)
            label = TextManager.CreateBodyTextPlainMultiLine(text, 0);
        else
            label = TextManager.CreateBodyTextPlainMultiLine(text, 0, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Middle);
        return Item(layout, label);
    }

    private void CreateTutorialSection(string title, string[] frames, string text, bool isLastTutorial)
    {
        TutorialLessonInfo.AddLesson(new TutorialLessonInfo(title, frames, text));
        var layout = Section(title);
        // With no tutorial atlas, or none that holds the first frame, the lesson is text only: the
        // picture counts as zero high but both gaps around it stay.
        UISprite? sprite = null;
        if (tutorialToolkit != null && tutorialToolkit.HasFrame(frames[0]))
        {
            sprite = Item(layout, new UISprite(tutorialToolkit, frames[0], 0, 0, 0));
            // The title doubles as the animation's name. The same name is stored beside the
            // sprite, since the controller needs it to play and stop the animation.
            sprite.AddFrameAnimation(title, frames, 0.5f);
            tutorialSpritesList.Add(new animatedTutorialSprites(sprite, title));
        }
        var label = CreateScrollViewText(false, layout, text, true, false);
        var spriteHeight = sprite?.Height ?? 0f;
        // With gaps of 72 and 36, a picture 200 high and a label 100 high, hc is 408 and the label
        // starts at 308 / 408, about 0.75. The last lesson gets 72 more at the bottom.
        var hc = label.Height + spacing72 + spriteHeight + spacing36 + (isLastTutorial ? spacing72 : 0f);
        layout.SetSize(UIScreen.width, hc);
        sprite?.PositionFromTop(spacing72 / hc);
        label.PositionFromTop((spacing72 + spriteHeight + spacing36) / hc);
        scrollView.AddChild(layout);
        staffCreditOffsetInScroll += hc;
    }

    private void CreateSpecialTilesSection()
    {
        var layout = Section("special tile key");
        var header = CreateScrollViewText(true, layout, "SPECIAL TILE KEY", false, true);
        var sum = 0f;
        for (var id = 0; id < specialTiles.Length; id++)
        {
            var sprite = Item(layout, new UISprite(atlas, AboutViewController.specialTileFileName[id].Picture, 0, 0, 0));
            var name = CreateScrollViewText(false, layout, "???", false, false);
            // The full description is measured here and fixes the row's height; the controller
            // later swaps the texts without laying the rows out again.
            var description = CreateScrollViewText(false, layout, TileDescriptions.descriptions[AboutViewController.GetTileTypeForAboutScreen(id)], false, false);
            // The taller of the texts and the picture sets the row: texts of 40 and 60 beside a
            // picture of 80, with a gap of 36, give 136. The gap ends up below the row, as the
            // next one starts a full height further down.
            var height = spacing36 + MathF.Max(name.Height + description.Height, sprite.Height);
            specialTiles[id] = new specialTilesUI(sprite, name, description, height);
            sum += height;
        }
        var hc = 3 * spacing72 + header.Height + sum;
        layout.SetSize(UIScreen.width, hc);
        listDividers.Add(widgets.Add(Divider(layout, 0f)));
        listDividers.Add(widgets.Add(Divider(layout, 1f)));
        // The extra 0.01 shifts the header and the rows below it down by a hundredth of the
        // section, taken from the gap at the bottom.
        var headerTop = spacing72 / hc + 0.01f;
        header.PositionFromTop(headerTop);
        var y = headerTop + header.Height / hc + spacing72 / hc;
        // The texts start at 0.17 of the width, or clear of the pictures where those are wider.
        var textLeft = MathF.Max(0.17f, leftMargin + (specialTiles[0].sprite.Width + UIScreen.dptouiX(10)) / UIScreen.width);
        foreach (var row in specialTiles)
        {
            row.sprite.PositionFromTopLeft(y, leftMargin);
            row.title.PositionFromTopLeft(y, textLeft);
            row.description.PositionFromTopLeft(y + row.title.Height / hc, textLeft);
            y += row.sectionHeight / hc;
        }
        scrollView.AddChild(layout);
        staffCreditOffsetInScroll += hc;
    }

    private UIGradientLayer Divider(UIAbsoluteLayout layout, float at)
    {
        var line = UIGradientLayer.CreateLineDivider(atlas, 1);
        layout.AddChild(line);
        line.PositionFromTop(at, UIyAnchor.Center);
        return line;
    }

    private void CreateStaffCreditsSection()
    {
        var layout = Section("credits");
        var a = UIScreen.dptouiY(18);
        var logo = Item(layout, new UISprite(atlas, "about_logo.png", 0, 0, 0));
        var production = CreateScrollViewText(false, layout, AboutViewController.ProductionLine, true, false);
        var labels = new UITextLabel[AboutViewController.Credits.Length * 2];
        for (var row = 0; row < AboutViewController.Credits.Length; row++)
        {
            // Row n owns labels 2n and 2n + 1, left then right. Odd rows hold the names and take
            // colours in pairs: row 1 uses 0 and 1, row 3 uses 2 and 3.
            labels[2 * row] = CreateScrollViewText(false, layout, AboutViewController.Credits[row].Left, false, false);
            labels[2 * row + 1] = CreateScrollViewText(false, layout, AboutViewController.Credits[row].Right, false, false);
            if (row % 2 == 1)
            {
                labels[2 * row].Colour = TovoColours.flatColours[row - 1];
                labels[2 * row + 1].Colour = TovoColours.flatColours[row];
            }
        }
        versionText = CreateScrollViewText(false, layout, "[Version " + DeviceUtils.versionNumber + "]", true, false);
        var thirdParty = CreateScrollViewText(false, layout, AboutViewController.ThirdPartyLine, true, false);
        thirdParty.Colour = TovoColours.greyTextColour;
        var lineHeight = labels[0].Height;
        // The 7 lines are the six credit rows and the version, and 3 * a is the gap after each row
        // of names. Both numbers are fixed, so they must change along with Credits.
        var hc = spacing72 + logo.Height + spacing72 + production.Height + spacing36 + 7 * lineHeight + 3 * a + a + thirdParty.Height + spacing72;
        layout.SetSize(UIScreen.width, hc);
        logo.PositionFromTop(spacing72 / hc);
        var y = spacing72 + logo.Height + spacing72;
        production.PositionFromTop(y / hc);
        // From here y follows the middle of each credit line, hence the half line added; it is
        // taken off again to place the version by its top.
        y += production.Height + spacing36 + lineHeight / 2f;
        for (var row = 0; row < AboutViewController.Credits.Length; row++)
        {
            labels[2 * row].PositionFromLeft(y / hc, leftMargin);
            labels[2 * row + 1].PositionFromLeft(y / hc, 0.49f);
            y += row % 2 == 0 ? lineHeight : lineHeight + a;
        }
        versionText.PositionFromTop((y - lineHeight / 2f) / hc);
        thirdParty.PositionFromTop((y - lineHeight / 2f + versionText.Height + a) / hc);
        listDividers.Add(widgets.Add(Divider(layout, 1f)));
        scrollView.AddChild(layout);
        // The credits count as reached once they have scrolled up to about the middle of the list.
        staffCreditOffsetInScroll -= scrollView.Height / 2f;
    }

    private void CreateFeedbackSection()
    {
        var layout = Section("feedback");
        var header = CreateScrollViewText(true, layout, "FEEDBACK", false, true);
        feedBackButton = GuiButton.create(atlas, "about_feedback_button.png", 0, 0, 0);
        feedBackButton.NormalTouchOffsets = UIEdgeOffsets.Zero;
        feedBackButton.HighlightedTouchOffsets = UIEdgeOffsets.Zero;
        feedBackButton.OnTouchUpInside = onPress;
        layout.AddChild(widgets.Add(feedBackButton));
        // The triple gap at the bottom leaves empty space under the button at the column's end.
        var hc = spacing72 + header.Height + spacing36 + feedBackButton.Height + 3 * spacing72;
        layout.SetSize(UIScreen.width, hc);
        header.PositionFromTop(spacing72 / hc);
        // The button is anchored by its centre, so half its height is added to the distance of its
        // top edge.
        feedBackButton.PositionFromTop((spacing72 + header.Height + spacing36 + feedBackButton.Height / 2f) / hc, UIyAnchor.Center);
        scrollView.AddChild(layout);
    }
}
