using Tovo.Game.Rules.Sharing;

namespace Tovo.Game.Screens;

// What the editor holds, carried into the editor of a game laid out afresh for another window size.
public sealed partial class EditorViewController
{
    /// <summary>
    /// The level being made with its undo steps, the file it was saved to, the pass target's nudge, the board's
    /// cursor and the level's name while it is typed: copies, so that nothing here keeps the old game alive.
    /// </summary>
    public sealed record Held(LevelEditing Editing, string? SavedId, int PassExtra, int CursorColumn, int CursorRow, string? Typing);

    /// <summary>
    /// What the editor holds now; null while it is in the middle of something it could not carry on (a drag on the
    /// board, a code being proved for import, a save not yet written).
    /// </summary>
    public Held? Hold() => painting || importing != null || saving is { IsCompleted: false } || !saved.IsEmpty
        ? null
        : new Held(editing.Copy(), savedId, passExtra, cursorColumn, cursorRow, typing);

    /// <summary>Goes on from what another editor held; its board is proved again.</summary>
    public void CarryOn(Held held)
    {
        editing = held.Editing.Copy();
        editing.Changed += OnChanged;
        savedId = held.SavedId;
        passExtra = held.PassExtra;
        (cursorColumn, cursorRow) = (held.CursorColumn, held.CursorRow);
        typing = held.Typing;
        OnChanged(true);
    }
}
