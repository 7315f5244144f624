using System.Collections;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;
using Tovo.Game.Render;
using Tovo.Game.Rules.Sharing;

namespace Tovo.Game.Screens;

/// <summary>
/// The transitions of the level editor: from level select's top bar into the editor and back, and the editor's
/// level tried out through the level's own screens (intro, bar, pause, success, failure), after which the player
/// comes back to the editor instead of level select.
/// </summary>
public sealed partial class AppViewController
{
    private EditorViewController? editorViewController;

    // The level being tried out, as a pack of its own after the others while the try lasts.
    private LevelPack? tryOutPack;

    public EditorViewController? Editor => editorViewController ??= Owner.GetComponent<EditorViewController>();

    /// <summary>The levels of My levels read at start-up, shown as a pack after the game's own.</summary>
    public LevelPack? MyLevels { get; private set; }

    /// <summary>True while the editor's level is played through the level's screens.</summary>
    public bool IsTryingOut => tryOutPack != null;

    /// <summary>
    /// How many packs level select shows: every pack but the day's level or a try-out, which is a pack only while it
    /// is played (a game laid out afresh then builds its level select with that pack still in the list).
    /// </summary>
    public int PacksOnLevelSelect
    {
        get
        {
            var packs = GetLevelManager().levelPacks;
            return (dailyPack ?? tryOutPack) is { } passing && packs.Count > 0 && packs[^1] == passing ? packs.Count - 1 : packs.Count;
        }
    }

    // The player's own levels have no welcome: it is the game's packs that bring new tiles.
    private bool IsMadePack(int pack) => pack < GetLevelManager().levelPacks.Count && GetLevelManager().levelPacks[pack].MadeByPlayer;

    // Read once at start-up; a file that cannot be read is named in the log and left alone.
    private void AddMyLevels()
    {
        if (levelManager == null || GameContext.Of(Scene).Get<MadeLevels>() is not { } store)
            return;
        // A game laid out afresh keeps the packs it had; the day's level or a try-out may be among them.
        foreach (var pack in levelManager.levelPacks)
            if (pack is { MadeByPlayer: true, packName: MadeLevels.PackName })
            {
                MyLevels = pack;
                return;
            }
        var made = store.Load();
        if (made.Count > 0)
            MyLevels = levelManager.AddMadePack(MadeLevels.PackName, TovoColour.TovoColour1, made.Select(m => m.Level));
    }

    /// <summary>
    /// A level saved in the editor (or imported) joins My levels at once: in place of the level it was saved over,
    /// else where a later start would read it; the pack is made with its first level. Level select shows it, its
    /// thumbnail and its progress from then on.
    /// </summary>
    public void AddToMyLevels(MadeLevel made)
    {
        var levels = GetLevelManager();
        Level level;
        if (MyLevels == null)
        {
            MyLevels = levels.AddMadePack(MadeLevels.PackName, TovoColour.TovoColour1, [made.Level]);
            level = MyLevels.levelList[0];
        }
        else
            level = levels.PutMadeLevel(MyLevels, made.Level, MadeLevels.Order);
        userDataController?.Track(level);
        (levelThumbToolkit as LevelThumbToolkit)?.RepaintPack(MyLevels);
        // Level select comes back scrolled to it, or scrolls there now when the save lands as it arrives.
        var shownNow = levelsViewController?.ShowPack(levels.levelPacks.IndexOf(MyLevels), level) == true;
        lastSavedId = shownNow ? null : made.Id;
    }

    /// <summary>
    /// False while a pack of the moment (a level tried out, today's level) follows the others: My levels, made or
    /// grown then, would stand after it. A save waits for it to go.
    /// </summary>
    public bool MayChangeMyLevels => GetLevelManager().levelPacks is not [.., { MadeByPlayer: true } last] || last == MyLevels;

    // The level last saved in the editor: level select comes back scrolled to it.
    private string? lastSavedId;

    public void DidPressEditorButton() => RunTransition(nameof(LevelsToEditorCoroutine), LevelsToEditorCoroutine(null));

    /// <summary>A level of My levels opened in the editor.</summary>
    public void DidPressEditLevelButton(MadeLevel level) => RunTransition(nameof(LevelsToEditorCoroutine), LevelsToEditorCoroutine(level));

    private IEnumerator LevelsToEditorCoroutine(MadeLevel? level)
    {
        yield return levelsViewController!.ScreenOutroRoutine();
        var editor = Editor!;
        if (level != null || editor.Design.Name.Length == 0)
            editor.Open(level);
        inGameViewController?.LeaveLevel();
        yield return editor.ScreenIntroRoutine();
    }

    public void DidPressLevelIntroEditButton() => RunTransition(nameof(IntroToEditorCoroutine), IntroToEditorCoroutine());

    private IEnumerator IntroToEditorCoroutine()
    {
        var level = inGameViewController?.currentLevel;
        var made = level == null ? null : GameContext.Of(Scene).Get<MadeLevels>()?.Load().FirstOrDefault(m => m.Level.id == level.id);
        if (levelIntroViewController != null)
            yield return levelIntroViewController.ScreenBackRoutine();
        inGameViewController?.HideUI();
        inGameViewController?.LeaveLevel();
        if (made != null)
            Editor!.Open(made);
        yield return Editor!.ScreenIntroRoutine();
    }

    public void DidPressEditorBackButton() => RunTransition(nameof(EditorBackCoroutine), EditorBackCoroutine());

    private IEnumerator EditorBackCoroutine()
    {
        yield return Editor!.ScreenBackRoutine();
        ShowGameTiles(false);
        if (lastSavedId != null && MyLevels?.levelList.Find(l => l.id == lastSavedId) is { } saved)
            levelsViewController!.scrollToLevel = saved;
        lastSavedId = null;
        yield return levelsViewController!.ScreenReturnRoutine();
    }

    /// <summary>The editor's level played through the level's screens, as a pack of its own; the editor comes back after.</summary>
    public void DidPressEditorPlayButton(LevelDesign design, string id) => RunTransition(nameof(TryOutCoroutine), TryOutCoroutine(design, id));

    private IEnumerator TryOutCoroutine(LevelDesign design, string id)
    {
        yield return Editor!.ScreenOutroRoutine();
        var level = Level.Made(id, design.Name.Length > 0 ? design.Name : "MY LEVEL", design.Colour);
        design.CopyTo(level);
        EndTryOut();
        tryOutPack = GetLevelManager().AddMadePack("TRYING OUT", design.Colour, [level]);
        yield return PlayPackOfTheMoment(tryOutPack);
    }

    // A pack of the moment (a try-out, the day's level), just added after the others: its one level on the board,
    // its intro arriving.
    private IEnumerator PlayPackOfTheMoment(LevelPack pack)
    {
        userDataController?.Track(pack.levelList[0]);
        currentPackSelected = GetLevelManager().levelPacks.Count - 1;
        currentLevelSelected = 0;
        ShowGameTiles();
        tileManager?.LoadLevel(currentPackSelected, currentLevelSelected);
        return ShowLevelIntro();
    }

    /// <summary>The try-out is over: its pack goes, and the editor comes back in place of level select.</summary>
    private bool ReturnFromTryOut()
    {
        if (tryOutPack == null)
            return false;
        EndTryOut();
        LeaveLevelFor(Editor?.ScreenReturnRoutine());
        return true;
    }

    // No level in play any more, and the screen it was opened from comes back.
    private void LeaveLevelFor(IEnumerator? comeBack)
    {
        inGameViewController?.HideUI();
        inGameViewController?.LeaveLevel();
        Begin(comeBack);
    }

    private void EndTryOut()
    {
        if (tryOutPack != null)
            levelManager?.RemoveMadePack(tryOutPack);
        tryOutPack = null;
    }
}
