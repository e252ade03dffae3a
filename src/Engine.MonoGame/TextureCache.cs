using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Kestrova.Engine.Rendering.Texture;

namespace Kestrova.Engine.MonoGame;

/// <summary>
/// GPU copies of the engine's CPU textures: uploaded once per texture id and version, after which the CPU pixels
/// are freed (the GPU copy is the only one). A copy is dropped when its texture has been disposed, or has not been
/// drawn for a while: then the texture is disposed too, so its owner makes it again when it is wanted.
/// </summary>
internal sealed class TextureCache(GraphicsDevice device) : IDisposable
{
    /// <summary>Frames a texture may go undrawn before its GPU copy is released (about five seconds).</summary>
    public const int KeepFrames = 300;

    private readonly Dictionary<int, Entry> _entries = [];
    private readonly List<int> _stale = [];
    // One buffer for every upload, grown to the largest texture: no large garbage array per picture.
    // The upload buffer's size: a band of a large picture's rows.
    private const int UploadBytes = 256 * 1024;

    private byte[] _upload = [];
    private long _frame;

    public int Count => _entries.Count;

    public int Uploads { get; private set; }

    public Texture2D Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture.Id, out var entry))
        {
            entry.LastUsed = _frame;
            if (entry.Version == texture.Version)
            {
                return entry.Gpu;
            }

            if (entry.Gpu.Width != texture.Width || entry.Gpu.Height != texture.Height)
            {
                entry.Gpu.Dispose();
                entry.Gpu = Create(texture);
            }

            Upload(entry.Gpu, texture);
            entry.Version = texture.Version;
            return entry.Gpu;
        }

        var gpu = Create(texture);
        Upload(gpu, texture);
        _entries[texture.Id] = new Entry(texture, gpu, texture.Version, _frame);
        return gpu;
    }

    /// <summary>Ends a frame; now and then releases what was not drawn lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }

        _stale.Clear();
        foreach (var (id, entry) in _entries)
        {
            if (_frame - entry.LastUsed > KeepFrames || entry.Texture.IsDisposed)
            {
                _stale.Add(id);
            }
        }

        foreach (var id in _stale)
        {
            _entries[id].Gpu.Dispose();
            _entries[id].Texture.Dispose();
            _entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            entry.Gpu.Dispose();
        }

        _entries.Clear();
    }

    private Texture2D Create(EngineTexture texture) =>
        new(device, Math.Max(1, texture.Width), Math.Max(1, texture.Height), false, SurfaceFormat.Color);

    private void Upload(Texture2D gpu, EngineTexture texture)
    {
        if (texture.HasPixels && texture.Width > 0 && texture.Height > 0)
        {
            // Both sides are premultiplied RGBA, byte for byte. A large picture goes up a band of rows at a time,
            // so the buffer stays small instead of growing to the largest picture ever drawn.
            var rowBytes = texture.Width * 4;
            var rowsAtOnce = Math.Clamp(UploadBytes / rowBytes, 1, texture.Height);
            if (_upload.Length < rowsAtOnce * rowBytes)
            {
                _upload = new byte[rowsAtOnce * rowBytes];
            }

            if (rowsAtOnce == texture.Height)
            {
                texture.CopyRgba(_upload);
                gpu.SetData(_upload, 0, rowBytes * texture.Height);
            }
            else
            {
                for (var top = 0; top < texture.Height; top += rowsAtOnce)
                {
                    var rows = Math.Min(rowsAtOnce, texture.Height - top);
                    texture.CopyRgbaRows(_upload, top, rows);
                    gpu.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, top, texture.Width, rows), _upload, 0, rows * rowBytes);
                }
            }
        }

        texture.ReleasePixels();

        Uploads++;
    }

    private sealed class Entry(EngineTexture texture, Texture2D gpu, int version, long lastUsed)
    {
        public EngineTexture Texture { get; } = texture;

        public Texture2D Gpu { get; set; } = gpu;

        public int Version { get; set; } = version;

        public long LastUsed { get; set; } = lastUsed;
    }
}
