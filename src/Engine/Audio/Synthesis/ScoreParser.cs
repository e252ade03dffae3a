/*
 * Builds a Score from text in one pass over its lines. Parse has Tokenize split each line, and
 * ParseLine then either applies a setting or command or hands the tokens to ParseNotes. State
 * carries what outlives a line: current settings, the open track, the beat reached and the stack
 * of open repeats. The helpers report trouble as FormatException, which Parse turns into a
 * ScoreFormatException with the line number. A track gets its length only when it is closed, so
 * the last one must be closed before the final length check.
 */
using System.Globalization;

namespace Kestrova.Engine.Audio.Synthesis;

/// <summary>
/// Reads the text score format described in data/sounds/README.md. Settings before the first
/// <c>track</c> line are the defaults every track starts from; inside a track they apply to the notes after them.
/// </summary>
public static class ScoreParser
{
    /// <summary>
    /// Parallel to NoteSemitones: the same index gives a letter's distance above C, so "g" at index
    /// 4 is 7 semitones up.
    /// </summary>
    private static readonly string[] NoteNames = ["c", "d", "e", "f", "g", "a", "b"];
    private static readonly int[] NoteSemitones = [0, 2, 4, 5, 7, 9, 11];

    // A score becomes samples in memory at load: these keep a bad file (nested repeats, endless rests) from
    // asking for gigabytes. The game's own pieces are far below them.
    private const double MaxSeconds = 180;
    private const int MaxNotes = 10000;
    private const int MaxTracks = 16;

    /// <summary>Parses a whole score; throws <see cref="ScoreFormatException"/> naming the first bad line.</summary>
    public static Score Parse(string text)
    {
        var state = new State();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var tokens = Tokenize(lines[i]);
            if (tokens.Count == 0)
            {
                continue;
            }

            // Blank and comment lines are skipped before this, so after the loop it still names
            // the last line with content.
            state.Line = i + 1;
            try
            {
                ParseLine(state, tokens);
                // Checked after each line, so a runaway score stops early. At tempo 120 a beat
                // lasts 0.5 seconds and the limit is 360 beats.
                if (state.Beat * state.Score.SecondsPerBeat > MaxSeconds)
                {
                    throw new FormatException("the score lasts more than " + MaxSeconds + " seconds");
                }
            }
            catch (FormatException ex)
            {
                throw new ScoreFormatException(i + 1, ex.Message);
            }
        }

        // The top of the stack is the innermost open block, so that is the line reported.
        if (state.Repeats.Count > 0)
        {
            throw new ScoreFormatException(state.Repeats.Peek().Line, "'repeat' without 'end'");
        }

        // Nothing follows the last track to close it; without this call its LengthBeats would
        // still be 0 in the check below.
        state.CloseTrack();
        // Rests add no notes, so a score made only of rests is refused as well.
        if (state.Score.Tracks.Sum(t => t.Notes.Count) == 0)
        {
            throw new ScoreFormatException(1, "the score has no notes");
        }

        // The check per line sees only the current track at the tempo known so far. A 300-beat
        // track passes at tempo 120 (150 seconds), but if a later, short track sets tempo 60 it
        // lasts 300 seconds and is caught here.
        if (state.Score.LengthBeats * state.Score.SecondsPerBeat > MaxSeconds)
        {
            throw new ScoreFormatException(state.Line, "at this tempo the score lasts more than " + MaxSeconds + " seconds");
        }

        return state.Score;
    }

    /// <summary>
    /// The first token decides, in any letter case. Whatever is not a keyword is read as notes, so
    /// a misspelt "temp 120" is reported as an unknown note.
    /// </summary>
    private static void ParseLine(State s, List<string> t)
    {
        var word = t[0].ToLowerInvariant();
        switch (word)
        {
            case "tempo":
                // Tempo, loop and tail belong to the whole score wherever they stand; the last
                // tempo or tail line wins.
                s.Score.Tempo = Number(t, 1, 20, 400);
                Expect(t, 2);
                return;
            case "loop":
                s.Score.Loop = true;
                Expect(t, 1);
                return;
            case "tail":
                s.Score.Tail = Number(t, 1, 0, 10);
                Expect(t, 2);
                return;
            case "track":
                if (t.Count < 2)
                {
                    throw new FormatException("'track' needs a name");
                }

                // An open repeat remembers a note index and a beat of the current track, which
                // would mean nothing in another one.
                if (s.Repeats.Count > 0)
                {
                    throw new FormatException("'track' inside a 'repeat' block");
                }

                s.StartTrack(string.Join(' ', t.Skip(1)));
                return;
            case "instrument":
                Expect(t, 2);
                s.Settings.Instrument = InstrumentNamed(t[1]);
                // Choosing an instrument replaces the envelope, so an envelope line takes effect
                // only when it comes after the instrument line.
                s.Settings.Envelope = Instruments.DefaultEnvelope(s.Settings.Instrument);
                return;
            case "envelope":
                Expect(t, 5);
                s.Settings.Envelope = new Envelope(
                    (float)Number(t, 1, 0, 10), (float)Number(t, 2, 0, 10), (float)Number(t, 3, 0, 1), (float)Number(t, 4, 0, 10)).Safe();
                return;
            case "volume":
                s.Settings.Volume = (float)Number(t, 1, 0, 1);
                Expect(t, 2);
                return;
            case "slide":
                s.Settings.Slide = (float)Number(t, 1, -24, 24);
                Expect(t, 2);
                return;
            case "repeat":
                var times = Number(t, 1, 1, 64);
                Expect(t, 2);
                // Number returns a double: "2.0" passes, "2.5" is refused.
                if (times != Math.Floor(times))
                {
                    throw new FormatException("'repeat' needs a whole number");
                }

                var track = s.CurrentTrack();
                // Marks where the block begins; EndRepeat later copies everything added after this
                // point.
                s.Repeats.Push(new Repeat((int)times, track.Notes.Count, s.Beat, s.Line));
                return;
            case "end":
                Expect(t, 1);
                if (s.Repeats.Count == 0)
                {
                    throw new FormatException("'end' without 'repeat'");
                }

                s.EndRepeat(s.Repeats.Pop());
                return;
            default:
                ParseNotes(s, t);
                return;
        }
    }

    /// <summary>Pairs of (pitch, rest or chord) and duration.</summary>
    private static void ParseNotes(State s, List<string> t)
    {
        var track = s.CurrentTrack();
        var i = 0;
        // Each pass reads one item and its duration. From beat 0, "C4 1/4 r 1/8 [C4 E4] 1/2" puts
        // C4 at 0, rests from 1, puts the chord at 1.5 and ends at 3.5.
        while (i < t.Count)
        {
            var pitches = new List<float>();
            if (t[i] == "[")
            {
                i++;
                while (i < t.Count && t[i] != "]")
                {
                    pitches.Add(Frequency(t[i]));
                    i++;
                }

                if (i >= t.Count)
                {
                    throw new FormatException("chord without ']'");
                }

                if (pitches.Count == 0)
                {
                    throw new FormatException("empty chord");
                }

                i++;
            }
            else if (t[i] is "r" or "R" or "-")
            {
                // A rest leaves pitches empty, so no note is added and only the beat moves on.
                i++;
            }
            else
            {
                pitches.Add(Frequency(t[i]));
                i++;
            }

            // An item was consumed just above, so t[i - 1] exists; after a chord it is the closing
            // bracket.
            if (i >= t.Count)
            {
                throw new FormatException("'" + t[i - 1] + "' needs a duration such as 1/4");
            }

            var beats = Duration(t[i]);
            i++;

            // Chords share the loudness of one note so that thick chords do not swamp a melody.
            var chordScale = 1f / MathF.Sqrt(Math.Max(1, pitches.Count));
            foreach (var f in pitches)
            {
                // The note takes the settings as they stand now; later setting lines do not reach
                // back to it. In a chord of four, each note gets half the volume.
                track.Notes.Add(new ScoreNote(s.Beat, beats, f, s.Settings.Instrument, s.Settings.Envelope, s.Settings.Volume * chordScale, s.Settings.Slide));
            }

            // Once per item, not per pitch, so a chord's notes start together.
            s.Beat += beats;
        }
    }

    /// <summary>"1/4" is a quarter note (one beat), "1" a whole note, "3/8" or "1/4." a dotted quarter.</summary>
    private static double Duration(string token)
    {
        // A final dot means dotted, not a decimal point: "1." is 1 * 4 * 1.5 = 6 beats, while
        // "0.5" is a half note of 2 beats.
        var dotted = token.EndsWith('.');
        var body = dotted ? token[..^1] : token;
        var slash = body.IndexOf('/', StringComparison.Ordinal);
        double whole;
        if (slash < 0)
        {
            whole = ParseDouble(body, token);
        }
        else
        {
            var numerator = ParseDouble(body[..slash], token);
            var denominator = ParseDouble(body[(slash + 1)..], token);
            // Refuses division by zero, and also "-1/-4", whose quotient would look valid.
            if (denominator <= 0)
            {
                throw new FormatException("bad duration '" + token + "'");
            }

            whole = numerator / denominator;
        }

        // The limit applies before the dot is counted, so the longest item is 64 * 4 * 1.5 = 384
        // beats.
        if (whole <= 0 || whole > 64)
        {
            throw new FormatException("bad duration '" + token + "'");
        }

        return whole * 4 * (dotted ? 1.5 : 1);
    }

    /// <summary>Scientific pitch: C4 is middle C, A4 = 440 Hz; '#' raises and 'b' lowers by a semitone.</summary>
    private static float Frequency(string token)
    {
        if (token.Length < 2)
        {
            throw new FormatException("unknown note '" + token + "'");
        }

        var index = Array.IndexOf(NoteNames, char.ToLowerInvariant(token[0]).ToString());
        if (index < 0)
        {
            throw new FormatException("unknown note '" + token + "'");
        }

        var semitone = NoteSemitones[index];
        var rest = token[1..];
        // The length check above leaves at least one character here.
        if (rest[0] == '#')
        {
            semitone++;
            rest = rest[1..];
        }
        else if (rest[0] == 'b' && rest.Length > 1)
        {
            semitone--;
            rest = rest[1..];
        }

        if (!int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out var octave) || octave < 0 || octave > 8)
        {
            throw new FormatException("unknown note '" + token + "'");
        }

        // "Bb3" has semitone 11 - 1 = 10, so midi is 4 * 12 + 10 = 58, eleven semitones below A4,
        // or about 233.1 Hz. "Cb4" gives -1 and so lands on B3.
        var midi = ((octave + 1) * 12) + semitone;
        return (float)(440.0 * Math.Pow(2, (midi - 69) / 12.0));
    }

    private static Instrument InstrumentNamed(string name) => name.ToLowerInvariant() switch
    {
        "bell" => Instrument.Bell,
        "marimba" => Instrument.Marimba,
        "flute" => Instrument.Flute,
        "pad" => Instrument.Pad,
        "pluck" => Instrument.Pluck,
        "softbass" => Instrument.SoftBass,
        "pop" => Instrument.Pop,
        _ => throw new FormatException("unknown instrument '" + name + "'"),
    };

    /// <summary>
    /// Both limits are inclusive. Callers that run this before Expect report a missing value as
    /// "needs a value" and a surplus one through Expect.
    /// </summary>
    private static double Number(List<string> t, int index, double min, double max)
    {
        if (index >= t.Count)
        {
            throw new FormatException("'" + t[0] + "' needs a value");
        }

        var value = ParseDouble(t[index], t[index]);
        if (value < min || value > max)
        {
            throw new FormatException("'" + t[0] + "' value " + t[index] + " is outside " + min.ToString(CultureInfo.InvariantCulture) + ".." + max.ToString(CultureInfo.InvariantCulture));
        }

        return value;
    }

    /// <summary>
    /// Takes the part to parse and the whole token for the message, so "x/4" is quoted in full. NaN
    /// must be refused here because it would slip through the comparisons in Number.
    /// </summary>
    private static double ParseDouble(string text, string token) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v)
            ? v
            : throw new FormatException("'" + token + "' is not a number");

    /// <summary>
    /// The count includes the keyword itself, hence the minus one in the message.
    /// </summary>
    private static void Expect(List<string> t, int count)
    {
        if (t.Count != count)
        {
            throw new FormatException("'" + t[0] + "' takes " + (count - 1) + " value" + (count == 2 ? string.Empty : "s"));
        }
    }

    /// <summary>Splits on white space; brackets are tokens of their own; '#' at the start of a token begins a comment.</summary>
    private static List<string> Tokenize(string line)
    {
        var tokens = new List<string>();
        // Padding the brackets lets "[C4 E4]1/2" split properly, and treating '|' as a separator
        // makes bar lines free to use.
        foreach (var raw in line.Replace("[", " [ ", StringComparison.Ordinal).Replace("]", " ] ", StringComparison.Ordinal)
                     .Split([' ', '\t', '\r', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            // Only a leading '#' starts a comment, so the sharp in "C#4" survives.
            if (raw.StartsWith('#'))
            {
                break;
            }

            tokens.Add(raw);
        }

        return tokens;
    }

    /// <summary>
    /// FirstNote is an index into the track's notes; Line serves the error for a block left open.
    /// </summary>
    private sealed record Repeat(int Times, int FirstNote, double StartBeat, int Line);

    private sealed class Settings
    {
        public Instrument Instrument { get; set; } = Instrument.Bell;

        public Envelope Envelope { get; set; } = Instruments.DefaultEnvelope(Instrument.Bell);

        public float Volume { get; set; } = 0.8f;

        public float Slide { get; set; }

        /// <summary>
        /// Gives an independent set of values: changing a property on the copy leaves the source as
        /// it was.
        /// </summary>
        public Settings Copy() => (Settings)MemberwiseClone();
    }

    private sealed class State
    {
        /// <summary>
        /// Null until the first track opens, then fixed for the rest of the score.
        /// </summary>
        private Settings? _defaults;
        private ScoreTrack? _track;

        public Score Score { get; } = new();

        public Settings Settings { get; private set; } = new();

        public Stack<Repeat> Repeats { get; } = new();

        /// <summary>
        /// Position in the current track, in quarter notes, where the next item starts.
        /// </summary>
        public double Beat { get; set; }

        /// <summary>The 1-based number of the line being read.</summary>
        public int Line { get; set; }

        /// <summary>
        /// Notes or a repeat before any track line open a track called "main". The defaults are
        /// captured at that moment, so settings changed later in "main" do not carry over to tracks
        /// that follow.
        /// </summary>
        public ScoreTrack CurrentTrack()
        {
            if (_track is null)
            {
                _defaults ??= Settings.Copy();
                _track = new ScoreTrack("main");
                Score.Tracks.Add(_track);
            }

            return _track;
        }

        public void StartTrack(string name)
        {
            if (Score.Tracks.Count >= MaxTracks)
            {
                throw new FormatException("a score has at most " + MaxTracks + " tracks");
            }

            // Must come before Beat is reset, because the old track's length is taken from it.
            CloseTrack();
            _defaults ??= Settings.Copy();
            // A copy, so settings changed inside this track do not alter the defaults for the
            // next.
            Settings = _defaults.Copy();
            _track = new ScoreTrack(name);
            Beat = 0;
            Score.Tracks.Add(_track);
        }

        public void CloseTrack()
        {
            if (_track is not null)
            {
                _track.LengthBeats = Beat;
            }
        }

        /// <summary>
        /// Writes the repeats out as plain notes. With 3 times and a block from beat 4 to 6, length
        /// is 2, the copies are shifted by 2 and 4, and Beat ends at 10. Inner blocks end first and
        /// are already written out, so nested counts multiply.
        /// </summary>
        public void EndRepeat(Repeat repeat)
        {
            var track = CurrentTrack();
            // GetRange returns a separate list, so adding to track.Notes below does not disturb
            // the loop over the block.
            var block = track.Notes.GetRange(repeat.FirstNote, track.Notes.Count - repeat.FirstNote);
            var length = Beat - repeat.StartBeat;
            // Tested before anything is copied: a track holding just a 200-note block repeated 64
            // times would reach 12800 notes and is refused.
            if (track.Notes.Count + ((long)block.Count * (repeat.Times - 1)) > MaxNotes)
            {
                throw new FormatException("a score has at most " + MaxNotes + " notes");
            }

            // Starts at 1 because the first pass is already in the track.
            for (var k = 1; k < repeat.Times; k++)
            {
                foreach (var n in block)
                {
                    track.Notes.Add(n with { StartBeat = n.StartBeat + (k * length) });
                }
            }

            // Rests in the block count too, since length comes from beats and not from notes.
            Beat += length * (repeat.Times - 1);
        }
    }
}
