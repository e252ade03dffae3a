using Kestrova.Engine.Data;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Rounds;

namespace Kestrova.Game.Minigames.Rhythm;

/// <summary>
/// A row of pictures follows a repeating pattern except at one place; the child taps the picture that
/// breaks the rhythm. Each round draws a new pattern from <see cref="templatesElements"/>, repeats it
/// along <see cref="positions"/> and swaps one picture for another one of the pattern. The right
/// picture stays hidden under the wrong one and is shown once the round is won.
/// </summary>
public sealed partial class GameRythm : Rounds.Game
{
    /// <summary>The places of the row, in row order; their marker objects are hidden at creation.</summary>
    public SceneObject[] positions = [];

    /// <summary>The distinct pictures a pattern is made of, each a sprite with a collider.</summary>
    public Template[] templatesElements = [];

    /// <summary>Length of the repeating pattern.</summary>
    public int patternLength = 3;

    private List<Template> pattern = [];
    private int numDifferentColorsInPattern;
    private List<SpriteRenderer?> placedSprites = [];
    private SpriteRenderer? spriteBreakingRythm;
    private SpriteRenderer? correctSprite;
    private SpriteRenderer? tappedSprite;
    private RhythmSequence? sequence;

    internal IReadOnlyList<Template> Pattern => pattern;

    internal int NumDifferentColorsInPattern => numDifferentColorsInPattern;

    internal IReadOnlyList<SpriteRenderer?> PlacedSprites => placedSprites;

    internal SpriteRenderer? SpriteBreakingRythm => spriteBreakingRythm;

    internal SpriteRenderer? CorrectSprite => correctSprite;

    internal RhythmSequence? Sequence => sequence;

    internal bool IsRoundWon => isRoundWon;

    internal TimerDisplay? Timer => timerDisplay;

    public override void OnObjectTapped(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        tappedSprite = obj.GetComponent<SpriteRenderer>();
        JudgeMove();
    }

    /// <summary>Keyboard play: the pictures of the row join the focus ring in row order.</summary>
    protected override void DrawCustomGameGUI()
    {
        for (var i = 0; i < placedSprites.Count; i++)
        {
            AddFocusable(placedSprites[i], i);
        }
    }

    protected override void OnAwake()
    {
        base.OnAwake();
        var repetitions = patternLength > 0 ? positions.Length / patternLength : 0;
        if (repetitions <= 2)
        {
            Log.Error("Sequence must be at least of length " + (3 * patternLength) + ": 3 times longer than pattern so that the error were unambigously detectable");
        }

        if (templatesElements.Length <= 1)
        {
            Log.Error("templatesElements must have at least 2 elements");
        }

        if (patternLength == 1)
        {
            // A zero is reported by the field checks; one place can never hold two different pictures.
            Log.Error("patternLength must be at least 2 in " + PrintScriptLocation() + ": a pattern of one picture has no rhythm");
        }

        HidePositionDefiningObjects();
        RememberBasePositions();
    }

    protected override void StartNewRound()
    {
        CleanUp();
        PlaceSpritesRandomly();
        laidOutFor = default;
        FitRowsToScreen();
        OnNewRoundStarted();
    }

    protected override bool AreVictoryConditionsMet() =>
        spriteBreakingRythm is not null && Component.IsLive(spriteBreakingRythm) && ReferenceEquals(tappedSprite, spriteBreakingRythm);

    /// <summary>The row shows the unbroken rhythm.</summary>
    protected override void OnRoundWon()
    {
        base.OnRoundWon();
        correctSprite?.SceneObject.SetActive(true);
        spriteBreakingRythm?.SceneObject.SetActive(false);
    }

    /// <summary>Only pictures of the row are marked.</summary>
    protected override void OnWrongMove()
    {
        if (tappedSprite is not null && placedSprites.Contains(tappedSprite))
        {
            MarkWrongMove(tappedSprite.SceneObject);
        }
    }

    /// <summary>The picture to tap, and its place among the pictures in the focus ring's order.</summary>
    protected override void ReportAnswer(AnswerLog answer)
    {
        if (spriteBreakingRythm is null)
        {
            return;
        }

        answer.OnScreen("Answer", answer.PlaceOf(spriteBreakingRythm));
        answer.InFocusOrder("Answer", placedSprites.TakeWhile(s => !ReferenceEquals(s, spriteBreakingRythm)).Count(s => s is not null));
    }

    private void HidePositionDefiningObjects()
    {
        foreach (var marker in positions)
        {
            marker?.SetActive(false);
        }
    }

    /// <summary>Removes the whole previous row, the hidden correct picture included.</summary>
    private void CleanUp()
    {
        foreach (var sprite in placedSprites)
        {
            if (sprite is not null)
            {
                SceneObject.Destroy(sprite.SceneObject);
            }
        }

        placedSprites = [];
        if (correctSprite is not null)
        {
            SceneObject.Destroy(correctSprite.SceneObject);
            correctSprite = null;
        }

        spriteBreakingRythm = null;
        tappedSprite = null;
        sequence = null;
    }

    private void PlaceSpritesRandomly()
    {
        placedSprites = new List<SpriteRenderer?>(new SpriteRenderer?[positions.Length]);

        // Too few pictures, or a pattern too short for two of them, was reported at creation; without
        // this guard the search for a pattern of two different pictures would never end.
        if (!RhythmSequence.CanGenerate(templatesElements.Length, patternLength))
        {
            return;
        }

        DefinePattern();
        RepeatPatternAcrossSequence();
        IntroduceErrorIntoSequence();
    }

    private void DefinePattern()
    {
        sequence = RhythmSequence.Generate(Runtime.Random, templatesElements.Length, patternLength, positions.Length);
        pattern = sequence.Pattern.Select(i => templatesElements[i]).ToList();
        numDifferentColorsInPattern = sequence.NumDifferentColorsInPattern;
    }

    private void RepeatPatternAcrossSequence()
    {
        for (var i = 0; i < positions.Length; i++)
        {
            placedSprites[i] = PlaceAt(pattern[i % patternLength], i);
        }
    }

    private void IntroduceErrorIntoSequence()
    {
        if (sequence is null || sequence.ErrorPosition < 0)
        {
            return;
        }

        var a = sequence.ErrorPosition;
        correctSprite = placedSprites[a];
        spriteBreakingRythm = PlaceAt(templatesElements[sequence.WrongElement], a);
        placedSprites[a] = spriteBreakingRythm;
        correctSprite?.SceneObject.SetActive(false);
    }

    /// <summary>A copy of the picture at a place of the row, with the place's rotation, active.</summary>
    private SpriteRenderer? PlaceAt(Template? template, int position)
    {
        var marker = positions[position];
        if (template is null || marker is null)
        {
            return null;
        }

        var copy = TemplateUtils.Place(template, marker.Transform.Position, marker.Transform.Rotation);
        copy.SetActive(true);
        if (copy.GetComponent<SpriteRenderer>() is { } sprite)
        {
            ScalePlaced(copy, sprite);
            return sprite;
        }

        Log.Error("Template " + template.Name + " has no sprite, so it cannot be a picture of the rhythm in " + PrintScriptLocation());
        SceneObject.Destroy(copy);
        return null;
    }
}
