using System.Globalization;
using Tovo.Engine.Scenes;
using Tovo.Game.Play;

namespace Tovo.Game.Screens;

/// <summary>The in-game bar: the tap counter, taps used over taps allowed.</summary>
public sealed class MenuBarViewController : Behaviour
{
    public const float tapScaleUp = 1.5f;
    public const float tapShrinkDuration = 0.5f;

    private InGameViewController? inGame;

    /// <summary>What the counter shows.</summary>
    public string TapsCountText { get; private set; } = "";

    /// <summary>Scale of the counter (it pops to 1.5 on a tap and shrinks back).</summary>
    public float CounterScale { get; private set; } = 1f;

    protected override void Awake() => inGame = Owner.GetComponent<InGameViewController>();

    public void DidTap()
    {
        CounterScale = tapScaleUp;
        UpdateTapCountText();
    }

    public void UpdateTapCountText()
    {
        inGame ??= Owner.GetComponent<InGameViewController>();
        if (inGame == null)
            return;
        TapsCountText = CounterText(inGame.tapsCount, inGame.maxTaps);
    }

    // The texts of one level's counter are made once, when its allowance is first shown, so a tap allocates nothing.
    private string[] texts = Array.Empty<string>();
    private int textsFor = int.MinValue;

    private string CounterText(int taps, int max)
    {
        if (max != textsFor)
        {
            textsFor = max;
            texts = new string[Math.Clamp(max + 1, 0, 1000)];
        }
        if (taps < 0 || taps >= texts.Length)
            return Text(taps, max);
        return texts[taps] ??= Text(taps, max);
    }

    private static string Text(int taps, int max) =>
        taps.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);

    protected override void Update()
    {
        if (CounterScale > 1f)
            CounterScale = MathF.Max(1f, CounterScale - (tapScaleUp - 1f) * Clock.DeltaTime / tapShrinkDuration);
    }
}
