using System.Collections;
using Tovo.Engine.UI;
using Tovo.Game.Puzzle;

namespace Tovo.Game.Screens;

/// <summary>The level select screen (being built).</summary>
public sealed class LevelsViewController : ScreenViewController
{
    public static bool DEBUG_ALL_LEVELS;

    public Level? scrollToLevel;

    public UIButton? LevelButton(int pack, int level) => null;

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
