namespace Tovo.Engine.Rendering;

/// <summary>
/// An axis-aligned rectangle in world units. The UI's scrolling lists trim their rows' meshes to it and accept
/// touches only inside it.
/// </summary>
public readonly record struct ClipRect(float MinX, float MinY, float MaxX, float MaxY)
{
    public float Width => MaxX - MinX;

    public float Height => MaxY - MinY;

    public bool Contains(float x, float y) => x >= MinX && x <= MaxX && y >= MinY && y <= MaxY;
}
