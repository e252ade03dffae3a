/*
 * Checks the cutscene screen from the outside: where its rectangles lie in landscape and portrait,
 * which pictures it draws there, how clicks and keys step through the conversation, and which
 * voice-overs play. Most tests start a runtime of the wanted size, make lines with Line and let
 * Start or StartRecording build the cutscene and run it for two frames. RectsOf then reads the
 * private layout rectangles, which serve both as click targets and as the places where IndexOver
 * looks for a picture. The recording cutscene writes its exits into Calls and stays on screen, so
 * a test can go on after the scene would have been left. The last tests run the demonstration
 * scene itself, in both layouts and all available languages.
 */
using System.Reflection;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Game.Core;
using Kestrova.Game.Gui;
using Kestrova.Game.Menus;
using Kestrova.Game.Services;
using Kestrova.Game.Tests.Gui;

namespace Kestrova.Game.Tests.Menus;

public sealed class CutsceneTests
{
    /// <summary>
    /// These paths are used twice, to load a picture or clip into a line and to recognise it later
    /// among the drawn pictures and played sounds.
    /// </summary>
    private const string Fox = "pictures/cutscene/portrait_fox.svg";
    private const string Meadow = "pictures/cutscene/meadow.svg";
    private const string Hello = "sounds/cutscene/voice_fox_hello.score";
    private const string Kite = "sounds/cutscene/voice_owl_kite.score";
    /// <summary>
    /// The click sound of the buttons. Voice-over checks filter it out, since it may still be
    /// playing after a click.
    /// </summary>
    private const string Press = "sounds/button_press.score";

    /// <summary>
    /// Each name with "rect" in front must match a private field of Cutscene, because RectsOf looks
    /// the fields up that way and a name without a field ends in a null reference. The values must
    /// run from zero without gaps, since they index the array that RectsOf returns.
    /// </summary>
    public enum Area
    {
        Exit, Next, Skip, Prev, Illustration, PortraitLeft, PortraitRight, Speech, SpeechBg, SpeechLeft, SpeechRight,
    }

    /// <summary>
    /// The numbers hang together. In landscape the illustration is centred, (800 - 450) / 2 = 175,
    /// the portraits end at 378, 6 above the arrows, and the bubble runs from 102 to 698, 6 clear
    /// of each arrow, with its middle at 432 like theirs. The words sit 6 inside it at the sides
    /// and 9 at top and bottom. In portrait the speaker stands on the bottom edge, 608 + 192 = 800,
    /// the words take the width beside the face, and the bubble rectangle is empty.
    /// </summary>
    [Theory]
    [InlineData(false, Area.Next, 704, 384, 96, 96)]
    [InlineData(false, Area.Illustration, 175, 0, 450, 450)]
    [InlineData(false, Area.Exit, 0, 0, 72, 72)]
    [InlineData(false, Area.Skip, 704, 0, 96, 48)]
    [InlineData(false, Area.Prev, 0, 384, 96, 96)]
    [InlineData(false, Area.PortraitLeft, 0, 210, 168, 168)] // above the previous arrow
    [InlineData(false, Area.PortraitRight, 632, 210, 168, 168)] // above the next arrow
    [InlineData(false, Area.Speech, 108, 396, 584, 72)]
    [InlineData(false, Area.SpeechBg, 102, 387, 596, 90)] // between the arrows
    [InlineData(false, Area.SpeechLeft, 102, 387, 596, 90)]
    [InlineData(false, Area.SpeechRight, 102, 387, 596, 90)]
    [InlineData(true, Area.Next, 408, 500, 72, 72)]
    [InlineData(true, Area.Prev, 0, 500, 72, 72)]
    [InlineData(true, Area.Skip, 384, 0, 96, 48)]
    [InlineData(true, Area.Exit, 0, 0, 72, 72)]
    [InlineData(true, Area.Illustration, 0, 0, 480, 480)]
    [InlineData(true, Area.PortraitLeft, 0, 608, 192, 192)]
    [InlineData(true, Area.PortraitRight, 288, 608, 192, 192)]
    [InlineData(true, Area.Speech, 12, 575, 456, 225)]
    [InlineData(true, Area.SpeechBg, 0, 0, 0, 0)]
    [InlineData(true, Area.SpeechLeft, 192, 575, 276, 225)]
    [InlineData(true, Area.SpeechRight, 12, 575, 276, 225)]
    public void Both_layouts_place_every_rectangle(bool vertical, Area area, float x, float y, float w, float h)
    {
        using var rt = vertical ? TestRuntime.Start(480, 800) : TestRuntime.Start(800, 480);
        var cutscene = Start(rt, vertical, Line(rt, Fox, "STR_LOADING", Meadow, null));

        var rect = RectsOf(cutscene)[(int)area];

        Assert.Equal(x, rect.X, 0.01f);
        Assert.Equal(y, rect.Y, 0.01f);
        Assert.Equal(w, rect.Width, 0.01f);
        Assert.Equal(h, rect.Height, 0.01f);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    public void The_class_wide_switches_choose_the_buttons(bool okInLastFrame, bool skipAllowed, bool hideExit)
    {
        using var rt = TestRuntime.Start(800, 480);
        // The switches are static and are set before the cutscene is built, so they hold from its
        // first frame.
        Cutscene.SHOW_OK_IN_LAST_FRAME = okInLastFrame;
        Cutscene.IS_SKIP_ALLOWED = skipAllowed;
        Cutscene.IS_EXIT_ALLOWED = !hideExit;
        var cutscene = Start(rt, false, Line(rt, Fox, "STR_LOADING", Meadow, null), Line(rt, Fox, "STR_LOADING", Meadow, null));
        var (next, skip, exit) = (RectsOf(cutscene)[(int)Area.Next], RectsOf(cutscene)[(int)Area.Skip], RectsOf(cutscene)[(int)Area.Exit]);

        // Two lines are needed here: on the first of them next keeps its arrow even when OK is
        // asked for, as OK belongs to the last line.
        Assert.True(rt.IndexOver("pictures/gui/btn_next.svg", next) >= 0);
        Assert.Equal(skipAllowed, rt.IndexOver("pictures/gui/btn_skip.svg", skip) >= 0);
        Assert.Equal(!hideExit, rt.IndexOver("pictures/gui/btn_close.svg", exit) >= 0);
        Assert.True(rt.IndexOver("pictures/gui/btn_prev.svg", RectsOf(cutscene)[(int)Area.Prev]) >= 0);

        // On the last line skip goes, and next takes the OK style when asked to.
        PressKey(rt, Key.Escape);
        // Escape on the first line does not change the line, so this single click leads from 0 to
        // 1.
        rt.ClickAt(next.X + 10, next.Y + 10);
        // The click left the pointer on the next button, which would then not show its normal
        // picture.
        rt.Script().MouseMove(rt.Time.Time + 0.001, 400, 100);
        rt.RunFrames(2);
        Assert.Equal(1, cutscene.CurLine);
        Assert.True(rt.IndexOver(okInLastFrame ? "pictures/gui/btn_ok.svg" : "pictures/gui/btn_next.svg", next) >= 0);
        // Holds for the case with skip allowed too: on the last line there is nothing left to
        // skip.
        Assert.Equal(-1, rt.IndexOver("pictures/gui/btn_skip.svg", skip));
    }

    [Fact]
    public void Next_and_previous_step_through_the_lines_and_leave_at_both_ends()
    {
        using var rt = TestRuntime.Start(800, 480);
        // The middle line has neither portrait nor illustration, so stepping also passes over a
        // line with nulls on its way in both directions.
        var cutscene = StartRecording(rt, Line(rt, Fox, "STR_LOADING", Meadow, null), Line(rt, null, "STR_FULLSCREEN", null, null), Line(rt, Fox, "STR_GAME_TITLE", Meadow, null));
        var (next, prev) = (Centre(RectsOf(cutscene)[(int)Area.Next]), Centre(RectsOf(cutscene)[(int)Area.Prev]));

        // On the first line, previous asks for the previous scene and leaves the line at 0.
        rt.ClickAt(prev.X, prev.Y);
        Assert.Equal(0, cutscene.CurLine);
        Assert.Equal(["prev scene"], cutscene.Calls);

        rt.ClickAt(next.X, next.Y);
        rt.ClickAt(next.X, next.Y);
        rt.ClickAt(prev.X, prev.Y);
        Assert.Equal(1, cutscene.CurLine);
        PressKey(rt, Key.Escape);
        Assert.Equal(0, cutscene.CurLine);

        // Two of the three clicks move from 0 to 2; the third finds no further line, asks for the
        // next scene and leaves the line at 2.
        foreach (var _ in Enumerable.Range(0, 3))
        {
            rt.ClickAt(next.X, next.Y);
        }

        Assert.Equal(2, cutscene.CurLine);
        Assert.Equal(["prev scene", "next scene"], cutscene.Calls);
        // One sound per click: one previous, two next, one previous and three next make 7. Escape
        // adds none.
        Assert.Equal(7, rt.Headless().Sounds.Of(Press).Count);
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void Keyboard_play_starts_on_the_next_button()
    {
        using var rt = TestRuntime.Start(800, 480);
        var cutscene = StartRecording(rt, Line(rt, Fox, "STR_LOADING", Meadow, null), Line(rt, Fox, "STR_LOADING", Meadow, null));

        PressKey(rt, Key.Right);
        Assert.True(rt.IndexOver("pictures/gui/btn_next.svg", RectsOf(cutscene)[(int)Area.Next]) >= 0);
        PressKey(rt, Key.Enter);
        Assert.Equal(1, cutscene.CurLine);
        PressKey(rt, Key.Enter);

        Assert.Equal(["next scene"], cutscene.Calls);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Skip_ends_the_cutscene_and_never_shows_on_a_one_line_conversation(int lines, bool shown)
    {
        using var rt = TestRuntime.Start(800, 480);
        Cutscene.IS_SKIP_ALLOWED = true;
        var cutscene = StartRecording(rt, [.. Enumerable.Range(0, lines).Select(_ => Line(rt, Fox, "STR_LOADING", Meadow, null))]);
        var skip = RectsOf(cutscene)[(int)Area.Skip];
        Assert.Equal(shown, rt.IndexOver("pictures/gui/btn_skip.svg", skip) >= 0);

        // The place is clicked in both cases. Where the button is hidden, the click must do
        // nothing, so Calls stays empty.
        rt.ClickAt(Centre(skip).X, Centre(skip).Y);

        Assert.Equal(shown ? ["next scene"] : [], cutscene.Calls);
        var exit = Centre(RectsOf(cutscene)[(int)Area.Exit]);
        rt.ClickAt(exit.X, exit.Y);
        Assert.Equal("exit", cutscene.Calls[^1]);
        // Skip makes the press sound and the exit button does not, so the two line case counts 1
        // and the one line case 0, although exit was clicked in both.
        Assert.Equal(shown ? 1 : 0, rt.Headless().Sounds.Of(Press).Count);
    }

    [Fact]
    public void Each_line_cuts_the_voice_over_before_it_and_plays_its_own()
    {
        using var rt = TestRuntime.Start(800, 480);
        var cutscene = Start(rt, false, Line(rt, Fox, "STR_LOADING", Meadow, Hello), Line(rt, Fox, "STR_LOADING", Meadow, Kite));
        var sounds = rt.Headless().Sounds;
        // Comparing the whole list proves that the voice-over started with the first line, with
        // nothing beside it.
        Assert.Equal([Hello], sounds.Playing.Select(p => p.Clip));

        var next = Centre(RectsOf(cutscene)[(int)Area.Next]);
        rt.ClickAt(next.X, next.Y, frames: 2);
        Assert.Equal([Kite], sounds.Playing.Where(p => p.Clip != Press).Select(p => p.Clip));

        PressKey(rt, Key.Escape);
        Assert.Equal([Hello], sounds.Playing.Where(p => p.Clip != Press).Select(p => p.Clip));
        // Going back starts the voice-over again from a new play, so the clip now counts twice.
        Assert.Equal(2, sounds.Of(Hello).Count);

        rt.ClickAt(next.X, next.Y, frames: 2);
        // The first click returns to the second line and its voice-over; this one leaves the
        // cutscene, which has to silence that voice-over as well.
        rt.ClickAt(next.X, next.Y, frames: 2);
        Assert.DoesNotContain(sounds.Playing, p => p.Clip != Press);
    }

    [Fact]
    public void With_sound_off_no_voice_over_plays()
    {
        using var rt = TestRuntime.Start(800, 480);
        // Must come before Start, because the first line speaks as soon as the cutscene runs.
        MyAudioSettings.IsSoundOn = false;

        Start(rt, false, Line(rt, Fox, "STR_LOADING", Meadow, Hello));

        Assert.Empty(rt.Headless().Sounds.Of(Hello));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_line_without_text_shows_only_its_illustration_and_narration_has_a_bubble_only_in_landscape(bool vertical, bool bubble)
    {
        using var rt = vertical ? TestRuntime.Start(480, 800) : TestRuntime.Start(800, 480);
        // The first line does have a portrait but an empty message, which is enough to suppress
        // both the face and the bubble. The second has words without a speaker, which makes it
        // narration.
        var cutscene = Start(rt, vertical, Line(rt, Fox, string.Empty, Meadow, null), Line(rt, null, "STR_LOADING", null, null));
        var speechBg = Assets.Instance!.texSpeechBg.Path;
        var r = RectsOf(cutscene);

        Assert.True(rt.IndexOver(Meadow, r[(int)Area.Illustration]) >= 0);
        Assert.Equal(-1, rt.IndexOver(Fox, r[(int)Area.PortraitLeft]));
        Assert.Equal(-1, rt.IndexOver(speechBg, r[(int)Area.SpeechLeft]));

        PressNext(rt, cutscene);
        Assert.True(rt.Shows(LanguageUtils.Get("STR_LOADING"), CustomStyle.LABEL));
        // In portrait the bubble rectangle has zero width, so the width test settles the result
        // before a picture is looked for in an empty area.
        Assert.Equal(bubble, r[(int)Area.SpeechBg].Width > 0 && rt.IndexOver(speechBg, r[(int)Area.SpeechBg]) >= 0);
    }

    [Fact]
    public void A_portrait_on_the_right_puts_the_bubble_left_of_it()
    {
        using var rt = TestRuntime.Start(800, 480);
        var line = Line(rt, Fox, "STR_LOADING", Meadow, null);
        // Line leaves this flag at its default, so it is set here, before the conversation is
        // handed over.
        line.showOnRight = true;
        var cutscene = Start(rt, false, line);
        var speechBg = Assets.Instance!.texSpeechBg.Path;

        // A higher index means drawn later, that is on top. As a picture that is not found gives
        // -1, the comparison also demands that the portrait was drawn.
        Assert.True(rt.IndexOver(Fox, RectsOf(cutscene)[(int)Area.PortraitRight]) > rt.IndexOver(speechBg, RectsOf(cutscene)[(int)Area.SpeechRight]));
        Assert.Equal(-1, rt.IndexOver(Fox, RectsOf(cutscene)[(int)Area.PortraitLeft]));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_or_missing_conversation_is_one_error_line_and_next_still_leaves(bool missing)
    {
        using var rt = TestRuntime.Start(800, 480);
        RecordingCutscene? cutscene = null;
        // Built by hand because Start copies its lines into a new list and so cannot pass on a
        // missing conversation.
        rt.Build("Cutscene", o =>
        {
            o.AddComponent<AudioSource>();
            cutscene = o.AddComponent<RecordingCutscene>();
            cutscene.conversation = missing ? null! : [];
        });
        // Long runs before and after the press would expose an error that is written per frame;
        // the log must still hold exactly one line at the end.
        rt.RunFor(2);

        PressNext(rt, cutscene!);
        rt.RunFor(1);

        Assert.Equal(["conversation has no lines!"], rt.Errors());
        Assert.Equal(["next scene"], cutscene!.Calls);
        Assert.Equal(0, cutscene.CurLine);
    }

    [Theory]
    [InlineData(800, 480, typeof(CutsceneDemoHorizontal))]
    [InlineData(480, 800, typeof(CutsceneDemoVertical))]
    public void The_demonstration_cutscene_plays_its_three_lines_and_returns_to_the_start_screen(int width, int height, Type layout)
    {
        using var rt = MenuRuns.Start(width: width, height: height);
        Assert.True(rt.Scenes.LoadImmediately("CutsceneDemo"));
        rt.RunFrames(2);
        var demo = rt.Find<CutsceneDemo>()!;
        var shown = demo.Shown!;
        Assert.IsType(layout, shown);
        Assert.Equal(3, shown.conversation.Count);
        // The scene may hold more than one layout, but only the one that fits the screen may be
        // active.
        Assert.Single(rt.World.Behaviours.OfType<Cutscene>(), c => c.IsActiveAndEnabled);

        // Fox on the left, Owl on the right, Fox again: each over its illustration.
        var landscape = width >= height;
        var left = landscape ? new Rect(0, 210, 168, 168) : new Rect(0, 608, 192, 192);
        var right = landscape ? new Rect(632, 210, 168, 168) : new Rect(288, 608, 192, 192);
        var square = landscape ? new Rect(175, 0, 450, 450) : new Rect(0, 0, 480, 480);
        // The click point follows from the known rectangles of the layout: (752, 432) in landscape
        // and (444, 536) in portrait.
        var next = Centre(landscape ? new Rect(704, 384, 96, 96) : new Rect(408, 500, 72, 72));
        foreach (var (portrait, rect, illustration) in new[] { (Fox, left, Meadow), ("pictures/cutscene/portrait_owl.svg", right, "pictures/cutscene/kite_in_tree.svg"), (Fox, left, "pictures/cutscene/kite_flying.svg") })
        {
            Assert.True(rt.IndexOver(portrait, rect) > rt.IndexOver(illustration, square), portrait);
            // The comparison above would also pass with the illustration missing at -1, so its
            // presence is checked separately.
            Assert.True(rt.IndexOver(illustration, square) >= 0, illustration);
            // The first two clicks bring up the next line for the next round; the third leaves the
            // last line and starts the way back to the start screen.
            rt.ClickAt(next.X, next.Y);
        }

        Assert.True(rt.RunUntilScene("StartScreen"));
        // One voice-over per line, counted over the whole run by folder, so the click sounds stay
        // out.
        Assert.Equal(3, rt.Headless().Sounds.Played.Count(p => p.Clip.StartsWith("sounds/cutscene/", StringComparison.Ordinal)));
        Assert.Empty(rt.Errors());
    }

    [Fact]
    public void Every_language_tells_the_demonstration_story()
    {
        using var rt = MenuRuns.Start();
        foreach (var code in rt.Localization.AvailableLanguages)
        {
            Assert.True(rt.Localization.SetLanguage(code));
            foreach (var id in new[] { "STR_CUTSCENE_DEMO_1", "STR_CUTSCENE_DEMO_2", "STR_CUTSCENE_DEMO_3" })
            {
                Assert.False(string.IsNullOrWhiteSpace(LanguageUtils.Get(id)));
            }
        }

        // A fixed count, to be changed together with the set of languages; it also keeps the loop
        // above from passing on a shorter list.
        Assert.Equal(39, rt.Localization.AvailableLanguages.Count);
        // A lookup may return some text and still log the id, so the log is searched as well.
        Assert.DoesNotContain(rt.Log.Captured, l => l.Text.Contains("STR_CUTSCENE_DEMO", StringComparison.Ordinal));
    }

    // Neither the words nor the speaker's face lie under a button, on any line, in any language, in either layout.
    [Theory]
    [InlineData(480, 320)]
    [InlineData(800, 480)]
    [InlineData(1920, 1280)]
    [InlineData(2560, 1080)]
    [InlineData(320, 480)]
    [InlineData(480, 800)]
    [InlineData(1080, 1920)]
    public void Text_and_portraits_keep_clear_of_the_buttons_in_every_language(int width, int height)
    {
        using var rt = MenuRuns.Start(width: width, height: height);
        // Switched on before the scene loads, since the text blocks measured below come from this
        // record.
        rt.Gui.RecordsTextLayout = true;
        Assert.True(rt.Scenes.LoadImmediately("CutsceneDemo"));
        rt.RunFrames(2);
        var shown = rt.Find<CutsceneDemo>()!.Shown!;
        var rects = RectsOf(shown);
        Rect[] buttons = [rects[(int)Area.Exit], rects[(int)Area.Next], rects[(int)Area.Prev], rects[(int)Area.Skip]];
        // Setting the private line number jumps straight to a line without clicks, so a language
        // needs just one frame per line and the last line does not leave the scene.
        var line = typeof(Cutscene).GetField("nCurLine", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var problems = new List<string>();
        foreach (var code in rt.Localization.AvailableLanguages)
        {
            Assert.True(rt.Localization.SetLanguage(code));
            for (var n = 0; n < shown.conversation.Count; n++)
            {
                line.SetValue(shown, n);
                rt.RunFrames(1);
                var conversationLine = shown.conversation[n];
                var words = LanguageUtils.Get(conversationLine.message);
                // Single throws unless exactly one laid out text equals the translated message, so
                // a message drawn twice or not at all fails here.
                var text = rt.Gui.LaidOutTexts.Single(t => t.Text == words);
                // The area is larger than the words. The real block starts at its left edge and is
                // centred in height: 40 high in an area from 396 to 468 gives 412 to 452.
                var block = new Rect(text.Area.X, text.Area.Center.Y - (text.Height / 2), text.Width, text.Height);
                var portrait = rects[(int)(conversationLine.showOnRight ? Area.PortraitRight : Area.PortraitLeft)];
                var where = code + " line " + (n + 1) + ": ";
                problems.AddRange(buttons.Where(b => Overlaps(b, block)).Select(b => where + "the words " + block + " under the button " + b));
                problems.AddRange(buttons.Where(b => Overlaps(b, portrait)).Select(b => where + "the portrait " + portrait + " under the button " + b));
                // Half a pixel of excess is allowed for rounding in the text measurement.
                if (text.Width > text.Area.Width + 0.5f || text.Height > text.Area.Height + 0.5f)
                {
                    problems.Add(where + "the words " + block + " do not fit " + text.Area);
                }
            }
        }

        // Breaches are collected rather than asserted one by one, so a single run lists them with
        // language and line.
        Assert.Empty(problems);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge, one ending at 96 and the
    /// other starting there, do not overlap.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static System.Numerics.Vector2 Centre(Rect r) => new(r.X + (r.Width / 2), r.Y + (r.Height / 2));

    private static void PressNext(Runtime rt, Cutscene cutscene)
    {
        var next = Centre(RectsOf(cutscene)[(int)Area.Next]);
        rt.ClickAt(next.X, next.Y);
    }

    private static void PressKey(Runtime rt, Key key)
    {
        // The step is timed a millisecond ahead of the clock so that it falls into the coming
        // frames; the three frames below give the cutscene time to act on it.
        rt.Script().Key(rt.Time.Time + 0.001, key);
        rt.RunFrames(3);
    }

    /// <summary>
    /// Null leaves out the portrait, illustration or voice-over. The assets are loaded through the
    /// given runtime, so a line belongs to the test that made it.
    /// </summary>
    private static ConversationLine Line(Runtime rt, string? portrait, string message, string? illustration, string? voiceover) => new()
    {
        speakingPortrait = portrait is null ? null : rt.Pictures.Load(portrait),
        message = message,
        illustration = illustration is null ? null : rt.Pictures.Load(illustration),
        audioVoiceover = voiceover is null ? null : rt.Audio.LoadClip(voiceover),
    };

    // The portrait layout runs as the demonstration's, which leaves only when asked to.
    private static Cutscene Start(Runtime rt, bool vertical, params ConversationLine[] lines)
    {
        Cutscene? cutscene = null;
        rt.Build("Cutscene", o =>
        {
            o.AddComponent<AudioSource>();
            cutscene = vertical ? o.AddComponent<CutsceneDemoVertical>() : o.AddComponent<RecordingCutscene>();
            // Assigned inside the build callback, so that the conversation is in place before the
            // first frame runs.
            cutscene.conversation = [.. lines];
        });

        // The pointer rests away from every button, so that each shows its normal picture.
        rt.Script().MouseMove(rt.Time.Time + 0.001, 400, 200);
        rt.RunFrames(2);
        return cutscene!;
    }

    /// <summary>
    /// The cast holds because Start adds a RecordingCutscene whenever it is not asked for the
    /// vertical layout.
    /// </summary>
    private static RecordingCutscene StartRecording(Runtime rt, params ConversationLine[] lines) => (RecordingCutscene)Start(rt, false, lines);

    /// <summary>The layout rectangles in <see cref="Area"/> order.</summary>
    private static Rect[] RectsOf(Cutscene cutscene) =>
        [.. Enum.GetNames<Area>().Select(name => (Rect)typeof(Cutscene).GetField("rect" + name, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(cutscene)!)];
}
