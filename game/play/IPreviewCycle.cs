namespace Tovo.Game.Play;

/// <summary>The pulsing shared by previewed cells; started while a preview shows.</summary>
public interface IPreviewCycle
{
    void StartCycle();

    void StopCycle();
}
