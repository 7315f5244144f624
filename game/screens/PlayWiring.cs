using Tovo.Game.Audio;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;
using Tovo.Game.Render;
using Tovo.Game.Services;

namespace Tovo.Game.Screens;

/// <summary>
/// The one place where the board and level play are connected to what listens to them. The board and level
/// play only raise events (what was hit, a tap spent, a level completed or lost, a result due); here the
/// drawing, the sounds, the progress store, the game service, analytics, the in-game bar and the application
/// controller subscribe. Subscription order is the order things happen in: progress counts before the reports
/// read it, analytics logs before the sounds play.
/// </summary>
public static class PlayWiring
{
    /// <summary>Connects everything present on the application controller's object to the board.</summary>
    public static void Connect(TileManager? board, LevelManager? levels, InGameViewController? play, UserDataController? progress,
        MenuBarViewController? menuBar, AppViewController? app, GameCommunity? community)
    {
        IAchievements? achievements = community;
        if (board != null)
        {
            board.TileRendererFactory = board.Drawing?.TileRenderers ?? RecordingTileRenderer.Make;
            if (achievements != null)
                BoardAchievements.Attach(board, achievements);
        }
        if (progress != null)
        {
            progress.Achievements = achievements;
            if (board != null && play != null)
                progress.Attach(board, play);
        }
        if (play != null)
        {
            play.Achievements = achievements;
            if (progress != null && levels != null)
                LevelPlayReports.Attach(play, progress, levels, achievements);
            if (menuBar != null)
                play.TapSpent += menuBar.DidTap;
            if (board != null && play.Owner.GetComponent<BoardHints>() is { } hints)
            {
                hints.Attach(board, play);
                hints.Answered += static (level, _) => Analytics.LogPivotEventWithVars("Hint", "Level", level.name, null);
                if (menuBar != null)
                {
                    hints.Answered += menuBar.ShowHint;
                    play.TapSpent += menuBar.HideHintWords;
                    play.AttemptStarted += menuBar.HideHintWords;
                }
            }
            if (app != null)
            {
                play.PauseRequested += app.DidPressPauseButton;
                play.FailureScreenDue += app.ShowFailureViewController;
                play.SuccessScreenDue += app.ShowSuccessViewController;
            }
        }
        if (board != null)
        {
            BoardSounds.Attach(board, play);
            if (board.sineCycle is SineCycle wave)
            {
                var audio = AudioState.Of(board.Scene);
                wave.IsMuted = () => audio.MuteAudio;
            }
        }
    }
}
