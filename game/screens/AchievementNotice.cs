using System.Numerics;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Engine.Tweens;
using Tovo.Engine.UI;
using Tovo.Game.Audio;
using Tovo.Game.Model;
using Tovo.Game.Render;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>
/// The short notice of an achievement just earned: a card that slides down over the top of the column with the
/// achievement's star in its colour and its title, stays a little over two seconds and slides away, with a chime.
/// Several earned at once wait their turn. It is drawn in front of everything, overlays included, and has no
/// buttons, so it never takes a click or a key from the screen beneath.
/// </summary>
public sealed class AchievementNotice : Behaviour
{
    /// <summary>In front of the game service's screens (smaller depths are nearer; the UI camera sees down to −9.7).</summary>
    public const float Depth = -9.6f;

    public const float SlideSeconds = 0.25f;
    public const float HoldSeconds = 2.1f;
    public const float ShownSeconds = SlideSeconds + HoldSeconds + SlideSeconds;
    public const string Heading = "ACHIEVEMENT EARNED";

    public static readonly Color32 CardColour = new(64, 64, 64, 255);
    public static readonly Color32 HeadingColour = new(180, 180, 180, 255);

    private const int Count = (int)AchievementId.AchievementID_Count;

    private UIManager ui = null!;
    private UIAtlas main = null!;
    private UIAbsoluteLayout root = null!;
    private UISprite star = null!;
    private UITextLabel title = null!;
    private UIGradientLayer accentLine = null!;
    private float restingY;
    private float hiddenY;
    private double shownAt;
    private bool built;

    // Waiting achievements in the order earned: a ring over every achievement, each earned at most once.
    private readonly AchievementId[] waiting = new AchievementId[Count];
    private int firstWaiting;
    private int waitingCount;

    // Upper-case titles made once, so that a notice allocates nothing.
    private static readonly string[] Titles = Enumerable.Range(0, Count).Select(i => AchievementTexts.Of((AchievementId)i).Title.ToUpperInvariant()).ToArray();

    /// <summary>The achievement on show, or none.</summary>
    public AchievementId? Current { get; private set; }

    public bool IsShowing => Current != null;

    /// <summary>Achievements earned and not yet shown.</summary>
    public int Waiting => waitingCount;

    /// <summary>The title on the card, for tests.</summary>
    public string TitleText => built ? title.Text : "";

    /// <summary>The card's layout, for tests: its bounds on screen.</summary>
    public UIAbsoluteLayout? Card => built ? root : null;

    /// <summary>What the notices are doing: the one on show (if any) since when, and those still waiting, in order.</summary>
    public sealed record Showing(AchievementId? Current, double ShownAt, IReadOnlyList<AchievementId> Waiting);

    /// <summary>The notices now, for a game laid out afresh to go on with (<see cref="CarryOn"/>).</summary>
    public Showing Now()
    {
        var queued = new AchievementId[waitingCount];
        for (var i = 0; i < waitingCount; i++)
            queued[i] = waiting[(firstWaiting + i) % waiting.Length];
        return new Showing(Current, shownAt, queued);
    }

    /// <summary>
    /// Goes on with the notices of the game this one replaces: the card on show stays up for the rest of its time,
    /// without its chime or log line a second time, and the waiting ones follow as they would have.
    /// </summary>
    public void CarryOn(Showing showing)
    {
        foreach (var id in showing.Waiting)
            Enqueue(id);
        if (showing.Current is not { } current)
            return;
        DeferredBuilds.Need(this);
        Build();
        Current = current;
        shownAt = showing.ShownAt;
        if (!built)
            return;
        Paint(current);
        Place((float)(Clock.Time - shownAt));
    }

    /// <summary>Takes the UI layer and atlas to build with when the scene starts.</summary>
    public void Prepare(UIManager manager, UIAtlas mainAtlas)
    {
        ui = manager;
        main = mainAtlas;
    }

    protected override void Start()
    {
        // The scene's game service and this notice live and go together.
        GameCommunityState.Of(Scene).Earned += Enqueue;
        DeferredBuilds.BuildSoon(this, Build);
    }

    private void Build()
    {
        if (built || ui == null || TextManager.bodyTextBold == null)
            return;
        built = true;
        float w = UIScreen.width;
        var width = UIScreen.dptouiX(Owner.GetComponent<AppViewController>()?.contentWidthDP ?? 292);
        var height = UIScreen.dptouiY(48);
        root = new UIAbsoluteLayout(ui, nameof(AchievementNotice));
        root.SetSize(width, height);
        restingY = -UIScreen.dptouiY(6);
        hiddenY = height + UIScreen.dptouiY(2);

        // Depths within the card are fractions, so that all of it stays in front of the overlays' nearest widgets.
        var card = Layer(new UIRect(0, 0, width, height), 0.3f, CardColour);
        accentLine = Layer(new UIRect(0, height - UIScreen.dptouiY(2), width, UIScreen.dptouiY(2)), 0.2f, UIColor.White);

        var starSize = UIScreen.dptouiY(28);
        star = new UISprite(main, "starFullPause.png", 0f, 0f, 0.1f, centred: true);
        star.SetSize(starSize, starSize);
        star.SetParent(root);
        star.PositionAt(UIScreen.dptouiX(12) + starSize / 2f, height / 2f, UIyAnchor.Center, UIxAnchor.Center);

        var textLeft = UIScreen.dptouiX(24) + starSize;
        var heading = TextManager.CreateBodyTextPlain(Heading, 0, HeadingColour, UITextAlignMode.Left, UITextVerticalAlignMode.Middle);
        heading.SetParent(root);
        heading.Depth = 0.1f;
        heading.PositionAt(textLeft, height * 0.32f, UIyAnchor.Center, UIxAnchor.Left);
        title = TextManager.CreateBodyTextBold("", 0, UIColor.White, UITextAlignMode.Left, UITextVerticalAlignMode.Middle);
        title.SetParent(root);
        title.Depth = 0.1f;
        title.PositionAt(textLeft, height * 0.66f, UIyAnchor.Center, UIxAnchor.Left);

        root.Position = new Vector3((w - width) / 2f, hiddenY, Depth);
        root.Hidden = true;
    }

    private UIGradientLayer Layer(UIRect frame, float depth, UIColor colour)
    {
        var layer = new UIGradientLayer(main, "whiteBox.png", frame.X, frame.Y, depth);
        layer.SetSize(frame.Width, frame.Height);
        layer.SetColours(colour, colour);
        layer.SetParent(root);
        return layer;
    }

    private void Enqueue(AchievementId id)
    {
        if (waitingCount == waiting.Length)
            return;
        waiting[(firstWaiting + waitingCount) % waiting.Length] = id;
        waitingCount++;
    }

    protected override void Update()
    {
        var now = Clock.Time;
        if (Current == null)
        {
            if (waitingCount == 0)
                return;
            DeferredBuilds.Need(this);
            Build();
            var next = waiting[firstWaiting];
            firstWaiting = (firstWaiting + 1) % waiting.Length;
            waitingCount--;
            Show(next, now);
        }
        var elapsed = (float)(now - shownAt);
        if (elapsed >= ShownSeconds)
        {
            Current = null;
            if (built)
                root.Hidden = true;
            return;
        }
        if (built)
            Place(elapsed);
    }

    private void Show(AchievementId id, double now)
    {
        Current = id;
        shownAt = now;
        Log.Line("notice " + id);
        AudioManager.PlaySound(AudioManager.GetAchievementEarned());
        if (!built)
            return;
        Paint(id);
        Place(0f);
    }

    private void Paint(AchievementId id)
    {
        UIColor colour = TovoColours.flatColours[(int)id % TovoColours.flatColours.Count];
        star.Colour = colour;
        accentLine.SetColours(colour, colour);
        title.Text = Titles[(int)id];
        root.Hidden = false;
    }

    // Slides in from above the screen, rests, and slides back out.
    private void Place(float elapsed)
    {
        float t;
        if (elapsed < SlideSeconds)
            t = EasingFunctions.Apply(Easing.QuarticOut, elapsed / SlideSeconds);
        else if (elapsed < SlideSeconds + HoldSeconds)
            t = 1f;
        else
            t = EasingFunctions.Apply(Easing.QuarticOut, 1f - (elapsed - SlideSeconds - HoldSeconds) / SlideSeconds);
        var p = root.Position;
        root.Position = new Vector3(p.X, hiddenY + (restingY - hiddenY) * t, p.Z);
    }
}
