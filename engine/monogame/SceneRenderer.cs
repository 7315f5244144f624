using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using EngineTexture = Tovo.Engine.Rendering.Texture;

namespace Tovo.Engine.MonoGame;

/// <summary>
/// Draws a scene's draw list on the graphics device: one vertex and index upload per frame, then per camera an
/// optional clear and one draw call per batch, with a vertex-colour effect that multiplies the material's texture.
/// Pictures are painted back to front, so depth testing is off and alpha blending is on, except for opaque batches:
/// blending a fully opaque colour gives that colour, and without it the rasteriser need not read what is behind.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly TextureCache textures;
    private DynamicVertexBuffer? vertexBuffer;
    private DynamicIndexBuffer? indexBuffer;
    private readonly DrawnFrame lastDrawn = new();

    // Clears obey the scissor rectangle on this backend; keeping it on the viewport keeps them inside the picture.
    private readonly RasterizerState rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    public SceneRenderer(GraphicsDevice device)
    {
        this.device = device;
        effect = new BasicEffect(device)
        {
            VertexColorEnabled = true,
            LightingEnabled = false,
            World = Matrix.Identity,
            View = Matrix.Identity,
        };
        textures = new TextureCache(device);
    }

    public DrawList DrawList { get; } = new();

    /// <summary>
    /// Whether opaque batches are drawn without blending and hidden parts of large flat rectangles left out (the
    /// default). Off, everything is drawn whole and blended: the same picture, for comparing.
    /// </summary>
    public bool TakesShortcuts
    {
        get => DrawList.CutsHiddenParts;
        set => DrawList.CutsHiddenParts = value;
    }

    /// <summary>
    /// The whole window's rectangle, when the picture is drawn into a part of it (the viewport): cameras that draw
    /// beside the picture (<see cref="Camera.DrawsBeside"/>) draw across it. None: every camera keeps to the viewport.
    /// </summary>
    public Rectangle? Window { get; set; }

    /// <summary>Draw calls issued by the last <see cref="Draw"/>.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// Colours blend by their alpha; the picture's own alpha composes "over" (source + destination × (1 − source
    /// alpha)), so a translucent quad drawn on an opaque background leaves the picture opaque, as the window shows it.
    /// </summary>
    private readonly BlendState blend = new() // one per renderer: a blend state belongs to one graphics device
    {
        Name = "TovoBlend",
        ColorSourceBlend = Blend.SourceAlpha,
        ColorDestinationBlend = Blend.InverseSourceAlpha,
        AlphaSourceBlend = Blend.One,
        AlphaDestinationBlend = Blend.InverseSourceAlpha,
    };

    /// <summary>Writes the source as it is: the same pixels as <see cref="blend"/> gives a fully opaque source.</summary>
    private readonly BlendState opaque = new()
    {
        Name = "TovoOpaque",
        ColorSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.Zero,
        AlphaSourceBlend = Blend.One,
        AlphaDestinationBlend = Blend.Zero,
    };

    /// <summary>Builds the draw list from the scene and draws it into the current render target.</summary>
    public void Draw(Scene scene)
    {
        Prepare(scene);
        DrawPrepared();
    }

    /// <summary>
    /// Builds the draw list from the scene's current state. Returns false when it would paint exactly what the last
    /// <see cref="DrawPrepared"/> painted (same vertices, triangles, cameras, clear colours, textures and their
    /// versions), so the caller may keep the picture it already shows.
    /// </summary>
    public bool Prepare(Scene scene)
    {
        DrawList.Build(scene);
        return !lastDrawn.Matches(DrawList);
    }

    /// <summary>True when the last prepared list clears the whole picture before anything is drawn.</summary>
    public bool ClearsFirst => DrawList.Passes.Length > 0 && DrawList.Passes[0].Camera.ClearColor.HasValue;

    /// <summary>The colour the last prepared list's first camera clears to: the picture's background (black without one).</summary>
    public Color Background => DrawList.Passes.Length > 0 && DrawList.Passes[0].Camera.ClearColor is { } c ? new Color(c.R, c.G, c.B, c.A) : Color.Black;

    /// <summary>
    /// Draws the list <see cref="Prepare"/> built into the current render target and viewport. The cameras' clears
    /// are kept to the viewport (the scissor follows it), so a letterboxed picture leaves its bars alone.
    /// </summary>
    public void DrawPrepared()
    {
        Upload();

        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = rasterizer;
        device.ScissorRectangle = device.Viewport.Bounds;

        var calls = 0;
        var picture = device.Viewport;
        foreach (var pass in DrawList.Passes)
        {
            var camera = pass.Camera;
            var beside = camera.DrawsBeside && Window is { } window && window != picture.Bounds;
            if (beside)
            {
                device.Viewport = new Viewport(Window!.Value);
                device.ScissorRectangle = Window.Value;
            }
            if (camera.ClearColor is { } clear)
                device.Clear(ClearOptions.Target, new Color(clear.R, clear.G, clear.B, clear.A), 0f, 0);
            if (pass.BatchCount > 0)
                calls += DrawPass(pass, beside ? Window : null, picture.Bounds);
            if (beside)
            {
                device.Viewport = picture;
                device.ScissorRectangle = picture.Bounds;
            }
        }
        LastDrawCalls = calls;
        textures.ReleaseDropped();
        lastDrawn.Remember(DrawList);
    }

    /// <summary>
    /// One camera's batches. Its view covers the picture's rectangle; drawn across <paramref name="window"/>, it
    /// reaches on past the picture's edges at the same scale, as far as the window does.
    /// </summary>
    private int DrawPass(in CameraPass pass, Rectangle? window, Rectangle picture)
    {
        var camera = pass.Camera;
        var at = camera.Owner.Position;
        var halfHeight = camera.OrthographicSize;
        var halfWidth = camera.HalfWidth;
        float left = at.X - halfWidth, right = at.X + halfWidth, bottom = at.Y - halfHeight, top = at.Y + halfHeight;
        if (window is { } w)
        {
            var perPixelX = 2 * halfWidth / picture.Width;
            var perPixelY = 2 * halfHeight / picture.Height;
            left -= (picture.X - w.X) * perPixelX;
            right += (w.Right - picture.Right) * perPixelX;
            top += (picture.Y - w.Y) * perPixelY;
            bottom -= (w.Bottom - picture.Bottom) * perPixelY;
        }
        // Z is only a sorting key here: everything in a wide slab is kept.
        effect.Projection = Matrix.CreateOrthographicOffCenter(left, right, bottom, top, -1e6f, 1e6f);
        var calls = 0;
        foreach (var batch in DrawList.BatchesOf(pass))
        {
            device.BlendState = batch.Opaque && TakesShortcuts ? opaque : blend;
            var texture = batch.Material.Texture;
            if (texture != null && !texture.IsReleased)
            {
                effect.TextureEnabled = true;
                effect.Texture = textures.Get(texture);
            }
            else
            {
                effect.TextureEnabled = false;
                effect.Texture = null;
            }
            effect.CurrentTechnique.Passes[0].Apply();
            if (effect.TextureEnabled)
                device.SamplerStates[0] = texture!.Filter == FilterMode.Point ? SamplerState.PointClamp : SamplerState.LinearClamp;
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, batch.FirstIndex, batch.TriangleCount);
            calls++;
        }
        return calls;
    }

    /// <summary>Forgets what was drawn, so that the next <see cref="Prepare"/> reports a change (the window's picture was lost).</summary>
    public void Invalidate() => lastDrawn.Forget();

    /// <summary>
    /// Lets go of the scene last prepared (another takes its place): nothing of it is held until the next
    /// <see cref="Prepare"/>, which reports a change. The pictures on the card stay.
    /// </summary>
    public void ForgetScene()
    {
        DrawList.Clear();
        lastDrawn.Forget();
    }

    /// <summary>The bytes of the textures uploaded and still held on the graphics card.</summary>
    public long TextureBytes => textures.Bytes;

    /// <summary>Lets go of the buffer pictures go up through (a megabyte); the next upload makes it again.</summary>
    public void ReleaseScratch() => textures.ReleaseScratch();

    /// <summary>
    /// Puts on the card what of <paramref name="pictures"/> is not there yet, strip by strip, until the stopwatch
    /// passes <paramref name="until"/> (one strip at least); a picture whose pixels are still being decoded is left
    /// for a later call. True when every one of them is on the card: a frame that then draws them uploads nothing.
    /// <paramref name="strips"/> says how many strips went up (none: all there, or waiting for decoding).
    /// </summary>
    public bool UploadAhead(IReadOnlyList<EngineTexture> pictures, long until, out int strips) => textures.UploadAhead(pictures, until, out strips);

    private void Upload()
    {
        var list = DrawList;
        if (list.VertexCount == 0)
            return;
        if (vertexBuffer == null || vertexBuffer.VertexCount < list.VertexCount)
        {
            vertexBuffer?.Dispose();
            vertexBuffer = new DynamicVertexBuffer(device, VertexPositionColorTexture.VertexDeclaration, list.Vertices.Length, BufferUsage.WriteOnly);
        }
        if (indexBuffer == null || indexBuffer.IndexCount < list.IndexCount)
        {
            indexBuffer?.Dispose();
            indexBuffer = new DynamicIndexBuffer(device, IndexElementSize.ThirtyTwoBits, list.Indices.Length, BufferUsage.WriteOnly);
        }
        vertexBuffer.SetData(list.Vertices, 0, list.VertexCount, SetDataOptions.Discard);
        indexBuffer.SetData(list.Indices, 0, list.IndexCount, SetDataOptions.Discard);
        device.SetVertexBuffer(vertexBuffer);
        device.Indices = indexBuffer;
    }

    public void Dispose()
    {
        effect.Dispose();
        blend.Dispose();
        opaque.Dispose();
        rasterizer.Dispose();
        textures.Dispose();
        vertexBuffer?.Dispose();
        indexBuffer?.Dispose();
    }

    /// <summary>
    /// A copy of what the last frame drew, to tell whether the next one would paint the same picture: its vertices
    /// and indices, and per camera pass and batch what else decides the pixels. Arrays grow to the largest frame and
    /// are then reused, so comparing allocates nothing.
    /// </summary>
    private sealed class DrawnFrame
    {
        private DrawVertex[] vertices = Array.Empty<DrawVertex>();
        private int[] indices = Array.Empty<int>();
        private Key[] keys = Array.Empty<Key>();
        private int vertexCount = -1;
        private int indexCount;
        private int keyCount;

        public void Forget()
        {
            vertexCount = -1;
            Array.Clear(keys);
        }

        public bool Matches(DrawList list)
        {
            if (vertexCount != list.VertexCount || indexCount != list.IndexCount || keyCount != KeyCount(list))
                return false;
            // Byte by byte: DrawVertex has no equality of its own, and the general one would box every vertex.
            if (!MemoryMarshal.AsBytes(list.Vertices.AsSpan(0, vertexCount)).SequenceEqual(MemoryMarshal.AsBytes(vertices.AsSpan(0, vertexCount))) ||
                !list.Indices.AsSpan(0, indexCount).SequenceEqual(indices.AsSpan(0, indexCount)))
                return false;
            var k = 0;
            foreach (var pass in list.Passes)
            {
                if (!keys[k++].Equals(Key.Of(pass)))
                    return false;
                foreach (var batch in list.BatchesOf(pass))
                    if (!keys[k++].Equals(Key.Of(batch)))
                        return false;
            }
            return true;
        }

        public void Remember(DrawList list)
        {
            vertexCount = list.VertexCount;
            indexCount = list.IndexCount;
            keyCount = KeyCount(list);
            if (vertices.Length < vertexCount)
                vertices = new DrawVertex[list.Vertices.Length];
            if (indices.Length < indexCount)
                indices = new int[list.Indices.Length];
            if (keys.Length < keyCount)
                keys = new Key[Math.Max(keyCount, keys.Length * 2)];
            list.Vertices.AsSpan(0, vertexCount).CopyTo(vertices);
            list.Indices.AsSpan(0, indexCount).CopyTo(indices);
            var k = 0;
            foreach (var pass in list.Passes)
            {
                keys[k++] = Key.Of(pass);
                foreach (var batch in list.BatchesOf(pass))
                    keys[k++] = Key.Of(batch);
            }
        }

        private static int KeyCount(DrawList list) => list.Passes.Length + list.Batches.Length;

        /// <summary>A camera pass (where it looks, what it clears to) or a batch (its texture, version and triangles).</summary>
        private readonly record struct Key(object? Who, object? Texture, int Version, int First, int Count, System.Numerics.Vector4 View)
        {
            public static Key Of(in CameraPass pass)
            {
                var c = pass.Camera;
                var at = c.Owner.Position;
                var clear = c.ClearColor is { } colour ? colour.R | colour.G << 8 | colour.B << 16 | colour.A << 24 : 0;
                return new Key(c, null, c.ClearColor.HasValue ? 1 : 0, clear, pass.BatchCount,
                    new System.Numerics.Vector4(at.X, at.Y, c.OrthographicSize, c.HalfWidth));
            }

            public static Key Of(in DrawBatch batch)
            {
                var texture = batch.Material.Texture;
                var live = texture is { IsReleased: false } ? texture : null;
                return new Key(batch.Material, live, live?.Version ?? 0, batch.FirstIndex, batch.IndexCount, default);
            }
        }
    }

    /// <summary>
    /// The graphics card's copies of engine textures: uploaded on first use and again when the texture's version
    /// changes; freed once the engine texture is released.
    /// </summary>
    private sealed class TextureCache(GraphicsDevice device) : IDisposable
    {
        /// <summary>The bytes of every texture on the card (four a pixel).</summary>
        public long Bytes
        {
            get
            {
                long bytes = 0;
                foreach (var entry in entries.Values)
                    bytes += 4L * entry.Gpu.Width * entry.Gpu.Height;
                return bytes;
            }
        }

        private readonly Dictionary<EngineTexture, Entry> entries = new();
        private readonly List<EngineTexture> dropped = new();
        private Color32[] flipped = Array.Empty<Color32>();

        public Texture2D Get(EngineTexture texture)
        {
            if (entries.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
                return entry.Gpu;
            var upload = Begin(texture);
            while (!UploadStrip(upload, StripPixels))
            {
            }
            return upload.Gpu;
        }

        public bool UploadAhead(IReadOnlyList<EngineTexture> pictures, long until, out int strips)
        {
            var done = true;
            strips = 0;
            // By index: a foreach over the list's interface would make an enumerator each call.
            for (var i = 0; i < pictures.Count; i++)
            {
                var texture = pictures[i];
                if (texture.IsReleased || entries.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
                    continue;
                // A picture still decoding is not waited for here; the next call looks again. One whose pixels are
                // made when first read (or were let go) is made on a worker meanwhile.
                if (!texture.PixelsReady && !inProgress.ContainsKey(texture))
                {
                    texture.PrepareInBackground();
                    done = false;
                    continue;
                }
                // Making a picture's place on the card is the slowest step of all (a large sheet's, several
                // milliseconds under a software renderer): it has a frame of its own.
                if (strips > 0 && NeedsNewCopy(texture))
                    return false;
                var upload = Begin(texture);
                while (true)
                {
                    if (strips > 0 && System.Diagnostics.Stopwatch.GetTimestamp() >= until)
                        return false;
                    strips++;
                    if (UploadStrip(upload, AheadStripPixels))
                        break;
                }
            }
            return done;
        }

        // A picture part way onto the card: its card copy and the next row to go up.
        private sealed class Upload(EngineTexture texture, Texture2D gpu, int version)
        {
            public EngineTexture Texture { get; } = texture;
            public Texture2D Gpu { get; } = gpu;
            public int Version { get; } = version;
            public int NextRow { get; set; }
        }

        private readonly Dictionary<EngineTexture, Upload> inProgress = new();

        private bool NeedsNewCopy(EngineTexture texture)
        {
            if (inProgress.ContainsKey(texture))
                return false;
            return !entries.TryGetValue(texture, out var entry) || entry.Gpu.Width != texture.Width || entry.Gpu.Height != texture.Height;
        }

        // The upload of a picture begun, or carried on where an earlier one stopped (unless its pixels changed since).
        private Upload Begin(EngineTexture texture)
        {
            if (inProgress.TryGetValue(texture, out var going) && going.Version == texture.Version)
                return going;
            entries.TryGetValue(texture, out var entry);
            var gpu = going?.Gpu ?? entry?.Gpu;
            if (gpu == null || gpu.Width != texture.Width || gpu.Height != texture.Height)
            {
                gpu?.Dispose();
                entries.Remove(texture);
                gpu = new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
            }
            var upload = new Upload(texture, gpu, texture.Version);
            inProgress[texture] = upload;
            return upload;
        }

        // Engine textures keep row 0 at the top and put UV (0, 0) at the bottom-left; the card samples
        // (0, 0) from the first row it was given, so the rows go up bottom row first. They go in strips through
        // one buffer of a fixed size: a buffer as large as the largest sheet (43 MB for the biggest) would be
        // allocated in the frame that first draws it and then held for the rest of the run. True once the last
        // strip is up: the picture is then the card's.
        private bool UploadStrip(Upload upload, int stripPixels)
        {
            var texture = upload.Texture;
            var w = texture.Width;
            var h = texture.Height;
            var pixels = texture.Pixels;
            var stripRows = Math.Max(1, Math.Min(h, stripPixels / w));
            if (flipped.Length < stripRows * w)
                flipped = new Color32[Math.Max(StripPixels, w)];
            var top = upload.NextRow;
            var rows = Math.Min(stripRows, h - top);
            for (var row = 0; row < rows; row++)
                Array.Copy(pixels, (h - 1 - top - row) * w, flipped, row * w, w);
            upload.Gpu.SetData(0, new Rectangle(0, top, w, rows), flipped, 0, rows * w);
            upload.NextRow = top + rows;
            if (upload.NextRow < h)
                return false;
            inProgress.Remove(texture);
            entries[texture] = new Entry(upload.Gpu, upload.Version);
            texture.ReleasePixelsOnceUploaded();
            return true;
        }

        // A megabyte of pixels: a whole 512 × 512 picture, or 64 rows of the widest sheet.
        private const int StripPixels = 256 * 1024;

        public void ReleaseScratch() => flipped = Array.Empty<Color32>();

        // Ahead of the frame that draws them, a quarter of that at a time: a step that fits many times in a frame.
        private const int AheadStripPixels = StripPixels / 4;

        public void ReleaseDropped()
        {
            DropReleased(entries, static e => e.Gpu);
            DropReleased(inProgress, static u => u.Gpu);
        }

        // The card's copies of engine textures released since (the pictures of a size the game left) are freed.
        private void DropReleased<T>(Dictionary<EngineTexture, T> held, Func<T, Texture2D> gpu)
        {
            if (held.Count == 0)
                return;
            foreach (var pair in held)
                if (pair.Key.IsReleased)
                    dropped.Add(pair.Key);
            foreach (var texture in dropped)
            {
                gpu(held[texture]).Dispose();
                held.Remove(texture);
            }
            dropped.Clear();
        }

        public void Dispose()
        {
            foreach (var entry in entries.Values)
                entry.Gpu.Dispose();
            entries.Clear();
            foreach (var upload in inProgress.Values)
                upload.Gpu.Dispose();
            inProgress.Clear();
        }

        private sealed record Entry(Texture2D Gpu, int Version);
    }
}
