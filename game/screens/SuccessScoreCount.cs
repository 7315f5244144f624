using System.Collections;
using System.Numerics;
using Tovo.Engine.Routines;
using Tovo.Engine.Tweens;
using Tovo.Engine.UI;
using Tovo.Game.Audio;

namespace Tovo.Game.Screens;

/// <summary>
/// The pack score as the success screen counts it up: as each star of the rating arrives (the clip's moments) it
/// sounds, and a star that earns a point the level had not earned before adds it — the score label pops to the new
/// value and the pack's bar steps on. Only the points beyond the level's best before are counted.
/// </summary>
public sealed class SuccessScoreCount(SuccessWidgets view, Func<IEnumerator, Routine> run)
{
    /// <summary>The pack score before this level's result was kept.</summary>
    public int previousPackScore;

    /// <summary>The points this result adds over the level's best before (0 to 3).</summary>
    public int scoreDifference;

    private int counted;
    private bool perfect;
    private int packMaxScore = 1;

    /// <summary>The pack score the label shows now.</summary>
    public int Displayed => previousPackScore + counted;

    /// <summary>Before a showing: the score the count starts from and the points it will add.</summary>
    public void Reset(int previous, int difference, bool isPerfect, int packMax)
    {
        previousPackScore = previous;
        scoreDifference = difference;
        perfect = isPerfect;
        packMaxScore = packMax;
        counted = 0;
    }

    /// <summary>Star <paramref name="index"/> (0–2) of the rating arrives: its sound, and the point it newly earns.</summary>
    public void AddStar(int index)
    {
        if (index == 0 && perfect)
            AudioManager.PlaySound(AudioManager.GetPackProgress());
        AudioManager.PlaySound(AudioManager.GetPackProgressNumber(index));
        // A result one point better counts it with the first star; two better, with the second and the third; three better, one with each.
        switch (scoreDifference)
        {
            case 1:
                if (index == 0)
                    CountTo(1);
                break;
            case 2:
                if (index is 1 or 2)
                    CountTo(index);
                break;
            case 3:
                CountTo(index + 1);
                break;
        }
    }

    private void CountTo(int newPoints)
    {
        counted = newPoints;
        run(AnimatedText(1f / 6f, view.currentPackScoreText, ScreenTexts.Number(previousPackScore + newPoints)));
        view.packProgressBar.AnimateBarTo(1f / 6f, (previousPackScore + newPoints) / (float)packMaxScore);
    }

    /// <summary>The text pop: the value appears at three times its size and shrinks into place while fading in.</summary>
    public static IEnumerator AnimatedText(float duration, UITextLabel label, string value)
    {
        label.Text = value;
        label.Hidden = false;
        label.AlphaFromTo(duration, 0f, 1f, Easing.QuarticInOut);
        yield return label.ScaleFromTo(duration, new Vector3(3f, 3f, 1f), Vector3.One, Easing.QuarticOut);
    }
}
