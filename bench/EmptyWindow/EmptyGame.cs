/*
 * Runs a window that only clears itself to black: the constructor sets size and timing, and Draw
 * counts frames, reports the start-up time and ends the run.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Kestrova.Bench.EmptyWindow;

/// <summary>Clears the window every frame and quits after the given number of frames (0: never).</summary>
internal sealed class EmptyGame : Game
{
    private readonly int _frames;
    /// <summary>
    /// Local time, because it is subtracted from DateTime.Now.
    /// </summary>
    private readonly DateTime _processStart;
    private int _drawn;

    public EmptyGame(int width, int height, int frames, DateTime processStart)
    {
        _frames = frames;
        _processStart = processStart;
        // The manager registers itself with the game, which needs it to create the graphics
        // device, so no reference is kept here.
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        Window.Title = "Empty window";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        _drawn++;
        if (_drawn == 1)
        {
            Console.Error.WriteLine("First frame after " + (int)(DateTime.Now - _processStart).TotalMilliseconds + " ms");
        }

        // With a limit of 3 the third Draw asks to exit; the call still runs on to base.Draw.
        if (_frames > 0 && _drawn >= _frames)
        {
            Exit();
        }

        base.Draw(gameTime);
    }
}
