using System.Numerics;
using Tovo.Engine.Rendering;

namespace Tovo.Engine.UI;

/// <summary>
/// A picture from an atlas frame, drawn as one quad (bottom-left, top-left, top-right, bottom-right). It is as
/// large as its frame until sized otherwise; changing the frame keeps its size. Positioned by its top-left
/// corner, or by its centre when made centred.
/// </summary>
public class UISprite : UIRenderedWidget
{
    private static readonly int[] QuadTriangles = { 0, 1, 2, 0, 2, 3 };
    private UIColor colour = UIColor.White;
    private float uvInset;

    public UISprite(UIAtlas atlas, string frame, float x, float y, float depth, bool centred = false)
        : this(atlas, atlas.GetFrame(frame), x, y, depth, centred)
    {
    }

    public UISprite(UIAtlas atlas, UIAtlasFrame frame, float x, float y, float depth, bool centred = false)
        : base(UIManagerOf(atlas), frame.Name, atlas.Material)
    {
        Atlas = atlas;
        Frame = frame;
        Origin = centred ? new Vector2(0.5f, 0.5f) : Vector2.Zero;
        AllocateGeometry(4);
        Mesh.Triangles = QuadTriangles;
        Object.LocalPosition = new Vector3(x, -y, depth);
        WriteUvs();
        WriteColours();
        SetSize(frame.Width / atlas.Scale, frame.Height / atlas.Scale);
        WriteVertices();
    }

    private static UIManager UIManagerOf(UIAtlas atlas) =>
        atlas.Manager ?? throw new InvalidOperationException($"atlas '{atlas.Name}' is not registered with a UI layer");

    public UIAtlas Atlas { get; }

    public UIAtlasFrame Frame { get; private set; }

    /// <summary>True when the sprite's position is its centre.</summary>
    public bool IsCentred => Origin.X == 0.5f;

    public override UIColor Colour
    {
        get => colour;
        set
        {
            if (colour == value)
                return;
            colour = value;
            WriteColours();
        }
    }

    /// <summary>Shows another frame of the same atlas, keeping the sprite's size.</summary>
    public void SetFrame(string name) => SetFrame(Atlas.GetFrame(name));

    public void SetFrame(UIAtlasFrame frame)
    {
        if (Frame == frame)
            return;
        Frame = frame;
        WriteUvs();
    }

    /// <summary>Makes the sprite as large as its frame again.</summary>
    public void ResizeToFrame() => SetSize(Frame.Width / Atlas.Scale, Frame.Height / Atlas.Scale);

    /// <summary>Shows the frame shrunk by this many sheet texels on every side (so stretching it blends no border in).</summary>
    protected void SetUvInset(float texels)
    {
        uvInset = texels;
        WriteUvs();
    }

    protected override void OnSizeChanged() => WriteVertices();

    private void WriteVertices()
    {
        var v = LocalVertices;
        if (v.Length < 4)
            return;
        var w = BaseSize.X;
        var h = BaseSize.Y;
        var left = -Origin.X * w;
        var top = Origin.Y * h;
        v[0] = new Vector3(left, top - h, 0f);
        v[1] = new Vector3(left, top, 0f);
        v[2] = new Vector3(left + w, top, 0f);
        v[3] = new Vector3(left + w, top - h, 0f);
        ApplyGeometry();
    }

    private void WriteUvs()
    {
        var uv = Frame.Uv;
        var du = uvInset / Atlas.SheetWidth;
        var dv = uvInset / Atlas.SheetHeight;
        var u = LocalUvs;
        u[0] = new Vector2(uv.U0 + du, uv.V0 + dv);
        u[1] = new Vector2(uv.U0 + du, uv.V1 - dv);
        u[2] = new Vector2(uv.U1 - du, uv.V1 - dv);
        u[3] = new Vector2(uv.U1 - du, uv.V0 + dv);
        ApplyGeometry();
    }

    /// <summary>Writes the four vertex colours: by default all the sprite's colour.</summary>
    protected void WriteColours()
    {
        var c = Mesh.Colors;
        if (c.Length < 4)
            return;
        WriteColours(c, colour);
    }

    /// <summary>Writes the corner colours (bottom-left, top-left, top-right, bottom-right) for <paramref name="tint"/>.</summary>
    protected virtual void WriteColours(Color32[] corners, UIColor tint)
    {
        var c = tint.ToColor32();
        corners[0] = c;
        corners[1] = c;
        corners[2] = c;
        corners[3] = c;
    }

    // ---- frame animations ----

    private Dictionary<string, UISpriteAnimation>? frameAnimations;

    /// <summary>Adds a named cycle through <paramref name="frames"/>, each shown <paramref name="secondsPerFrame"/>.</summary>
    public UISpriteAnimation AddFrameAnimation(string name, string[] frames, float secondsPerFrame)
    {
        var list = new UIAtlasFrame[frames.Length];
        for (var i = 0; i < frames.Length; i++)
            list[i] = Atlas.GetFrame(frames[i]);
        var animation = new UISpriteAnimation(this, name, list, secondsPerFrame);
        (frameAnimations ??= new Dictionary<string, UISpriteAnimation>(StringComparer.Ordinal))[name] = animation;
        return animation;
    }

    /// <summary>Plays a frame animation added before; a loop count of 0 or less loops until stopped.</summary>
    public UISpriteAnimation PlayFrameAnimation(string name, int loopCount = 0)
    {
        if (frameAnimations == null || !frameAnimations.TryGetValue(name, out var animation))
            throw new KeyNotFoundException($"sprite '{Object.Name}' has no frame animation '{name}'");
        animation.Play(loopCount);
        return animation;
    }

    public void StopFrameAnimation(string name)
    {
        if (frameAnimations != null && frameAnimations.TryGetValue(name, out var animation))
            animation.Stop();
    }
}
