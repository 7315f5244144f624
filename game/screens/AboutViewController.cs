using System.Collections;

namespace Tovo.Game.Screens;

/// <summary>The about screen (being built).</summary>
public sealed class AboutViewController : ScreenViewController
{
    public ScreenViewController? enterControllerFrom;

    public string supportAddress = Tovo.Game.Services.GameConfiguration.Defaults.SupportAddress;

    public override void SetUIVisible(bool visible) { }

    protected override IEnumerator OnScreenIntro()
    {
        FinishArriving();
        yield break;
    }

    protected override IEnumerator OnScreenOutro()
    {
        BeginLeaving();
        yield break;
    }
}
