namespace Tovo.Engine.Rendering;

public enum FilterMode
{
    Point,
    Bilinear,
}

/// <summary>
/// A texture made from a pixel buffer, row 0 at the top of the image. The backend uploads it the first time it is
/// drawn and again whenever <see cref="Apply"/> has bumped <see cref="Version"/>.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, Color32[] pixels)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' must have a positive size, not {width} × {height}");
        if (pixels.Length != width * height)
            throw new ArgumentException($"texture '{name}' of {width} × {height} needs {width * height} pixels, got {pixels.Length}", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    /// <summary>
    /// A texture whose pixels are made already (a picture decoded at once) and can be made again by
    /// <paramref name="remake"/>: once on the graphics card it lets go of them like one whose pixels are made later.
    /// </summary>
    public Texture(string name, int width, int height, Color32[] pixels, Func<Color32[]> remake)
        : this(name, width, height, pixels) => this.remake = remake;

    /// <summary>
    /// A texture whose size is known now and whose pixels are made later (an image decoded in the background): by
    /// <see cref="PreparePixels"/> on a worker, or at their first read, whichever comes first; a read while a worker
    /// is making them waits, and a failure to make them is thrown at the read.
    /// </summary>
    public Texture(string name, int width, int height, Func<Color32[]> makePixels)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' must have a positive size, not {width} × {height}");
        Name = name;
        Width = width;
        Height = height;
        pending = new Lazy<Color32[]>(makePixels, LazyThreadSafetyMode.ExecutionAndPublication);
        remake = makePixels;
    }

    private Color32[]? pixels;
    private Lazy<Color32[]>? pending;
    // How pixels made later are made, kept to make them again after they were let go (see ReleasePixelsOnceUploaded).
    private readonly Func<Color32[]>? remake;

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major pixels, row 0 at the top of the image; the first read of pixels still being made waits for them.</summary>
    public Color32[] Pixels => pixels ?? AwaitPixels();

    /// <summary>False until the pixels have been made.</summary>
    public bool PixelsReady => pixels != null || pending is { IsValueCreated: true };

    /// <summary>
    /// Starts making pixels that are made later (or were let go after an upload) on a worker, unless they are there
    /// or already being made: for a picture a screen about to arrive will draw, so that its first frame need not
    /// wait for the decoding. Called from the game's thread.
    /// </summary>
    public void PrepareInBackground()
    {
        if (pixels != null || remake == null || OnCard)
            return;
        var making = pending ??= new Lazy<Color32[]>(remake, LazyThreadSafetyMode.ExecutionAndPublication);
        if (making.IsValueCreated || ReferenceEquals(making, preparing))
            return;
        preparing = making;
        Task.Run(() => Make(making));
    }

    // The making a worker was last started on, so that asking twice starts one worker.
    private Lazy<Color32[]>? preparing;

    /// <summary>Makes pixels that are made later now, on the calling thread (a worker); a failure is kept for the first read.</summary>
    public void PreparePixels() => Make(pending);

    private static void Make(Lazy<Color32[]>? making)
    {
        try
        {
            _ = making?.Value;
        }
        catch (Exception)
        {
            // Kept by the lazy value: the first read on the game thread throws it, naming the file.
        }
    }

    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    /// <summary>Changes whenever the pixels have been rewritten and must be uploaded again.</summary>
    public int Version { get; private set; }

    public bool IsReleased { get; private set; }

    public void SetPixel(int x, int y, Color32 colour)
    {
        Pixels[y * Width + x] = colour;
        rewritten = true;
    }

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply()
    {
        Version++;
        rewritten = true;
    }

    // True once pixels were written by hand: they are then the only copy, and are never let go.
    private bool rewritten;

    /// <summary>
    /// What the pixels show has changed and their maker makes them anew (a sheet painted in other colours): the
    /// ones held go, the next read makes them again, and the backend uploads them as it does after <see cref="Apply"/>.
    /// For a texture made from a maker only.
    /// </summary>
    public void Remake()
    {
        if (remake == null)
            throw new InvalidOperationException($"texture '{Name}' has no maker to make its pixels again");
        pixels = null;
        pending = null;
        preparing = null;
        OnCard = false;
        Version++;
    }

    public void Release() => IsReleased = true;

    /// <summary>
    /// Called once the pixels are on the graphics card: a texture whose pixels have a maker (an image decoded from a
    /// file, a sheet painted from the game's data) and were never rewritten by hand lets go of them, so that the
    /// sheets are not held twice for the whole run. A later read makes them again; a texture made from a buffer
    /// keeps its pixels.
    /// </summary>
    public void ReleasePixelsOnceUploaded()
    {
        if (remake == null || rewritten)
            return;
        OnCard = true;
        pixels = null;
    }

    /// <summary>
    /// True once the graphics card holds the pixels as they were made (see <see cref="ReleasePixelsOnceUploaded"/>):
    /// nothing needs them on this side again, so <see cref="PrepareInBackground"/> makes none.
    /// </summary>
    public bool OnCard { get; private set; }

    /// <summary>
    /// A texture whose pixels have a maker, were made, never rewritten and not yet drawn lets go of them: for a sheet
    /// decoded ahead that the screen on show does not draw. They are made again when first drawn, or on a worker by
    /// <see cref="PrepareInBackground"/>. Pixels not made yet (or still being made) stay as they are. Answers whether
    /// it let go. Called from the game's thread.
    /// </summary>
    public bool LetPixelsGoUntilDrawn()
    {
        if (remake == null || rewritten || OnCard || !PixelsReady)
            return false;
        pixels = null;
        pending = null;
        preparing = null;
        return true;
    }

    private Color32[] AwaitPixels()
    {
        // Let go of after an upload: made again now, on the reading thread.
        var made = pending ??= new Lazy<Color32[]>(remake!, LazyThreadSafetyMode.ExecutionAndPublication);
        var waited = made.IsValueCreated ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        var result = made.Value;
        if (result.Length != Width * Height)
            throw new InvalidDataException($"texture '{Name}' of {Width} × {Height} needs {Width * Height} pixels, got {result.Length}");
        if (waited != 0)
            Diagnostics.Log.Line($"Texture '{Name}': waited {System.Diagnostics.Stopwatch.GetElapsedTime(waited).TotalMilliseconds:0.0} ms for its pixels.");
        pixels = result;
        pending = null;
        return result;
    }
}
