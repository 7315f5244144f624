namespace Tovo.Game.Model;

/// <summary>Where level play stands; read by the board, the tile actions and the screens.</summary>
public enum GAME_STATE
{
    GameState_None = 0,
    GameState_LevelIntro = 1,
    GameState_Play = 2,
    GameState_Pause = 3,
    GameState_GameOver = 4,
    GameState_Success = 5,
}
