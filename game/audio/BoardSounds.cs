using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Audio;

/// <summary>
/// The board's and level play's sounds: the touch sounds the board cues, one sound per frame for what a pulse
/// hit, and the level's ambience and start sound when play begins.
/// </summary>
public static class BoardSounds
{
    /// <summary>Plays what <paramref name="board"/> and <paramref name="play"/> ask for, from now on.</summary>
    public static void Attach(TileManager board, InGameViewController? play)
    {
        board.SoundCue += OnCue;
        board.TilesHit += OnTilesHit;
        if (play != null)
            play.PlayBegins += OnPlayBegins;
    }

    private static void OnCue(BoardSound sound) => AudioManager.PlaySound(sound switch
    {
        BoardSound.PressDown => AudioManager.GetTilePressDown(),
        BoardSound.PressDrag => AudioManager.GetTilePressDrag(),
        BoardSound.PressUp => AudioManager.GetTilePressUp(),
        _ => AudioManager.GetTileSpread(),
    });

    private static void OnTilesHit(IReadOnlyList<TILE_TYPE> hits) => AudioManager.PlaySound(SoundForHits(hits));

    private static void OnPlayBegins(bool retry)
    {
        if (!retry)
            AudioManager.PlayAmbience(AudioManager.GetLevelAmbience());
        AudioManager.PlaySound(AudioManager.GetLevelStart());
    }

    /// <summary>
    /// The one sound for a frame's hits, the first that applies: death, gate, opening, closing, splitter or
    /// reflector, grey or unpressable tile. Walls and multi tiles hit alone make no sound.
    /// </summary>
    public static AudioClip? SoundForHits(IReadOnlyList<TILE_TYPE> hits)
    {
        if (Contains(hits, TILE_TYPE.Death))
            return AudioManager.GetTileDeath();
        if (Contains(hits, TILE_TYPE.GateUp))
            return AudioManager.GetTileGate();
        if (Contains(hits, TILE_TYPE.SingleUp))
            return AudioManager.GetTileToggleUp();
        if (Contains(hits, TILE_TYPE.SingleDown))
            return AudioManager.GetTileToggleDown();
        if (Contains(hits, TILE_TYPE.SplitVertical) || Contains(hits, TILE_TYPE.ReflectUp))
            return AudioManager.GetTileReflect();
        if (Contains(hits, TILE_TYPE.Tile) || Contains(hits, TILE_TYPE.Unpressable))
            return AudioManager.GetTileSpread();
        return null;
    }

    // A loop rather than LINQ: this runs every frame of a pulse and must not allocate.
    private static bool Contains(IReadOnlyList<TILE_TYPE> hits, TILE_TYPE type)
    {
        for (var i = 0; i < hits.Count; i++)
            if (hits[i] == type)
                return true;
        return false;
    }
}
