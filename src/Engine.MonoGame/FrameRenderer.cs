/*
 * Batches a prepared frame into textured quads for the GPU. Draw records the frame's size, clear
 * colour, items and texture versions, sets the device state, then cuts the items into runs that
 * share a texture; DrawRun fills the reused vertex array for each run and submits it with the
 * index array built once in the constructor. MonoGameBackend.Present consults IsSameAsLast, which
 * checks a new frame against that record, and can then leave Draw out.
 */
using System.Numerics;
using Kestrova.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Kestrova.Engine.MonoGame;

/// <summary>
/// Draws a prepared frame on the GPU: clear, then every item as a textured quad in order, with
/// premultiplied alpha. Consecutive items on one texture go in one draw call.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    // 16-bit indices: at most 65536 vertices in one call.
    private const int MaxQuadsPerCall = 16384;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly short[] _indices = new short[MaxQuadsPerCall * 6];
    /// <summary>
    /// The version is copied at draw time, so a texture whose content changes later is noticed even
    /// though its item still compares equal.
    /// </summary>
    private readonly List<(DrawItem Item, int Version)> _last = new(256);
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[1024];
    private (int Width, int Height, Mathematics.Color Clear) _lastFrame;

    public FrameRenderer(GraphicsDevice device)
    {
        _device = device;
        Textures = new TextureCache(device);
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (var q = 0; q < MaxQuadsPerCall; q++)
        {
            // From quad 8192 on, q * 4 exceeds 32767 and the cast wraps (32768 becomes -32768);
            // the bits stay the same, and the GPU reads them as unsigned 16-bit indices.
            var v = (short)(q * 4);
            var i = q * 6;
            // Two triangles, corners (0, 1, 2) and (1, 3, 2), which rely on DrawRun writing the
            // corners as top left, top right, bottom left, bottom right.
            _indices[i] = v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = (short)(v + 1);
            _indices[i + 4] = (short)(v + 3);
            _indices[i + 5] = (short)(v + 2);
        }
    }

    public TextureCache Textures { get; }

    public GraphicsDevice Device => _device;

    /// <summary>Whether <paramref name="frame"/> would draw exactly what the last drawn frame did.</summary>
    public bool IsSameAsLast(RenderFrame frame)
    {
        if (_lastFrame != (frame.Width, frame.Height, frame.ClearColor) || frame.Items.Count != _last.Count)
        {
            return false;
        }

        var items = frame.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var (item, version) = _last[i];
            if (items[i] != item || items[i].Texture.Version != version)
            {
                return false;
            }
        }

        return true;
    }

    public void Draw(RenderFrame frame)
    {
        _lastFrame = (frame.Width, frame.Height, frame.ClearColor);
        _last.Clear();
        foreach (var item in frame.Items)
        {
            _last.Add((item, item.Texture.Version));
        }

        var width = _device.PresentationParameters.BackBufferWidth;
        var height = _device.PresentationParameters.BackBufferHeight;
        _device.Viewport = new Viewport(0, 0, width, height);
        _device.Clear(ToXna(frame.ClearColor));
        _device.BlendState = BlendState.AlphaBlend;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        // Top is 0 and bottom is the height, so y grows downwards and item transforms land in back
        // buffer pixels.
        _effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _effect.View = XnaMatrix.Identity;
        _effect.World = XnaMatrix.Identity;

        var items = frame.Items;
        var start = 0;
        while (start < items.Count)
        {
            var texture = items[start].Texture;
            var end = start + 1;
            // Only neighbours are merged, because reordering would change which item covers which:
            // textures A, A, B, A give three runs. The cap keeps a run within the index array.
            while (end < items.Count && ReferenceEquals(items[end].Texture, texture) && end - start < MaxQuadsPerCall)
            {
                end++;
            }

            DrawRun(items, start, end);
            start = end;
        }

        Textures.EndFrame();
    }

    public void Dispose()
    {
        // The graphics device came from the caller and is left alone; only what the constructor
        // made is released.
        Textures.Dispose();
        _effect.Dispose();
    }

    private void DrawRun(List<DrawItem> items, int start, int end)
    {
        var texture = items[start].Texture;
        // Skips the whole run; the zero checks also protect the divisions by width and height
        // below.
        if (texture.IsDisposed || texture.Width == 0 || texture.Height == 0)
        {
            return;
        }

        var quads = end - start;
        // Grows to the largest run seen and is reused after that; leftover vertices from a longer
        // run are not drawn, since the draw call is given this run's counts.
        if (_vertices.Length < quads * 4)
        {
            _vertices = new VertexPositionColorTexture[quads * 4];
        }

        float tw = texture.Width, th = texture.Height;
        for (var k = 0; k < quads; k++)
        {
            var item = items[start + k];
            var m = item.Transform;
            var s = item.Source;
            // Source is in texels and becomes a 0 to 1 fraction: X 32 and Width 16 on a 128 wide
            // texture give u0 0.25 and u1 0.375.
            float u0 = s.X / tw, v0 = s.Y / th, u1 = (s.X + s.Width) / tw, v1 = (s.Y + s.Height) / th;
            var tint = item.Tint;

            // The tint multiplies premultiplied pixels, so it is premultiplied too.
            var color = new XnaColor(tint.R * tint.A, tint.G * tint.A, tint.B * tint.A, tint.A);
            var o = k * 4;
            _vertices[o] = Vertex(m, 0, 0, color, u0, v0);
            _vertices[o + 1] = Vertex(m, 1, 0, color, u1, v0);
            _vertices[o + 2] = Vertex(m, 0, 1, color, u0, v1);
            _vertices[o + 3] = Vertex(m, 1, 1, color, u1, v1);
        }

        _effect.Texture = Textures.Get(texture);
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, quads * 4, _indices, 0, quads * 2);
        }
    }

    private static VertexPositionColorTexture Vertex(Matrix3x2 m, float x, float y, XnaColor color, float u, float v)
    {
        // The corners are those of a unit square, so the transform must carry the item's size as
        // well as its position.
        var p = Vector2.Transform(new Vector2(x, y), m);
        return new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), color, new XnaVector2(u, v));
    }

    private static XnaColor ToXna(Mathematics.Color c) => new(c.R, c.G, c.B, c.A);
}
