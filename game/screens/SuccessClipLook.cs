using System.Numerics;
using Tovo.Engine.Animation;
using Tovo.Engine.UI;
using Tovo.Game.Render;

namespace Tovo.Game.Screens;

/// <summary>
/// What the success screen's clip drives, frame by frame: the three stars' alpha and scale, the rating's climb to
/// the top, the background's flash fading to the backdrop, and the alpha of everything else. The clip sets the
/// fields by their names; <see cref="Refresh"/> turns them into the picture after each of its frames. The next button
/// fades in with the rest only once the screen knows where it leads (<c>nextShown</c>).
/// </summary>
public sealed class SuccessClipLook(SuccessWidgets view, Func<bool> nextShown)
{
    public float star1Alpha, star2Alpha, star3Alpha, star1Scale = 1f, star2Scale = 1f, star3Scale = 1f;
    public float ratingTextMove, backgroundAlpha, backgroundFade, mainAlpha;

    /// <summary>The pack's colour the bar is drawn in.</summary>
    public UIColor emColour = UIColor.White;

    private Vector3 statusStart;
    private UIColor backgroundStart;

    /// <summary>Binds the clip's fields and the refresh after each frame into <paramref name="bindings"/>.</summary>
    public ClipBindings Bind(ClipBindings bindings) => bindings
        .Field(nameof(star1Alpha), v => star1Alpha = v)
        .Field(nameof(star2Alpha), v => star2Alpha = v)
        .Field(nameof(star3Alpha), v => star3Alpha = v)
        .Field(nameof(star1Scale), v => star1Scale = v)
        .Field(nameof(star2Scale), v => star2Scale = v)
        .Field(nameof(star3Scale), v => star3Scale = v)
        .Field(nameof(ratingTextMove), v => ratingTextMove = v)
        .Field(nameof(backgroundAlpha), v => backgroundAlpha = v)
        .Field(nameof(backgroundFade), v => backgroundFade = v)
        .Field(nameof(mainAlpha), v => mainAlpha = v)
        .AfterEachFrame(Refresh);

    /// <summary>Before an arrival: nothing shown yet but the rating.</summary>
    public void Reset()
    {
        mainAlpha = 0f;
        star1Alpha = star2Alpha = star3Alpha = 0f;
        backgroundAlpha = 0f;
        ratingTextMove = 0f;
        backgroundFade = 0f;
    }

    /// <summary>As the clip starts: the rating's place and the background's colour are where its moves begin.</summary>
    public void Begin()
    {
        statusStart = view.levelStatusPrompt.Position;
        backgroundStart = view.background.Colour;
    }

    /// <summary>Turns the clip's fields into the picture.</summary>
    public void Refresh()
    {
        StarLook(0, star1Alpha, star1Scale);
        StarLook(1, star2Alpha, star2Scale);
        StarLook(2, star3Alpha, star3Scale);

        var target = new Vector3(statusStart.X, -UIScreen.dptouiY(137), statusStart.Z);
        view.levelStatusPrompt.Position = Vector3.Lerp(statusStart, target, ratingTextMove);
        var colour = UIColor.Lerp(backgroundStart, TovoColours.backgroundColour, backgroundFade).WithAlpha(backgroundAlpha);
        view.background.SetColours(colour, colour);

        Fade(view.packNameText);
        Fade(view.levelNameText);
        Fade(view.levelPanel);
        for (var k = 0; k < 3; k++)
            Fade(view.starSprites[k]);
        Fade(view.menuButton);
        Fade(view.dividers[0]);
        Fade(view.dividers[1]);
        view.leaderboard.FadeTo(mainAlpha);
        Fade(view.currentPackScoreText);
        Fade(view.currentPackScoreStar);
        var bar = view.packProgressBar;
        bar.SetVisible(mainAlpha > 0f);
        bar.barColour = emColour.WithAlpha(mainAlpha);
        bar.backgroundColour = SuccessWidgets.ProgressTrackColour.WithAlpha(mainAlpha);
        if (nextShown())
            Fade(view.nextLevelButton);
        else
            view.nextLevelButton.Hidden = true;
    }

    private void Fade(UIWidget widget) => ScreenWidgets.ShowAtAlpha(widget, mainAlpha);

    private void StarLook(int k, float alpha, float scale)
    {
        var full = view.starFillSprites[k];
        full.Hidden = alpha <= 0f;
        full.Alpha = alpha;
        full.Scale = new Vector3(scale, scale, 1f);
        var s = alpha <= 0f ? 1f : MathF.Min(1f, scale);
        view.starSprites[k].Scale = new Vector3(s, s, 1f);
    }
}
