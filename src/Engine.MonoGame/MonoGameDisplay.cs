using Kestrova.Engine.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Kestrova.Engine.MonoGame;

/// <summary>
/// The window as the engine sees it. Size changes asked for during a frame are applied after it, so a
/// frame is always drawn at the size it was laid out for.
/// </summary>
internal sealed class MonoGameDisplay(GraphicsDeviceManager graphics) : IDisplay
{
    private (int Width, int Height, bool FullScreen)? _pending;

    public int Width => graphics.GraphicsDevice.PresentationParameters.BackBufferWidth;

    public int Height => graphics.GraphicsDevice.PresentationParameters.BackBufferHeight;

    public bool IsFullScreen => graphics.IsFullScreen;

    public IReadOnlyList<Resolution> Resolutions
    {
        get
        {
            var rate = RefreshRate.OfPrimaryDisplay();
            return GraphicsAdapter.DefaultAdapter.SupportedDisplayModes
                .Select(m => new Resolution(m.Width, m.Height, rate))
                .Distinct()
                .OrderBy(r => r.Width * r.Height)
                .ThenBy(r => r.Width)
                .ToList();
        }
    }

    public void SetResolution(int width, int height, bool fullScreen) =>
        _pending = (Math.Max(1, width), Math.Max(1, height), fullScreen);

    /// <summary>Applies the size change asked for during the last frame, if any; true when there was one.</summary>
    public bool ApplyPending()
    {
        if (_pending is not { } p)
        {
            return false;
        }

        _pending = null;
        if (p.FullScreen)
        {
            // Full screen means the display's own resolution, without a mode switch.
            var native = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.HardwareModeSwitch = false;
            graphics.PreferredBackBufferWidth = native.Width;
            graphics.PreferredBackBufferHeight = native.Height;
            graphics.IsFullScreen = true;
        }
        else
        {
            graphics.PreferredBackBufferWidth = p.Width;
            graphics.PreferredBackBufferHeight = p.Height;
            graphics.IsFullScreen = false;
        }

        graphics.ApplyChanges();
        return true;
    }
}
