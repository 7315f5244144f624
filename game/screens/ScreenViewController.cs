using System.Collections;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Input;
using Tovo.Engine.Scenes;
using Tovo.Engine.Tweens;
using Tovo.Engine.UI;

namespace Tovo.Game.Screens;

/// <summary>
/// What every screen controller follows, so that the application controller can move the player between any two
/// screens the same way:
/// <list type="bullet">
/// <item>the widgets are built once, hidden, when the scene starts into the screen's <see cref="Widgets"/> (<see cref="SetUIVisible"/> shows and hides them);</item>
/// <item>four routines named by the direction of travel: <see cref="ScreenIntroRoutine"/> (arriving, moving forward),
/// <see cref="ScreenOutroRoutine"/> (leaving, moving forward), <see cref="ScreenReturnRoutine"/> (arriving again, coming
/// back) and <see cref="ScreenBackRoutine"/> (leaving, going back);</item>
/// <item>no input while a routine runs: a leaving routine calls <see cref="BeginLeaving"/> at its first step, an
/// arriving routine calls <see cref="FinishArriving"/> at its last;</item>
/// <item>one press, one transition: a handler calls <see cref="TakePress"/> (or clears
/// <see cref="enablePhysicalButtons"/>) before it reports to the navigation.</item>
/// </list>
/// Each routine start is logged as "screen CONTROLLER ROUTINE" (intro, outro, return, back), so a script can follow
/// the flow. A screen overrides the On… forms; the public routines only log and hand them on.
/// </summary>
public abstract class ScreenViewController : Behaviour, IScriptTargets
{
    /// <summary>The back key (and menu key where a screen takes it) is acted on while true.</summary>
    public bool enablePhysicalButtons;

    /// <summary>True between the end of an arrival and the start of a leaving: the only time the screen takes presses.</summary>
    public bool AcceptsInput { get; private set; }

    /// <summary>The routine of this screen the application controller last started, if it still runs.</summary>
    public bool IsTransitioning { get; private set; }

    private string? logName;
    private IScreenNavigation? navigation;

    /// <summary>
    /// Where the screen reports presses: the one handed in, else the navigation beside the screen (the application
    /// controller), if the scene has one.
    /// </summary>
    public IScreenNavigation? Navigation
    {
        get => navigation ??= Owner.GetComponent<IScreenNavigation>();
        set => navigation = value;
    }

    /// <summary>The navigation, for a screen that cannot work without one.</summary>
    protected IScreenNavigation Navigator =>
        Navigation ?? throw new InvalidOperationException($"{ControllerName} has no navigation beside it to report presses to");

    /// <summary>The controller's name as the log and scripts use it.</summary>
    public string ControllerName => logName ??= GetType().Name;

    private ScriptTargetTable? scriptTargets;

    /// <summary>The widgets a script may press on this screen (<c>Controller.field</c>), named once on first use.</summary>
    public ScriptTargetTable ScriptTargets => ScriptTargetTable.Once(ref scriptTargets, AddScriptTargets);

    /// <summary>A script calls the screen by the name its log lines give it.</summary>
    public string ScriptName => ControllerName;

    /// <summary>Names the screen's buttons for scripts, each under its field's name; a screen adds its own to its base's.</summary>
    protected virtual void AddScriptTargets(ScriptTargetTable targets)
    {
    }

    public IEnumerator ScreenIntroRoutine() => Logged("intro", OnScreenIntro());

    public IEnumerator ScreenOutroRoutine() => Logged("outro", OnScreenOutro());

    public IEnumerator ScreenReturnRoutine() => Logged("return", OnScreenReturn());

    public IEnumerator ScreenBackRoutine() => Logged("back", OnScreenBack());

    protected abstract IEnumerator OnScreenIntro();

    protected abstract IEnumerator OnScreenOutro();

    protected virtual IEnumerator OnScreenReturn() => OnScreenIntro();

    protected virtual IEnumerator OnScreenBack() => OnScreenOutro();

    /// <summary>Every widget of the screen, each added as it is built.</summary>
    public WidgetGroup Widgets { get; } = new();

    /// <summary>Shows or hides every widget of the screen: its group, and what a screen does besides.</summary>
    public virtual void SetUIVisible(bool visible) => Widgets.SetVisible(visible);

    /// <summary>Writes the routine's log line now (when it is asked for, that is when it starts) and marks the screen busy until it ends.</summary>
    private IEnumerator Logged(string routine, IEnumerator steps)
    {
        DeferredBuilds.Need(this);
        LogRoutine(ControllerName, routine);
        IsTransitioning = true;
        return Track(steps);
    }

    private IEnumerator Track(IEnumerator steps)
    {
        try
        {
            while (steps.MoveNext())
                yield return steps.Current;
        }
        finally
        {
            IsTransitioning = false;
        }
    }

    /// <summary>The log line of one screen routine: "screen CONTROLLER ROUTINE".</summary>
    public static void LogRoutine(string controller, string routine) => Log.Line("screen " + controller + " " + routine);

    /// <summary>First step of a leaving routine: the screen takes no more presses or back keys.</summary>
    protected void BeginLeaving()
    {
        AcceptsInput = false;
        enablePhysicalButtons = false;
    }

    /// <summary>First step of an arriving routine: nothing is taken until the arrival has finished.</summary>
    protected void BeginArriving()
    {
        AcceptsInput = false;
        enablePhysicalButtons = false;
    }

    /// <summary>Last step of an arriving routine: presses and the back key are taken from now on.</summary>
    protected void FinishArriving()
    {
        AcceptsInput = true;
        enablePhysicalButtons = true;
    }

    /// <summary>
    /// Takes one press for a transition: true once, then false until the screen has arrived again, so a second
    /// click or key during the transition starts nothing.
    /// </summary>
    protected bool TakePress()
    {
        // While the application controller still runs a transition it would drop the press, and the screen,
        // having taken it, would answer nothing more: such a press is left for a later frame.
        if (!AcceptsInput || Navigation is { IsTransitionRunning: true })
            return false;
        AcceptsInput = false;
        enablePhysicalButtons = false;
        return true;
    }

    /// <summary>True in the frame the back key was let go while the screen takes it.</summary>
    protected bool BackKeyReleased() => enablePhysicalButtons && AcceptsInput && KeyReleased(Key.Back);

    /// <summary>True in the frame the menu key was let go while the screen takes it.</summary>
    protected bool MenuKeyReleased() => enablePhysicalButtons && AcceptsInput && KeyReleased(Key.Menu);

    /// <summary>
    /// True in the frame <paramref name="key"/> was let go, unless a game service screen is open over the screens
    /// (or closed by that very key): its keys are its own.
    /// </summary>
    protected bool KeyReleased(Key key) => Scene.Input.GetKeyUp(key) && !Services.GameCommunity.IsDashboardShown();

    /// <summary>
    /// The full-screen veil most screens arrive and leave behind: alpha 1 → 0 (arriving) or 0 → 1 (leaving) over
    /// <paramref name="duration"/> with quartic ease-in-out; the routine waits for it and hides the veil after.
    /// </summary>
    protected static IEnumerator Veil(UIWidget veil, float duration, bool hide)
    {
        veil.Hidden = false;
        yield return veil.AlphaFromTo(duration, hide ? 0f : 1f, hide ? 1f : 0f, Easing.QuarticInOut);
    }
}
