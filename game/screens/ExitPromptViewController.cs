using System.Collections;
using Tovo.Engine.Rendering;
using Tovo.Engine.Tweens;
using Tovo.Engine.UI;
using Tovo.Game.Render;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>
/// The exit prompt the desktop shows in place of the device's: a dimmed screen, a panel titled "Exit" asking "Are
/// you sure you want to exit?", and two buttons. Exit reports the confirmation to the application controller,
/// which quits; cancel, the back key or the window losing focus closes the prompt and leaves the game as it was.
/// While it is open nothing behind it takes a press.
/// </summary>
public sealed class ExitPromptViewController : ScreenViewController, IExitPrompt
{
    protected override void AddScriptTargets(ScriptTargetTable targets)
    {
        targets
            .Add(nameof(dimmer), () => dimmer)
            .Add(nameof(cancelButton), () => cancelButton)
            .Add(nameof(exitButton), () => exitButton);
    }

    // In front of every screen, within the UI camera's depth range (it sees from -9.7 on).
    public const int Depth = -8;

    public float duration = 0.15f;

    public UIAbsoluteLayout? screenGroup;
    public UIButton? dimmer;
    public UIGradientLayer? panel;
    public UITextLabel? titleText;
    public UITextLabel? messageText;
    public GuiButton? cancelButton;
    public GuiButton? exitButton;
    public UITextLabel? cancelText;
    public UITextLabel? exitText;

    private AppViewController? app;

    /// <summary>True from the moment the prompt is asked for until it has closed.</summary>
    public bool IsOpen { get; private set; }

    protected override void Start()
    {
        app = Owner.GetComponent<AppViewController>();
        DeviceUtils.UsePrompt(Scene, this);
        DeferredBuilds.BuildSoon(this, Build);
    }

    private void Build()
    {
        var ui = UIManager.For(Scene);
        var atlas = app?.uiToolkit;
        if (ui == null || atlas == null || TextManager.bodyTextBold == null)
            return;
        float w = UIScreen.width, h = UIScreen.height;
        screenGroup = new UIAbsoluteLayout(ui, "exit prompt");
        screenGroup.SetSize(w, h);

        // A button over the whole screen: it dims what is behind and takes every press meant for it.
        dimmer = new UIButton(atlas, "whiteBox.png", "whiteBox.png", 0, 0, Depth + 2);
        dimmer.SetSize(w, h);
        dimmer.Colour = new UIColor(0f, 0f, 0f, 0.6f);
        screenGroup.AddChild(dimmer);

        var panelW = UIScreen.dptouiX(260);
        var panelH = UIScreen.dptouiY(140);
        panel = UIGradientLayer.Create(atlas, "whiteBox.png", new UIRect((w - panelW) / 2f, (h - panelH) / 2f, panelW, panelH), Depth + 1, TovoColours.backgroundColour);
        screenGroup.AddChild(panel);
        var top = (h - panelH) / 2f / h;
        titleText = TextManager.CreateBodyTextBold(DeviceUtils.ExitTitle, Depth);
        screenGroup.AddChild(titleText);
        titleText.PositionFromTop(top + UIScreen.dptoNY(28), UIyAnchor.Center);
        messageText = TextManager.CreateBodyTextPlain(DeviceUtils.ExitMessage, Depth);
        screenGroup.AddChild(messageText);
        messageText.PositionFromTop(top + UIScreen.dptoNY(62), UIyAnchor.Center);

        var buttonW = UIScreen.dptouiX(110);
        var buttonH = UIScreen.dptouiY(36);
        var buttonY = top + UIScreen.dptoNY(108);
        cancelButton = PromptButton(atlas, buttonW, buttonH, 0.5f - UIScreen.dptoNX(62), buttonY, new UIColor(0.36f, 0.36f, 0.36f));
        exitButton = PromptButton(atlas, buttonW, buttonH, 0.5f + UIScreen.dptoNX(62), buttonY, TovoColours.flatColours[0]);
        cancelText = ButtonText("CANCEL", cancelButton);
        exitText = ButtonText("EXIT", exitButton);
        // The dialog keeps the keys while it is open; they start on cancel, and the backdrop takes no ring.
        dimmer.Focusable = false;
        screenGroup.InitialFocus = cancelButton;
        // The prompt is one layout: shown and hidden whole.
        Widgets.Add(screenGroup);
        SetUIVisible(false);
    }

    private GuiButton PromptButton(UIAtlas atlas, float width, float height, float x, float y, UIColor colour)
    {
        var button = GuiButton.create(atlas, "whiteBox.png", 0, 0, Depth);
        button.SetSize(width, height);
        button.SetButtonColour(colour);
        screenGroup!.AddChild(button);
        button.PositionFromTopLeft(y, x, UIyAnchor.Center, UIxAnchor.Center);
        button.OnTouchUpInside = OnTouchUpInsideButton;
        return button;
    }

    private UITextLabel ButtonText(string text, GuiButton button)
    {
        var label = TextManager.CreateBodyTextBold(text, Depth - 1);
        screenGroup!.AddChild(label);
        var (minX, minY, maxX, maxY) = button.WorldBounds;
        label.PositionFromTopLeft(-(minY + maxY) / 2f / UIScreen.height, (minX + maxX) / 2f / UIScreen.width, UIyAnchor.Center, UIxAnchor.Center);
        return label;
    }

    public void ShowExitGameAlert(string title, string message)
    {
        DeferredBuilds.Need(this);
        if (IsOpen || screenGroup == null)
            return;
        IsOpen = true;
        titleText!.Text = title;
        messageText!.Text = message;
        StartRoutine(ScreenIntroRoutine());
    }

    public void ForceDismissExitGameAlert()
    {
        if (IsOpen)
            Close();
    }

    private void Close()
    {
        StopAllRoutines();
        StartRoutine(ScreenBackRoutine());
    }

    protected override IEnumerator OnScreenIntro()
    {
        BeginArriving();
        SetUIVisible(true);
        yield return FadeAll(0f, 1f);
        FinishArriving();
    }

    protected override IEnumerator OnScreenOutro() => OnScreenBack();

    protected override IEnumerator OnScreenBack()
    {
        BeginLeaving();
        yield return FadeAll(screenGroup!.Children.Count > 0 ? panel!.Alpha : 1f, 0f);
        SetUIVisible(false);
        IsOpen = false;
    }

    private Tween FadeAll(float from, float to)
    {
        // The panel's tween is the one waited for; the others run beside it.
        foreach (var widget in screenGroup!.Children)
            if (widget != panel)
                widget.AlphaFromTo(duration, from * (widget == dimmer ? 0.6f : 1f), to * (widget == dimmer ? 0.6f : 1f), Easing.QuarticOut);
        return panel!.AlphaFromTo(duration, from, to, Easing.QuarticOut);
    }

    public void OnTouchUpInsideButton(UIButton button)
    {
        if (button == exitButton && TakePress())
            Navigation?.ConfirmedExitGame("");
        else if (button == cancelButton && TakePress())
            Close();
    }

    protected override void Update()
    {
        FollowDimmerBeside();
        if (BackKeyReleased() && TakePress())
            Close();
    }

    // In a window wider than the column the dimmer darkens the space beside it as well, as it fades in and out.
    private void FollowDimmerBeside()
    {
        var showing = dimmer is { IsShown: true } && IsOpen;
        if (!showing && !dimmingBeside)
            return;
        dimmingBeside = showing;
        Scene.Surround = showing ? dimmer!.Colour.ToColor32() : Color32.Clear;
    }

    private bool dimmingBeside;
}
