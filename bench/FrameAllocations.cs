using System.Globalization;

namespace Kestrova.Bench;

/// <summary>
/// Bytes allocated per frame in each scene of <see cref="SceneFrames.Scenes"/>, idle and played, after warm-up:
/// a quick count beside the frame benchmarks (dotnet run -c Release -- frame-allocations [frames] [scene...]).
/// </summary>
internal static class FrameAllocations
{
    public static void Run(int frames, string[] scenes)
    {
        Console.WriteLine("scene                            idle B/frame  played B/frame   (" + frames + " frames, 800 x 480)");
        foreach (var scene in scenes.Length > 0 ? scenes : SceneFrames.Scenes)
        {
            double idle, played;
            using (var run = new SceneFrames(scene, play: false))
            {
                idle = run.BytesPerFrame(frames);
            }

            using (var run = new SceneFrames(scene, play: true))
            {
                played = run.BytesPerFrame(frames);
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{scene,-32} {idle,12:F1}  {played,14:F1}"));
        }
    }
}
