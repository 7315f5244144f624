using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Screens;

/// <summary>
/// Where the player is, taken from a running game so that a game built afresh at another window size puts them
/// back there: the screen, the level and, in a level, the board's history and the play so far; on a result screen,
/// what it shows (<paramref name="Won"/> for the success screen, and how far into its clip its count stands,
/// <paramref name="CountAt"/>, past the end once it has run; <paramref name="Closing"/> and when its celebration
/// began, <paramref name="CelebrationStart"/>, for game complete); over it, what was open (<paramref name="Cover"/>, an
/// overlay's list at <paramref name="CoverScroll"/>), the achievement notices on show or waiting, and the button the
/// focus ring was on when it showed (<paramref name="Focus"/>, as a script names it); where the level in play came
/// from (<paramref name="Origin"/>), and what the editor held (<paramref name="Editing"/>), which leaving the level may
/// go back to.
/// </summary>
public sealed record PlayerPlace(
    PlaceKind Kind, int Pack, int Level, float ScrollFraction, IReadOnlyList<int> Arrivals, InGameViewController Play,
    SuccessFigures? Won = null, LevelRating Closing = LevelRating.Incomplete, double CelebrationStart = 0,
    PlaceCover Cover = PlaceCover.None, float CoverScroll = 0f, AchievementNotice.Showing? Notices = null, string? Focus = null,
    LevelOrigin Origin = LevelOrigin.LevelSelect, EditorViewController.Held? Editing = null, float CountAt = float.MaxValue);
