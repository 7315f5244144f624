using System.Collections;
using Tovo.Engine.UI;

namespace Tovo.Game.Screens;

/// <summary>
/// A screen that arrives and leaves behind a full-screen veil of the background colour (the main menu, level
/// select, the about screen): arriving, its widgets are shown at once and the veil lifts; leaving, the veil falls
/// and the widgets are hidden after. The screen names its group and veil when it builds them, and adds what it
/// does around the fade in the three hooks.
/// </summary>
public abstract class VeiledScreenViewController : ScreenViewController
{
    /// <summary>The container of every widget, put back at <see cref="VeiledGroupPosition"/> at each fade.</summary>
    protected UIWidget? VeiledGroup { get; set; }

    protected System.Numerics.Vector3 VeiledGroupPosition { get; set; }

    protected UIWidget? VeilLayer { get; set; }

    /// <summary>The end of building: the group's place is remembered, and the group and its veil are hidden.</summary>
    protected void BuiltBehindVeil(UIWidget group, UIWidget veil)
    {
        VeiledGroup = group;
        VeiledGroupPosition = group.Position;
        VeilLayer = veil;
        veil.Hidden = true;
        group.Hidden = true;
    }

    /// <summary>Shows (false) or hides (true) the screen behind the veil over <paramref name="seconds"/>; waitable.</summary>
    public IEnumerator FadeRoutine(float seconds, bool hide)
    {
        if (VeiledGroup == null || VeilLayer == null)
            yield break;
        seconds *= AccessibilitySettings.Of(Scene).FadeScale; // reduced motion: a short fade
        VeiledGroup.Position = VeiledGroupPosition;
        if (hide)
        {
            BeginLeaving();
        }
        else
        {
            BeginArriving();
            ShowForArrival();
            VeiledGroup.Hidden = false;
        }
        yield return Veil(VeilLayer, seconds, hide);
        if (hide)
        {
            HideAfterLeaving();
            VeiledGroup.Hidden = true;
        }
        else
        {
            Arrived();
            FinishArriving();
        }
        VeilLayer.Hidden = true;
    }

    /// <summary>At the first step of an arrival, under the veil: show and refresh the widgets.</summary>
    protected virtual void ShowForArrival() => SetUIVisible(true);

    /// <summary>At the end of a leaving, behind the veil.</summary>
    protected virtual void HideAfterLeaving() => SetUIVisible(false);

    /// <summary>At the end of an arrival, just before presses are taken.</summary>
    protected virtual void Arrived() { }
}
