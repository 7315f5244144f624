using System.Collections;
using Tovo.Engine.Routines;
using Tovo.Engine.Scenes;
using Tovo.Engine.Tweens;
using Tovo.Engine.UI;

namespace Tovo.Game.Screens;

/// <summary>
/// The launch picture over everything when the game starts, scaled to cover the screen with its shape kept; it
/// fades out in <see cref="duration"/> and hands over to the main menu. It exists once: afterwards neither the
/// picture nor its atlas remain.
/// </summary>
public sealed class SplashViewController : Behaviour
{
    public const int Depth = 2;

    public float duration = 0.2f;
    public SplashTextureToolkit? splashToolkit;
    public UISprite? splashSprite;

    /// <summary>Told when the splash has gone: the navigation beside it, unless one is handed in.</summary>
    public IScreenNavigation? Navigation { get; set; }

    protected override void Start()
    {
        Navigation ??= Owner.GetComponent<IScreenNavigation>();
        var ui = UIManager.For(Scene);
        if (ui != null && splashToolkit != null)
        {
            if (splashToolkit.Manager == null)
                ui.AddAtlas(splashToolkit);
            var sprite = new UISprite(splashToolkit, SplashTextureToolkit.FrameName, UIScreen.width / 2f, UIScreen.height / 2f, Depth, centred: true);
            var frame = splashToolkit.GetFrame(SplashTextureToolkit.FrameName);
            var s = MathF.Max(UIScreen.width / (float)frame.Width, UIScreen.height / (float)frame.Height);
            sprite.SetSize(frame.Width * s, frame.Height * s);
            splashSprite = sprite;
        }
        ScreenViewController.LogRoutine(nameof(SplashViewController), "intro");
        StartRoutine(IntroRoutine());
    }

    public IEnumerator IntroRoutine()
    {
        if (splashSprite != null)
        {
            yield return splashSprite.AlphaTo(duration, 0f, Easing.LinearOut);
            splashSprite.Destroy();
            splashSprite = null;
        }
        else
        {
            yield return new WaitForSeconds(duration);
        }
        splashToolkit?.ReleasePicture();
        splashToolkit = null;
        Navigation?.DidShowSplash();
    }
}
