using Tovo.Engine.UI;

namespace Tovo.Game.Screens;

/// <summary>One row of the settings: what is pressed, its name on the left and its value on the right.</summary>
public sealed record SettingsRow(UIButton Button, UITextLabel Label, UITextLabel Value)
{
    /// <summary>Shows <paramref name="text"/> as the row's value, placed again only when it changed.</summary>
    public void SetValue(string text)
    {
        if (Value.Text == text)
            return;
        Value.Text = text;
        Value.RefreshAnchor();
    }
}
