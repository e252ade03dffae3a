using System.Numerics;
using Kestrova.Game.Autoplay;

namespace Kestrova.Game.Minigames.Rhythm;

/// <summary>
/// Plays the rhythm row as a child does: reads the pictures line by line, finds the one that breaks the
/// pattern and taps it. Should that tap leave the row as it was, it tries the next likely place, and then
/// any picture not tried yet. A mistake is a tap on a picture that keeps the rhythm, or a slide off a picture
/// (a drag, which is no tap). A row that keeps its rhythm throughout is solved: nothing to do.
/// </summary>
[Autoplays(typeof(GameRythm))]
public sealed class RhythmAutoplayer : IAutoplayer
{
    private readonly HashSet<int> tried = [];
    private string? rowSeen;

    public Gesture? NextMove(AutoplayScreen screen, bool makeMistake, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(random);
        var row = RhythmReading.InReadingOrder(screen.TappablePictures);
        if (row.Count < 3)
        {
            return null;
        }

        var looks = row.Select(p => p.Look).ToList();
        var signature = string.Join('|', row.Select(p => p.Look + "@" + p.Rect));
        if (signature != rowSeen)
        {
            rowSeen = signature;
            tried.Clear();
        }

        var breaks = RhythmReading.Breaks(looks);
        if (breaks.Count == 0)
        {
            return null;
        }

        if (makeMistake)
        {
            var keeping = Enumerable.Range(0, row.Count).Where(i => !breaks.Contains(i)).ToList();
            if (keeping.Count > 0)
            {
                var wrong = row[keeping[random.Range(0, keeping.Count)]].Rect;
                return random.Value() < 0.5f
                    ? Gesture.Tap(wrong)
                    : Gesture.Drag(wrong.Center, wrong.Center + new Vector2(0, wrong.Height * 0.8f + 20));
            }
        }

        var next = breaks.Concat(Enumerable.Range(0, row.Count)).FirstOrDefault(i => !tried.Contains(i), -1);
        if (next < 0)
        {
            return null;
        }

        tried.Add(next);
        return Gesture.Tap(row[next].Rect);
    }
}
