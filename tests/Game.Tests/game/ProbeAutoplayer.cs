using Kestrova.Engine.Core;
using Kestrova.Game.Autoplay;

namespace Kestrova.Game.Tests.Rounds;

/// <summary>Plays <see cref="ProbeGame"/>: taps the middle of the screen, where its board is.</summary>
[Autoplays(typeof(ProbeGame))]
internal sealed class ProbeAutoplayer : IAutoplayer
{
    public Gesture? NextMove(AutoplayScreen screen, bool makeMistake, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return Gesture.Tap(screen.Size / 2);
    }
}
