using Tovo.Engine.UI;

namespace Tovo.Game.Screens;

/// <summary>A row of the about screen's special tile key: its picture, name and description, and its height.</summary>
public record struct specialTilesUI(UISprite sprite, UITextLabel title, UITextLabel description, float sectionHeight);
