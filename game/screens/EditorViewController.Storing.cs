using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Tovo.Engine.Diagnostics;
using Tovo.Engine.UI;
using Tovo.Game.Model;
using Tovo.Game.Play;
using Tovo.Game.Progress;
using Tovo.Game.Rules.Sharing;

namespace Tovo.Game.Screens;

// Saving to My levels, sharing as a code and importing one: the editor's ways out to the disk and the clipboard.
public sealed partial class EditorViewController
{
    private MadeLevels? Store => GameContext.Of(Scene).Get<MadeLevels>();

    private void Save()
    {
        if (Proof is not { CanSave: true })
        {
            Say(Proof == null ? "STILL PROVING: A MOMENT" : "THIS BOARD CANNOT BE SAVED");
            return;
        }
        var store = Store;
        if (store == null)
        {
            Say("NOWHERE TO SAVE");
            return;
        }
        savedId ??= ShareCode.IdOf(editing.Design);
        SaveInBackground(store, editing.Design.Clone(), savedId, "SAVED TO MY LEVELS");
        Say("SAVING…");
    }

    // The saves in hand, one after another on a worker (a write syncs the disk): the last one's word to show, and every
    // level saved, as it was saved, for Update to hand to level select.
    private Task<string>? saving;
    private bool sawSave;
    private readonly ConcurrentQueue<MadeLevel> saved = new();

    private void SaveInBackground(MadeLevels store, LevelDesign design, string id, string done)
    {
        var previous = saving ?? Task.FromResult("");
        sawSave = false;
        saving = previous.ContinueWith(_ =>
        {
            try
            {
                var level = store.Save(design, id);
                Log.Line($"editor saved {id} to '{level.File}'");
                saved.Enqueue(level);
                return done;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Line($"editor: the level could not be saved: {e.Message}");
                return "NOT SAVED: THE DISK REFUSED IT";
            }
            catch (ArgumentException e)
            {
                Log.Line($"editor: the level could not be saved: {e.Message}");
                return "NOT SAVED: " + e.Message.ToUpperInvariant();
            }
        }, TaskScheduler.Default);
    }

    // The levels saved join level select's My levels at once (the editor shown or not); the last save's word shows.
    private void TakeFinishedSaves()
    {
        while (app is { MayChangeMyLevels: true } && saved.TryDequeue(out var level))
            app.AddToMyLevels(level);
        if (saving is not { IsCompleted: true } done || sawSave)
            return;
        sawSave = true;
        if (IsShownNow && done.Result.Length > 0)
            Say(done.Result);
    }

    /// <summary>Waits for the saves in hand (a scripted run that quits right after a save, the tests).</summary>
    public bool WaitForSaves(TimeSpan timeout) => saving?.Wait(timeout) ?? true;

    private void Share()
    {
        if (Proof is not { Outcome: ProofOutcome.Proven })
        {
            Say(Proof == null ? "STILL PROVING: A MOMENT" : "ONLY A PROVEN LEVEL CAN BE SHARED");
            return;
        }
        if (ShareCode.Unencodable(editing.Design) is { } problem)
        {
            Say("NOT SHARED: " + problem.ToUpperInvariant());
            return;
        }
        var code = ShareCode.Encode(editing.Design);
        Log.Line("editor code " + code);
        Say(Scene.Application.Clipboard.SetText(code) ? "CODE COPIED TO THE CLIPBOARD" : "THE CLIPBOARD REFUSED THE CODE");
    }

    /// <summary>Reads a code (from the clipboard or typed), proves it again, and adds it to My levels when its targets hold.</summary>
    public void Import(string? text)
    {
        var design = ShareCode.TryDecode(text, out var problem);
        if (design == null)
        {
            Log.Line("editor import refused: " + problem);
            Say("NOT IMPORTED: " + problem.ToUpperInvariant());
            return;
        }
        importing = design;
        importProofs!.Start(design);
        Say("PROVING THE CODE…");
    }

    private void FinishImport(Proof proof)
    {
        var design = importing!;
        importing = null;
        if (proof.Outcome != ProofOutcome.Proven || proof.FewestTaps != design.Perfect || design.Pass < design.Perfect)
        {
            var found = proof.Outcome == ProofOutcome.Proven ? $"the solver proves {proof.FewestTaps}" : "the solver cannot prove it";
            Log.Line($"editor import refused: the code says perfect {design.Perfect}, {found}");
            Say("NOT IMPORTED: ITS TARGETS DISAGREE WITH THE PROOF");
            return;
        }
        var id = ShareCode.IdOf(design);
        if (Store is { } store)
            SaveInBackground(store, design, id, "IMPORTED TO MY LEVELS");
        Log.Line($"editor imported {id}");
        savedId = id;
        editing.Replace(design);
        passExtra = design.Pass - Tovo.Game.Rules.Sharing.Proof.PassFor(design.Perfect);
        Say(Store == null ? "IMPORTED (NOWHERE TO SAVE IT)" : "IMPORTING…");
    }

    private void Say(string message)
    {
        if (messageText != null)
        {
            messageText.Text = message;
            messageShownAt = Scene.Clock.Time;
            if (proofText != null)
                proofText.Hidden = true;
        }
    }

    private double messageShownAt = double.NegativeInfinity;

    private void OnChanged(bool boardChanged)
    {
        // An edit ends the show: the board is the design again, as it now is.
        StopShow("stopped");
        if (boardChanged)
        {
            Proof = null;
            proofs?.Start(editing.Design);
        }
        Refresh(boardChanged);
    }
}
