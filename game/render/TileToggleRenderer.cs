using Tovo.Engine.Scenes;
using Tovo.Game.Model;
using Tovo.Game.Play;

namespace Tovo.Game.Render;

/// <summary>
/// A toggle: a wall that rises out of the tile when a pulse closes it and sinks back when one opens it, played as
/// a ten-frame animation from the toggle atlas at 20 frames per second over a body in the pack colour.
/// </summary>
public class TileToggleRenderer : TileHighlightRenderer
{
    public const float AnimDepth = -1f;
    public const float FramesPerSecond = 20f;
    public const float LockDepth = -25f;
    public const string LockOpenSprite = "icn_lock_open.png";
    public const string LockClosedSprite = "icn_lock_closed.png";

    // Read-only fronts over the look shared by every toggle-family renderer of the current scene.
    /// <summary>The pack colour × 0.85, opaque: the tint of an open toggle's resting frame.</summary>
    public static ColourF toggleUnderColour => ToggleLook.Of(GameContext.Current).UnderColour;
    public static TileUVAnimation? _upAnim => ToggleLook.Of(GameContext.Current).UpAnim;
    public static TileUVAnimation? _downAnim => ToggleLook.Of(GameContext.Current).DownAnim;

    private ToggleLook? shared;

    /// <summary>The look this renderer shares with the other toggles of its scene.</summary>
    protected ToggleLook Look => shared ??= ToggleLook.Of(GameContext.Of(Scene));

    public SceneObject? animBody;
    public double animStartTime;
    public TileUVAnimation? _currAnim;

    protected sealed override void Awake() => CreateToggle();

    protected sealed override void Update() => UpdateToggle();

    /// <summary>True while the cell is open.</summary>
    protected bool IsOpen => action is TileToggleAction { currentTileState: true };

    /// <summary>The creation step: the frame quad, the body, and the resting frame for the cell's state.</summary>
    protected virtual void CreateToggle()
    {
        _currAnim = null;
        animBody = CreateTexturedPlane("animBody", AnimDepth, null);
        TextureObject(animBody, TextureManager.toggleUpToolkit, Look.UpAnim.GetNameForFrame(0));
        animStartTime = 0;
        CreateBodies();
        UpdateTileImage();
    }

    /// <summary>The per-frame step: advances a running frame animation, leaving its last frame on screen.</summary>
    protected virtual void UpdateToggle()
    {
        if (_currAnim == null)
            return;
        var last = _currAnim.frameCount - 1;
        // a hair of slack so that a frame due exactly on a frame boundary is not shown one frame late
        var f = Math.Clamp((Clock.Time - animStartTime) * FramesPerSecond + 1e-4, 0, last);
        var k = (int)f;
        ShowFrame(_currAnim, k);
        if (k >= last)
            _currAnim = null;
    }

    /// <summary>The resting frame of the cell's state: open on the first rising frame, closed on the first sinking one.</summary>
    public void UpdateTileImage()
    {
        Look.UpAnim.startColor = Look.UnderColour;
        Look.DownAnim.endColor = Look.UnderColour;
        ShowFrame(IsOpen ? Look.UpAnim : Look.DownAnim, 0);
    }

    private void ShowFrame(TileUVAnimation anim, int frame)
    {
        if (animBody == null)
            return;
        TextureObject(animBody, TextureManager.toggleUpToolkit, anim.GetNameForFrame(frame));
        ApplyColour(animBody, anim.GetColorForFrame(frame).ToBytes());
    }

    /// <summary>Starts a frame animation now.</summary>
    protected void Play(TileUVAnimation anim)
    {
        _currAnim = anim;
        animStartTime = Clock.Time;
    }

    public override void SetColour(TovoColour colour)
    {
        base.SetColour(colour);
        Look.UnderColour = Tint(0.85f);
        ApplyColour(Owner, highlightColour);
        UpdateTileImage();
    }

    public override void Highlight(DIRECTION dir)
    {
        StopPreview();
        FlashBodyFromGrey(1.5f);
        UpdateTileImage();
        Play(IsOpen ? Look.DownAnim : Look.UpAnim);
    }

    public override void Cleanup()
    {
        StopFade();
        MeshUtils.DestroyImmediateObject(animBody);
        animBody = null;
        _currAnim = null;
    }

    /// <summary>The single-use tiles' lock: open, white, as wide as its sprite's frame, with its own fade.</summary>
    protected SceneObject CreateLock(out VertexFade lockFade)
    {
        var icon = CreateTexturedPlane("lock", LockDepth, LockOpenSprite, TextureManager.GetSpriteWidth(null, LockOpenSprite));
        ApplyColour(icon, Tovo.Engine.Rendering.Color32.White);
        lockFade = icon.AddComponent<VertexFade>();
        return icon;
    }
}
