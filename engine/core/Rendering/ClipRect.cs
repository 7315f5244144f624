namespace Tovo.Engine.Rendering;

/// <summary>
/// An axis-aligned rectangle in the world units of the camera that draws a renderer. Only the part of the
/// renderer inside it is drawn (a scissor rectangle); the UI's scrolling lists clip their rows with it.
/// </summary>
public readonly record struct ClipRect(float MinX, float MinY, float MaxX, float MaxY)
{
    public float Width => MaxX - MinX;

    public float Height => MaxY - MinY;

    public bool Contains(float x, float y) => x >= MinX && x <= MaxX && y >= MinY && y <= MaxY;
}
