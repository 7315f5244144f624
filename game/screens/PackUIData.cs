using Tovo.Engine.UI;
using Tovo.Game.Model;

namespace Tovo.Game.Screens;

/// <summary>One pack's panel on level select.</summary>
public sealed class PackUIData
{
    public UISprite? nextLevelHighlightImage;
    public LevelUIInfo[] levelUIArray = Array.Empty<LevelUIInfo>();
    public UITextLabel? packName;
    /// <summary>The pack's own name ("TUTORIAL", "BASICS" …) beside its number.</summary>
    public UITextLabel? packTitle;
    public UITextLabel? packProgress;
    public UISprite? packProgressStar;
    public float scrollHeight;
    public ProgressBar? progressBar;
    public UIAbsoluteLayout? panel;
    public GuiButton? highlightedButton;

    /// <summary>The line under the panel, at its bottom edge.</summary>
    public UIGradientLayer? divider;

    /// <summary>The icons of the special tiles the pack may show, by the tile that stands for each family.</summary>
    public readonly List<(TILE_TYPE Representative, UISprite Sprite)> specialTileIcons = new();
}
