namespace Tovo.Game.Services;

/// <summary>An exit prompt the game can show and close: on the desktop an in-game dialog.</summary>
public interface IExitPrompt
{
    void ShowExitGameAlert(string title, string message);

    void ForceDismissExitGameAlert();
}
