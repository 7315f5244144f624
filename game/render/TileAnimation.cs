using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using Tovo.Game.Model;

namespace Tovo.Game.Render;

/// <summary>One square of the main menu's background grid, with its own random start delay and breathing speed.</summary>
public sealed class TileAnimation : Behaviour
{
    private const string DelayedStart = nameof(BeginDelayedAnimation);

    // The start delays and speeds come from the scene's random source (seeded for a repeatable run).
    private Random Random => GameContext.Of(Scene).Random;

    public TileAnimationVertexFade fade = null!;
    public Color32 highlightColour;

    private Action? beginDelayed;

    protected override void Awake()
    {
        var width = BoardMetrics.TileWidth;
        MeshUtils.AddPlane(Owner, width, width);
        var mesh = Owner.GetComponent<MeshFilter>()!.Mesh!;
        TextureManager.ShowNoSprite(mesh);
        MeshUtils.ApplySolidVertexColour(mesh, Color32.Clear);
        Owner.GetComponent<MeshRenderer>()!.Material = TextureManager.GetVertexColourMaterial();
        fade = Owner.AddComponent<TileAnimationVertexFade>();
        beginDelayed = BeginDelayedAnimation;
    }

    public void SetColour(Color32 colour) => highlightColour = colour;

    /// <summary>Starts this square's breathing after a random delay of 0.1 to 3 seconds.</summary>
    public void BeginAnimation() => Invoke(DelayedStart, Uniform(0.1f, 3f), beginDelayed!);

    public void BeginDelayedAnimation()
    {
        ColourF dest = highlightColour;
        fade.StartFade(dest.WithAlpha(0f), dest, Uniform(0.33f, 1.5f));
    }

    /// <summary>Cancels a pending start, stops the breathing and leaves the square transparent.</summary>
    public void StopAnimation()
    {
        CancelInvoke(DelayedStart);
        fade.StopFade();
        var mesh = Owner.GetComponent<MeshFilter>()?.Mesh;
        if (mesh != null)
            MeshUtils.ApplySolidVertexColour(mesh, Color32.Clear);
    }

    private float Uniform(float min, float max) => min + (float)Random.NextDouble() * (max - min);
}
