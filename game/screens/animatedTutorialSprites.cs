using Tovo.Engine.UI;

namespace Tovo.Game.Screens;

/// <summary>A lesson's picture on the about screen and the animation it plays while the screen is shown.</summary>
public record struct animatedTutorialSprites(UISprite sprite, string animationName);
