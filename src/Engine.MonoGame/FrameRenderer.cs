using System.Numerics;
using Kestrova.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaMatrix = Microsoft.Xna.Framework.Matrix;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Kestrova.Engine.MonoGame;

/// <summary>
/// Draws prepared frames on the GPU into a picture of its own that lasts from frame to frame, then shows it:
/// only the parts a frame changes are drawn again (cleared and redrawn under a scissor), so a small animation
/// costs the software rasterizer a small area and not the whole window. Items are textured quads in order,
/// premultiplied alpha; items on one texture go in one draw call where the order of overlapping items allows.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    // 16-bit indices: at most 65536 vertices in one call.
    private const int MaxQuadsPerCall = 16384;

    private static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private readonly short[] _indices = new short[MaxQuadsPerCall * 6];
    private readonly FrameDamage _damage = new();
    private readonly DrawBatches _batches = new();
    private readonly List<DrawItem> _arranged = [];
    private readonly Texture2D _white;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[1024];
    private RenderTarget2D? _picture;
    private RedrawMode _mode;
    private XnaColor[]? _shown;
    private (int Width, int Height) _drawnSize;

    public FrameRenderer(GraphicsDevice device)
    {
        _device = device;
        Textures = new TextureCache(device);
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        _white = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        _white.SetData(new[] { XnaColor.White });
        for (var q = 0; q < MaxQuadsPerCall; q++)
        {
            var v = (short)(q * 4);
            var i = q * 6;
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

    /// <summary>How frames are drawn; <see cref="RedrawMode.Unknown"/> finds out on the first frames.</summary>
    public RedrawMode Mode
    {
        get => _mode;
        init => _mode = value;
    }

    /// <summary>Makes the next frame draw whole.</summary>
    public void Invalidate() => _damage.Invalidate();

    /// <summary>
    /// Brings the picture up to <paramref name="frame"/> where it differs from the last frame drawn and leaves it
    /// in the back buffer; false, with nothing drawn, when the frame changes nothing.
    /// </summary>
    public bool Draw(RenderFrame frame)
    {
        var width = _device.PresentationParameters.BackBufferWidth;
        var height = _device.PresentationParameters.BackBufferHeight;
        if (_shown is not null)
        {
            // The first frame has been shown since it was drawn: does the back buffer still hold it?
            JudgeBackBuffer(width, height);
        }

        var pictureLost = _mode == RedrawMode.KeptPicture && (_picture is null || _picture.Width != width || _picture.Height != height);
        if (_mode is RedrawMode.Whole or RedrawMode.Unknown || _drawnSize != (width, height) || pictureLost)
        {
            _damage.Invalidate();
        }

        _damage.Update(frame);
        if (_damage.IsNone)
        {
            return false;
        }

        _drawnSize = (width, height);
        var target = _mode == RedrawMode.KeptPicture ? Picture(width, height) : null;
        if (_damage.IsFull)
        {
            DrawWhole(frame, target);
        }
        else
        {
            _device.SetRenderTarget(target);
            Begin(width, height);
            _device.RasterizerState = Scissored;
            foreach (var rect in _damage.Rectangles)
            {
                _device.ScissorRectangle = new XnaRectangle(rect.X, rect.Y, rect.Width, rect.Height);
                ClearArea(rect, frame.ClearColor);
                DrawItems(frame.Items, rect);
            }

            _device.RasterizerState = RasterizerState.CullNone;
        }

        if (target is not null)
        {
            CopyToBackBuffer(target);
        }

        if (_mode == RedrawMode.Unknown)
        {
            // Nothing else has been drawn yet: a back buffer that is swapped out rather than kept cannot hold
            // this frame's pixels after it is shown.
            _shown = new XnaColor[width * height];
            _device.GetBackBufferData(_shown);
        }

        Textures.EndFrame();
        return true;
    }

    /// <summary>Puts the last frame drawn, <paramref name="last"/>, in the back buffer again (to show it once more).</summary>
    public void Show(RenderFrame last)
    {
        switch (_mode)
        {
            case RedrawMode.BackBuffer:
                break;
            case RedrawMode.Whole:
                DrawWhole(last, null);
                break;
            default:
                if (_picture is not null)
                {
                    CopyToBackBuffer(_picture);
                }

                break;
        }
    }

    /// <summary>Draws the whole of <paramref name="frame"/> and leaves it in the back buffer, the kept picture untouched.</summary>
    public void ShowWhole(RenderFrame frame)
    {
        if (_picture is null)
        {
            DrawWhole(frame, null);
            return;
        }

        using var whole = new RenderTarget2D(_device, _picture.Width, _picture.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        DrawWhole(frame, whole);
        CopyToBackBuffer(whole);
    }

    /// <summary>
    /// Draws one invisible quad, so the shaders are compiled and the upload path is ready before the first
    /// real frame (the window thread is otherwise waiting for the first scene then). The first frame
    /// clears the back buffer, so nothing of this shows.
    /// </summary>
    public void Prepare()
    {
        Begin(_device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight);
        SetQuad(0, Matrix3x2.Identity, XnaColor.Transparent, 0, 0, 1, 1);
        Flush(_white, 1);
        _effect.Texture = null;
    }

    public void Dispose()
    {
        Textures.Dispose();
        _effect.Dispose();
        _white.Dispose();
        _picture?.Dispose();
    }

    private RenderTarget2D Picture(int width, int height)
    {
        if (_picture is null || _picture.Width != width || _picture.Height != height)
        {
            _picture?.Dispose();
            // Kept between frames: a picture whose contents may be discarded would be cleared each time it is bound.
            _picture = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }

        return _picture;
    }

    /// <summary>
    /// Whether the back buffer, shown since, still holds the first frame: then it keeps its pixels between
    /// frames (as software GL does) and changed parts are drawn straight into it; else into a kept picture.
    /// </summary>
    private void JudgeBackBuffer(int width, int height)
    {
        var shown = _shown!;
        _shown = null;
        if (shown.Length != width * height)
        {
            // Resized in between: what the back buffer holds tells nothing; the kept picture is always right.
            _mode = RedrawMode.KeptPicture;
            return;
        }

        var now = new XnaColor[width * height];
        _device.SetRenderTarget(null);
        _device.GetBackBufferData(now);
        for (var i = 0; i < now.Length; i++)
        {
            if (now[i].R != shown[i].R || now[i].G != shown[i].G || now[i].B != shown[i].B)
            {
                _mode = RedrawMode.KeptPicture;
                return;
            }
        }

        _mode = RedrawMode.BackBuffer;
    }

    /// <summary>Clears <paramref name="target"/> (null: the back buffer) and draws every item.</summary>
    private void DrawWhole(RenderFrame frame, RenderTarget2D? target)
    {
        _device.SetRenderTarget(target);
        var width = target?.Width ?? _device.PresentationParameters.BackBufferWidth;
        var height = target?.Height ?? _device.PresentationParameters.BackBufferHeight;
        Begin(width, height);
        _device.Clear(ToXna(frame.ClearColor));
        DrawItems(frame.Items, new PixelRect(0, 0, width, height));
    }

    private void CopyToBackBuffer(RenderTarget2D picture)
    {
        _device.SetRenderTarget(null);
        Begin(_device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight);
        _device.BlendState = BlendState.Opaque;
        _device.SamplerStates[0] = SamplerState.PointClamp;
        SetQuad(0, Matrix3x2.CreateScale(picture.Width, picture.Height), XnaColor.White, 0, 0, 1, 1);
        Flush(picture, 1);
    }

    private void Begin(int width, int height)
    {
        _device.Viewport = new Viewport(0, 0, width, height);
        // The scissor rectangle outlives the state that turns it on: reset, it cannot clip a whole frame.
        _device.ScissorRectangle = new XnaRectangle(0, 0, width, height);
        _device.BlendState = BlendState.AlphaBlend;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = RasterizerState.CullNone;
        _effect.Projection = XnaMatrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _effect.View = XnaMatrix.Identity;
        _effect.World = XnaMatrix.Identity;
    }

    /// <summary>Paints <paramref name="rect"/> in the clear colour exactly, as a clear of the whole target would.</summary>
    private void ClearArea(PixelRect rect, Mathematics.Color clear)
    {
        _device.BlendState = BlendState.Opaque;
        SetQuad(0, new Matrix3x2(rect.Width, 0, 0, rect.Height, rect.X, rect.Y), ToXna(clear), 0, 0, 1, 1);
        Flush(_white, 1);
        _device.BlendState = BlendState.AlphaBlend;
    }

    /// <summary>The items that can touch <paramref name="area"/>, in runs of one texture (see <see cref="DrawBatches"/>).</summary>
    private void DrawItems(List<DrawItem> items, PixelRect area)
    {
        Rendering.Texture? texture = null;
        var quads = 0;
        _batches.Arrange(items, area, _arranged);
        foreach (var item in _arranged)
        {
            if (!ReferenceEquals(item.Texture, texture) || quads == MaxQuadsPerCall)
            {
                FlushItems(texture, quads);
                texture = item.Texture;
                quads = 0;
            }

            if (texture!.IsDisposed || texture.Width == 0 || texture.Height == 0)
            {
                continue;
            }

            if (_vertices.Length < (quads + 1) * 4)
            {
                Array.Resize(ref _vertices, _vertices.Length * 2);
            }

            float tw = texture.Width, th = texture.Height;
            var s = item.Source;
            var tint = item.Tint;

            // The tint multiplies premultiplied pixels, so it is premultiplied too.
            var color = new XnaColor(tint.R * tint.A, tint.G * tint.A, tint.B * tint.A, tint.A);
            SetQuad(quads, item.Transform, color, s.X / tw, s.Y / th, (s.X + s.Width) / tw, (s.Y + s.Height) / th);
            quads++;
        }

        FlushItems(texture, quads);
    }

    private void FlushItems(Rendering.Texture? texture, int quads)
    {
        if (texture is not null && quads > 0)
        {
            Flush(Textures.Get(texture), quads);
        }
    }

    private void SetQuad(int index, Matrix3x2 m, XnaColor color, float u0, float v0, float u1, float v1)
    {
        var o = index * 4;
        _vertices[o] = Vertex(m, 0, 0, color, u0, v0);
        _vertices[o + 1] = Vertex(m, 1, 0, color, u1, v0);
        _vertices[o + 2] = Vertex(m, 0, 1, color, u0, v1);
        _vertices[o + 3] = Vertex(m, 1, 1, color, u1, v1);
    }

    private void Flush(Texture2D texture, int quads)
    {
        _effect.Texture = texture;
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
