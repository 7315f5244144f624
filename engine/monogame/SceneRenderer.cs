using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tovo.Engine.Rendering;
using Tovo.Engine.Scenes;
using EngineTexture = Tovo.Engine.Rendering.Texture;

namespace Tovo.Engine.MonoGame;

/// <summary>
/// Draws a scene's draw list on the graphics device: one vertex and index upload per frame, then per camera an
/// optional clear and one draw call per batch, with a vertex-colour effect that multiplies the material's texture.
/// Pictures are painted back to front, so depth testing is off and alpha blending is on.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly BasicEffect effect;
    private readonly TextureCache textures;
    private DynamicVertexBuffer? vertexBuffer;
    private DynamicIndexBuffer? indexBuffer;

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

    /// <summary>Builds the draw list from the scene and draws it into the current render target.</summary>
    public void Draw(Scene scene)
    {
        DrawList.Build(scene);
        Upload();

        device.BlendState = blend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;

        var calls = 0;
        foreach (var pass in DrawList.Passes)
        {
            var camera = pass.Camera;
            if (camera.ClearColor is { } clear)
                device.Clear(new Color(clear.R, clear.G, clear.B, clear.A));
            if (pass.BatchCount == 0)
                continue;

            var at = camera.Owner.Position;
            var halfHeight = camera.OrthographicSize;
            var halfWidth = camera.HalfWidth;
            // Z is only a sorting key here: everything in a wide slab is kept.
            effect.Projection = Matrix.CreateOrthographicOffCenter(
                at.X - halfWidth, at.X + halfWidth, at.Y - halfHeight, at.Y + halfHeight, -1e6f, 1e6f);

            foreach (var batch in DrawList.BatchesOf(pass))
            {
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
        }
        LastDrawCalls = calls;
        textures.ReleaseDropped();
    }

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
        textures.Dispose();
        vertexBuffer?.Dispose();
        indexBuffer?.Dispose();
    }

    /// <summary>
    /// The graphics card's copies of engine textures: uploaded on first use and again when the texture's version
    /// changes; freed once the engine texture is released.
    /// </summary>
    private sealed class TextureCache(GraphicsDevice device) : IDisposable
    {
        private readonly Dictionary<EngineTexture, Entry> entries = new();
        private readonly List<EngineTexture> dropped = new();
        private Color32[] flipped = Array.Empty<Color32>();

        public Texture2D Get(EngineTexture texture)
        {
            if (entries.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
                return entry.Gpu;
            var gpu = entry?.Gpu;
            if (gpu == null || gpu.Width != texture.Width || gpu.Height != texture.Height)
            {
                gpu?.Dispose();
                gpu = new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
            }
            Upload(texture, gpu);
            entries[texture] = new Entry(gpu, texture.Version);
            return gpu;
        }

        // Engine textures keep row 0 at the top and put UV (0, 0) at the bottom-left; the card samples
        // (0, 0) from the first row it was given, so the rows go up bottom row first.
        private void Upload(EngineTexture texture, Texture2D gpu)
        {
            var w = texture.Width;
            var h = texture.Height;
            if (flipped.Length < w * h)
                flipped = new Color32[w * h];
            for (var row = 0; row < h; row++)
                Array.Copy(texture.Pixels, (h - 1 - row) * w, flipped, row * w, w);
            gpu.SetData(flipped, 0, w * h);
        }

        public void ReleaseDropped()
        {
            if (entries.Count == 0)
                return;
            foreach (var pair in entries)
                if (pair.Key.IsReleased)
                    dropped.Add(pair.Key);
            foreach (var texture in dropped)
            {
                entries[texture].Gpu.Dispose();
                entries.Remove(texture);
            }
            dropped.Clear();
        }

        public void Dispose()
        {
            foreach (var entry in entries.Values)
                entry.Gpu.Dispose();
            entries.Clear();
        }

        private sealed record Entry(Texture2D Gpu, int Version);
    }
}
