using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Headless;
using Kestrova.Engine.Input;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Autoplay;
using Kestrova.Game.Tests.Menus;

namespace Kestrova.Game.Tests.Autoplay;

/// <summary>
/// The game played by its autoplayer, headless at full speed: every minigame scene the data composes (each by
/// the player its manifest names), the menus between them, and the proof that it acts only through the input queue.
/// </summary>
public sealed class AutoplayTests
{
    private const int Rounds = 200;

    // A round takes some 225 frames (3.25 s of them the character's cheer and the celebration after the victory); the menus between take more.
    private const int FramesPerRoundAtMost = 1500;

    [Fact]
    public void Two_hundred_rounds_over_every_minigame_scene_are_all_won_without_an_error_line()
    {
        var scenes = MinigameScenes();
        Assert.NotEmpty(scenes);
        var perScene = (Rounds + scenes.Count - 1) / scenes.Count;
        var won = 0;
        var mistakes = 0;
        for (var i = 0; i < scenes.Count; i++)
        {
            using var rt = TestRuntime.Start(seed: 100 + i);
            Assert.True(rt.Scenes.LoadImmediately(scenes[i]), scenes[i]);
            var game = rt.World.Behaviours.OfType<Kestrova.Game.Rounds.Game>().Single().GetType();
            Assert.True(Autopilot.FindPlayerType(game) is not null, game.Name + " has no autoplayer: add one to its folder (an IAutoplayer marked [Autoplays(typeof(" + game.Name + "))])");
            Assert.True(rt.Scenes.Composition.TryParse(scenes[i], out _, out var part, out _));
            Assert.Equal(rt.Scenes.Composition.ManifestOf(part)?.Text("autoplayer"), Autopilot.FindPlayerType(game)!.Name);
            var autoplay = Autopilot.Start(AutoplayPace.Fast, seed: i);
            var wins = PlayUntil(rt, () => true, perScene, perScene * FramesPerRoundAtMost);

            Assert.True(wins == perScene, scenes[i] + ": " + wins + " of " + perScene + " rounds won; the log ends:\n" + Tail(rt));
            Assert.Equal(wins, autoplay.RoundsStarted);
            Assert.Empty(rt.Errors());
            won += wins;
            mistakes += autoplay.Mistakes;
        }

        Assert.True(won >= Rounds);
        Assert.True(mistakes > 0, "no wrong move in " + won + " rounds");
    }

    [Fact]
    public void From_the_first_start_it_goes_through_the_menus_and_the_language_chooser_and_back_to_the_minigames()
    {
        using var rt = MenuRuns.Start();
        Assert.True(rt.Scenes.LoadImmediately("StartScreen"));
        var loaded = new List<string>();
        rt.Scenes.SceneLoaded += loaded.Add;
        var autoplay = Autopilot.Start(AutoplayPace.Fast, seed: 5);
        bool Seen(string scene, int times) => loaded.Count(s => s == scene) >= times;

        bool Visited() => Seen("LanguageSetup", 1) && Seen("StartScreen", 4) && Seen("MinigamesSelection", 4);
        var wins = PlayUntil(rt, Visited, 10, 150 * FramesPerRoundAtMost);

        var visits = string.Join(", ", loaded.GroupBy(s => s).Select(g => g.Key + " " + g.Count()));
        Assert.True(Visited(), visits);
        Assert.True(Seen("ResolutionSetup", 1), visits);
        Assert.True(wins >= 10, visits);
        Assert.InRange(autoplay.RoundsStarted, wins, wins + 1);

        // A visit of a minigame is a few rounds, never one long stay.
        var longest = loaded.Aggregate((Run: 0, Max: 0), (a, s) => DataComposition.SceneNames.Contains(s) ? (a.Run + 1, Math.Max(a.Max, a.Run + 1)) : (0, a.Max)).Max;
        Assert.InRange(longest, 2, 6);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void With_its_events_taken_from_the_queue_and_thrown_away_it_changes_nothing()
    {
        // Needed here because this test starts the runtime directly, to pass its own backend, and
        // so bypasses TestRuntime.Start.
        TestRuntime.RegisterComponents();
        using var rt = Runtime.Start(new DeafBackend(), TestRuns.Options(seed: 1) with { Language = "EN", LogToFile = false });
        Assert.True(rt.Scenes.LoadImmediately("ForestGameRythmEasy"));
        var autoplay = Autopilot.Start(AutoplayPace.Fast, seed: 1);

        rt.RunFrames(600);

        // Shows that the player did try to act; otherwise an unchanged game would prove nothing.
        Assert.True(autoplay.Moves > 0);
        Assert.Equal("ForestGameRythmEasy", rt.Scenes.ActiveSceneName);
        Assert.DoesNotContain(rt.Log.Captured, l => l.Text.StartsWith("Round won", StringComparison.Ordinal));
    }

    [Fact]
    public void A_player_that_cannot_get_on_leaves_the_minigame_with_one_warning_and_plays_on_elsewhere()
    {
        using var rt = TestRuntime.Start(seed: 7);
        var game = Minigames.FindAddress.FindAddressRounds.Load(rt, "ForestGameFindAddressEasy");

        // No house can be tapped: the player sees nothing to do and would wait for ever.
        foreach (var (_, house) in game.CurrentMaze!.PlacedHouses)
        {
            house.GetComponent<Collider>()!.Enabled = false;
        }

        var loaded = new List<string>();
        rt.Scenes.SceneLoaded += loaded.Add;
        Autopilot.Start(AutoplayPace.Fast, seed: 3);
        rt.RunFrames(50 * 60);
        Assert.Empty(loaded);
        Assert.Empty(rt.Log.Lines(LogLevel.Warning));

        rt.RunFrames(20 * 60);

        var warning = Assert.Single(rt.Log.Lines(LogLevel.Warning));
        Assert.StartsWith("Autoplay: no progress in ForestGameFindAddressEasy for 6", warning, StringComparison.Ordinal);
        Assert.NotEmpty(loaded);
        Assert.Equal("MinigamesSelection", loaded[0]);
        Assert.Empty(rt.Errors());
    }

    /// <summary>The minigame scenes the data composes: every location, minigame and difficulty.</summary>
    internal static List<string> MinigameScenes() => [.. DataComposition.SceneNames];

    /// <summary>Runs frames until <paramref name="rounds"/> rounds are won and <paramref name="done"/> holds, or the frames run out; the rounds won.</summary>
    private static int PlayUntil(Runtime rt, Func<bool> done, int rounds, int maxFrames)
    {
        var wins = 0;
        void Count(LogEntry e) => wins += e.Text.StartsWith("Round won: ", StringComparison.Ordinal) ? 1 : 0;
        rt.Log.LineWritten += Count;
        try
        {
            // Goes on while either goal is unmet, so the result can exceed the requested rounds
            // when the condition takes longer. A result below it means the frames ran out.
            for (var frame = 0; frame < maxFrames && (wins < rounds || !done()); frame++)
            {
                rt.RunFrame(TestRuns.Frame);
            }
        }
        finally
        {
            // Runs even if a frame throws, so the handler does not stay attached to the log.
            rt.Log.LineWritten -= Count;
        }

        return wins;
    }

    /// <summary>
    /// The last 30 log entries, used to explain a failed run in the assertion message.
    /// </summary>
    private static string Tail(Runtime rt) => string.Join('\n', rt.Log.Captured.TakeLast(30).Select(e => e.ToString()));

    /// <summary>A headless backend whose input queue is emptied at every poll without reaching the game.</summary>
    private sealed class DeafBackend : IBackend
    {
        private readonly HeadlessBackend _inner = new();

        public string Name => "deaf";

        public IDisplay Display => _inner.Display;

        /// <summary>
        /// The real inner queue is exposed, so the autoplayer can add events as usual.
        /// </summary>
        public InputQueue Events => _inner.Events;

        public IAudioDevice OpenAudio(Logger log) => _inner.OpenAudio(log);

        /// <summary>
        /// The events go into a new InputState that is dropped at once. The queue is emptied, but
        /// the state the game reads is left untouched.
        /// </summary>
        public void PollInput(InputState input) => _inner.Events.Drain(new InputState());

        public void Present(RenderFrame frame) => _inner.Present(frame);

        public void Dispose() => _inner.Dispose();
    }
}
