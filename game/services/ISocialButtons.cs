namespace Tovo.Game.Services;

/// <summary>A screen that shows sign-in dependent buttons and wants to hear when the sign-in state changes.</summary>
public interface ISocialButtons
{
    void RefreshSocialButtons();
}
