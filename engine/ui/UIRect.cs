namespace Tovo.Engine.UI;

/// <summary>A rectangle for layouts: its top-left corner at (X, Y) from the screen's top-left, y downwards, and its size, in UI units.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height);
