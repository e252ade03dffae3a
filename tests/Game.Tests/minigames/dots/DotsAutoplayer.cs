using Kestrova.Engine.Core;
using Kestrova.Game.Autoplay;

namespace Kestrova.Game.Tests.Minigames.Dots;

/// <summary>Plays <see cref="GameDots"/>: taps the one picture that can be tapped.</summary>
[Autoplays(typeof(GameDots))]
public sealed class DotsAutoplayer : IAutoplayer
{
    public Gesture? NextMove(AutoplayScreen screen, bool makeMistake, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return screen.TappablePictures.FirstOrDefault() is { } dot ? Gesture.Tap(dot.Rect) : null;
    }
}
