using Tovo.Engine.UI;

namespace Tovo.Game.Screens;

/// <summary>One level's button on level select, its frame, padlock and stars.</summary>
public sealed class LevelUIInfo
{
    public GuiButton? levelButton;
    public UIGradientLayer? lockedFrame;
    public UISprite? lockMark;
    public string levelButtonImageName = "";
    public UISprite[] progressBoxes = Array.Empty<UISprite>();

    /// <summary>The small mark of a level whose best win came after a hint, beside its stars.</summary>
    public UISprite? hintMark;
}
