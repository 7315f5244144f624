
/*
 * Each setter writes 1 under its screen's key and flushes at once through SetFlag, then raises the
 * matching flag in progress, which the getters read without going back to the store.
 */
namespace Tovo.Game.Progress;

/// <summary>Part of the progress store: the screens shown once: game complete, game perfect, each pack's welcome.</summary>
public sealed partial class UserDataController
{
    public void SetGameCompleteScreenShown()
    {
        SetFlag(GameCompleteScreenShownKey);
        progress.gameCompleteScreenShown = true;
    }

    public bool GetGameCompleteScreenShown() => progress.gameCompleteScreenShown;

    public void SetGamePerfectScreenShown()
    {
        SetFlag(GamePerfectScreenShownKey);
        progress.gamePerfectScreenShown = true;
    }

    public bool GetGamePerfectScreenShown() => progress.gamePerfectScreenShown;

    public void SetPackWelcomeShown(int packIdx)
    {
        SetFlag(PackWelcomeScreenKey(packIdx));
        progress.packWelcomeShown[packIdx] = true;
    }

    /// <summary>
    /// A pack index with no entry, such as one Initialise did not fill in, reads as not shown.
    /// </summary>
    public bool GetPackWelcomeShown(int packIdx) => progress.packWelcomeShown.GetValueOrDefault(packIdx);
}
