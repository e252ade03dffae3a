using System.Runtime.CompilerServices;
using Kestrova.Engine.Core;
using Kestrova.Engine.Headless;
using Kestrova.Game.Menus;

namespace Kestrova.Game.Tests.Menus;

/// <summary>Program starts for the menu tests: the repository's data, a user folder that a later start can share.</summary>
internal static class MenuRuns
{
    private static readonly ConditionalWeakTable<Runtime, Mark> Marks = new();

    public static Runtime Start(string? userFolder = null, int width = 800, int height = 480, string? language = "EN", bool logAnswers = false, Engine.Speech.ISpeechSynthesizer? speech = null)
    {
        TestRuntime.RegisterComponents();
        return Runtime.Start(new HeadlessBackend(width, height), TestRuns.Options(userDirectory: userFolder) with { Language = language, LogAnswers = logAnswers, Speech = speech });
    }

    /// <summary>
    /// A run on the start screen as a person sees it: past the resolution setup that a first run on a desktop opens
    /// first (a later run with the same user folder goes straight to the start screen).
    /// </summary>
    public static Runtime OnStartScreen(string? userFolder = null, int width = 800, int height = 480, string? language = "EN", string? dataDirectory = null, int seed = 1234)
    {
        TestRuntime.RegisterComponents();
        var options = TestRuns.Options(dataDirectory, seed, userFolder) with { Language = language };
        var rt = Runtime.Start(new HeadlessBackend(width, height), options);
        rt.Scenes.LoadImmediately("StartScreen");
        if (rt.Scenes.PendingLoad is not null)
        {
            Assert.True(rt.RunUntilScene("ResolutionSetup"));
            rt.Headless().Script.Key(rt.Time.Time + 0.001, Engine.Input.Key.Escape);
            Assert.True(rt.RunUntilScene("StartScreen"));
        }

        rt.RunFrames(3);
        Assert.Equal("StartScreen", rt.Scenes.ActiveSceneName);
        return rt;
    }

    /// <summary>
    /// Runs frames until the scene of that name has been switched to since the last call that succeeded
    /// (a scene may at once start loading the next one, as the start screen does); false after the limit.
    /// </summary>
    public static bool RunUntilScene(this Runtime rt, string scene, int maxFrames = 600)
    {
        var line = "Scene loaded: " + scene;
        var seen = Marks.GetValue(rt, _ => new Mark());
        for (var i = 0; i <= maxFrames; i++)
        {
            var captured = rt.Log.Captured;
            for (var j = seen.Line; j < captured.Count; j++)
            {
                if (captured[j].Text == line)
                {
                    seen.Line = j + 1;
                    return true;
                }
            }

            rt.RunFrame(1f / 60);
        }

        return false;
    }

    /// <summary>Clicks at a point (top-left pixels) a little after the current game time and runs the frames it takes.</summary>
    public static void ClickAt(this Runtime rt, float x, float y, int frames = 6)
    {
        rt.Headless().Script.Click(rt.Time.Time + 0.001, x, y);
        rt.RunFrames(frames);
    }

    /// <summary>Clicks the middle of the chooser's card that loads the minigame part, whatever its place among the cards.</summary>
    public static void ClickCard(this Runtime rt, string sceneName)
    {
        var menu = rt.Find<GUIMinigamesSelection>()!;
        var n = menu.games.FindIndex(g => g.sceneName == sceneName);
        var page = menu.Layout.rectPageInFocus;
        var card = menu.Layout.PageButtons(0, page.X, page.Y).Single(b => b.nButton == n).rect.Center;
        rt.ClickAt(card.X, card.Y);
    }

    /// <summary>Clicks the middle of a rectangle, as <see cref="ClickAt"/> does.</summary>
    public static void ClickOn(this Runtime rt, Engine.Mathematics.Rect r, int frames = 6) =>
        rt.ClickAt(r.X + (r.Width / 2), r.Y + (r.Height / 2), frames);

    /// <summary>Holds the right answer of the parental gate shown now, as a grown-up does.</summary>
    public static void AnswerGate(this Runtime rt, Kestrova.Game.Services.ParentalGate gate) =>
        Kestrova.Game.Tests.Services.GateHands.HoldRightAnswer(rt, gate);

    /// <summary>On the start screen: the parents' button, then the gate's right answer once it takes presses; the page opened.</summary>
    public static ParentsPage OpenParentsPage(this Runtime rt)
    {
        var screen = rt.Find<GUIStartScreen>()!;
        rt.ClickOn(screen.Layout["rectParentsBtn"]);
        rt.RunFor(0.6);
        rt.AnswerGate(Kestrova.Game.Services.ParentalGate.instance!);
        return screen.OpenParentsPage ?? throw new InvalidOperationException("The parents' page did not open");
    }

    public static T? Find<T>(this Runtime rt)
        where T : Engine.Scene.Behaviour =>
        rt.World.Behaviours.OfType<T>().FirstOrDefault(c => c.IsAlive);

    private sealed class Mark
    {
        public int Line { get; set; }
    }
}
