namespace Tovo.Game.Play;

/// <summary>The wall shadows drawn over the board; rebuilt at every level load and restart.</summary>
public interface IWallShadows
{
    void RenderShadows();

    void Cleanup();
}
