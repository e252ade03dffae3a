/*
 * Pins down how `CheckedBehaviour` initialises a component: it links required components into
 * fields, reports misconfigured public fields as error lines, then calls `OnAwake`. The small
 * behaviours at the top are fixtures whose field values and attributes each provoke or suppress
 * one outcome. The tests attach them with `Build` or `AddComponent`, or load them from a scene
 * written as JSON, and compare the runtime's error log word for word. Hooks record counts or
 * flags, which lets the tests see both that waking happened and what had been logged by then.
 */
using System.Globalization;
using System.Numerics;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Reflection;
using Kestrova.Engine.Scene;
using Kestrova.Game.Core;
using Kestrova.Game.Input;
using Kestrova.Game.Rounds;

namespace Kestrova.Game.Tests.Core;

/// <summary>
/// `Calm` has the value 0, so an enum field left at its default is reported like a zero number
/// unless `CanBeZero` allows it.
/// </summary>
public enum Mood
{
    Calm,
    Happy,
}

/// <summary>One field per validation case; the names say what each one should produce.</summary>
public class Configured : CheckedBehaviour
{
    /// <summary>
    /// Reported for `Configured` itself but not for `ConfiguredChild`, which makes the child's
    /// error count one lower.
    /// </summary>
    public static float sharedZero;

    public float zeroFloat;
    /// <summary>
    /// The attribute lifts the zero rule alone: -1 is still reported, with the wording that asks
    /// for a value &gt;= 0.
    /// </summary>
    [CanBeZero]
    public float negativeButMayBeZero = -1;
    public double halfBelowZero = -0.5;
    /// <summary>
    /// The reverse case: negative values pass, yet 0 is still reported and the line asks for a
    /// value != 0.
    /// </summary>
    [CanBeNegative]
    public float zeroButMayBeNegative;
    public Mood firstEnumValue;
    [CanBeZero]
    public Mood enumMayBeZero;
    public int[] emptyArray = [];
    public string?[] oneNullOfThree = ["a", null, "c"];
    public string? nullText;
    public SceneObject? nullReference;

    /// <summary>
    /// NaN is neither equal to 0 nor less than 0, so it gets no line.
    /// </summary>
    public float nanPasses = float.NaN;
    public int positive = 3;
    [CanBeNegative]
    public int negativeAllowed = -2;
    /// <summary>
    /// A list is held to the same rule as an array and reported with the same "array empty"
    /// wording.
    /// </summary>
    public List<string> emptyList = [];
    /// <summary>
    /// This field and the rect, bool and long below keep their all-zero defaults without a line:
    /// the zero rule does not reach these types.
    /// </summary>
    public Vector3 vectorNever;
    public Rect rectNever;
    public bool boolNever;
    public long longNever;
    [HideInEditor]
    public float hiddenZero;
    [NotSerialized]
    public float notSerializedZero;
    [CanBeEmpty]
    public int[] emptyAllowed = [];
    [CanHaveNullElements]
    public string?[] nullsAllowed = [null];
    [CanBeEmpty]
    public string emptyTextAllowed = string.Empty;
    [CanBeNull]
    public SceneObject? nullAllowed;
    /// <summary>
    /// A null array gets no line, unlike an empty array or a null object reference.
    /// </summary>
    public int[]? nullArrayPasses;
    private float privateZero;

    public int Awakened { get; private set; }

    public float PrivateZero => privateZero;

    protected override void OnAwake() => Awakened++;
}

/// <summary>Inherits the fields: only the class's own public static fields count, so the inherited one is not checked.</summary>
public sealed class ConfiguredChild : Configured
{
}

/// <summary>
/// The declaration names the type; the private field of exactly that type receives the component
/// found on the same object, or stays null when there is none.
/// </summary>
[RequiresComponents(typeof(TouchScreen))]
public class NeedsTouch : CheckedBehaviour
{
    private TouchScreen? touchScreen;

    public TouchScreen? Linked => touchScreen;

    public bool Awoken { get; private set; }

    protected override void OnAwake() => Awoken = true;
}

/// <summary>Declares nothing itself: the ancestor's declaration links its own field too.</summary>
public sealed class NeedsTouchChild : NeedsTouch
{
    private TouchScreen? ownTouch;

    public TouchScreen? OwnLinked => ownTouch;
}

/// <summary>
/// The object in the test carries a `GameStubInstantVictory` and no plain `Game`. That satisfies
/// the requirement without a missing-component line, although a field of the stub's type is not
/// filled.
/// </summary>
[RequiresComponents(typeof(AudioSource), typeof(Kestrova.Game.Rounds.Game))]
public sealed class NeedsSources : CheckedBehaviour
{
    private AudioSource[] sources = [];
    private GameStubInstantVictory? subtypeNeverMatches;

    public AudioSource[] Sources => sources;

    public GameStubInstantVictory? Subtype => subtypeNeverMatches;
}

/// <summary>Counts how often its one bad field was reported by the time its referrers woke up.</summary>
public sealed class Faulty : CheckedBehaviour
{
    public float speed;
}

public sealed class Referrer : CheckedBehaviour
{
    public Faulty target = null!;

    /// <summary>
    /// Starts at -1 so that a hook that did not run differs from one that ran and saw no line.
    /// </summary>
    public int LinesSeenAtAwake { get; private set; } = -1;

    protected override void OnAwake() =>
        LinesSeenAtAwake = Engine.Core.Runtime.Current.Log.Lines(LogLevel.Error).Count(l => l.StartsWith("speed is 0 in Faulty on object", StringComparison.Ordinal));
}

/// <summary>
/// Its `zero` field would normally be reported; the attribute on the class is what spares it.
/// </summary>
[CanBeAddedInRuntime]
public sealed class AddedLater : CheckedBehaviour
{
    public float zero;

    public bool Awoken { get; private set; }

    protected override void OnAwake() => Awoken = true;
}

public sealed class CheckedBehaviourTests
{
    private const string Loc = " in Configured on object Probe";

    [Fact]
    public void Validation_writes_exactly_the_lines_of_the_misconfigured_fields()
    {
        using var rt = TestRuntime.Start();
        var probe = rt.Build("Probe", o => o.AddComponent<Configured>());

        var expected = new[]
        {
            "zeroFloat is 0" + Loc + ". It can't be 0. You should set it to something != 0 in the Inspector",
            "negativeButMayBeZero is -1" + Loc + ". It can't be < 0. You should set it to something >= 0 in the Inspector",
            "halfBelowZero is -0.5" + Loc + ". It can't be < 0. You should set it to something >= 0 in the Inspector",
            "zeroButMayBeNegative is 0" + Loc + ". It can't be 0. You should set it to something != 0 in the Inspector",
            "emptyList array empty" + Loc + ". Make sure you have filled the array in Inspector",
            "firstEnumValue is 0" + Loc + ". It can't be 0. You should set it to something != 0 in the Inspector",
            "emptyArray array empty" + Loc + ". Make sure you have filled the array in Inspector",
            "A null element found in array oneNullOfThree" + Loc + ". Make sure you set up the links to all array elemens in Inspector",
            "nullText is empty" + Loc + ". You should set some text for it in the Inspector",
            "nullReference is null" + Loc + ". You should set it in the Inspector",
            "sharedZero is 0" + Loc + ". It can't be 0. You should set it to something != 0 in the Inspector",
        };
        // Both sides are sorted because the order of the lines is not part of the contract.
        // Comparing the whole lists also proves that the fields missing from `expected` stay
        // silent and that no line is written twice.
        Assert.Equal(expected.Order(), rt.Errors().Order());
        Assert.Equal(1, probe.GetComponent<Configured>()!.Awakened);
    }

    [Fact]
    public void Inherited_static_fields_are_not_checked_and_numbers_follow_the_current_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German formatting turns -0.5 into "-0,5" in the message. The culture outlives the
            // test's own code, so the `finally` block puts the previous one back even when an
            // assertion fails.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            using var rt = TestRuntime.Start();
            rt.Build("Probe", o => o.AddComponent<ConfiguredChild>());

            var errors = rt.Errors();
            Assert.Contains("halfBelowZero is -0,5 in ConfiguredChild on object Probe. It can't be < 0. You should set it to something >= 0 in the Inspector", errors);
            Assert.DoesNotContain(errors, l => l.StartsWith("sharedZero", StringComparison.Ordinal));
            // The eleven lines of `Configured` less the one for `sharedZero`.
            Assert.Equal(10, errors.Count);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_missing_required_component_is_one_line_a_null_field_and_creation_goes_on()
    {
        using var rt = TestRuntime.Start();
        var lonely = rt.Build("Lonely", o => o.AddComponent<NeedsTouch>()).GetComponent<NeedsTouch>()!;

        Assert.Null(lonely.Linked);
        Assert.True(lonely.Awoken);
        Assert.Equal(["Component TouchScreen is required by NeedsTouch on object Lonely but the component is missing"], rt.Errors());
    }

    [Fact]
    public void Required_components_are_linked_through_the_ancestors_declarations_and_arrays_get_every_match()
    {
        using var rt = TestRuntime.Start();
        var obj = rt.Build("Camera", o =>
        {
            // Added before the `TouchScreen` it requires, yet linked in the end: inside `Build`
            // the order of adding does not matter, as linking waits until the components are all
            // there.
            o.AddComponent<NeedsTouchChild>();
            o.AddComponent<TouchScreen>();
            o.AddComponent<AudioSource>();
            o.AddComponent<AudioSource>();
            o.AddComponent<GameStubInstantVictory>();
            o.AddComponent<NeedsSources>();
        });

        var child = obj.GetComponent<NeedsTouchChild>()!;
        var touch = obj.GetComponent<TouchScreen>();
        Assert.Same(touch, child.Linked);
        Assert.Same(touch, child.OwnLinked);
        var sources = obj.GetComponent<NeedsSources>()!;
        Assert.Equal(obj.GetComponents<AudioSource>(), sources.Sources);
        Assert.IsType<AudioSource[]>(sources.Sources);

        // Fields are matched by exact type: a field of a subtype of a declared type is left alone.
        Assert.Null(sources.Subtype);
        Assert.DoesNotContain(rt.Errors(), l => l.StartsWith("Component ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first pass finds no `TouchScreen` and leaves the field null; the screen is added
    /// afterwards, so the explicit second call has something new to link. Neither the field checks
    /// nor `OnAwake` may repeat, which the unchanged line count and `Awakened` still at 1 show.
    /// </summary>
    [Fact]
    public void A_second_initialisation_only_links_again()
    {
        using var rt = TestRuntime.Start();
        var obj = rt.Build("Lonely", o => o.AddComponent<NeedsTouch>());
        var needs = obj.GetComponent<NeedsTouch>()!;
        var touch = obj.AddComponent<TouchScreen>();
        var configured = obj.AddComponent<Configured>();
        var linesAfterCreation = rt.Errors().Count;

        needs.InitCheckedBehaviour();
        configured.InitCheckedBehaviour();

        Assert.Same(touch, needs.Linked);
        Assert.Equal(linesAfterCreation, rt.Errors().Count);
        Assert.Equal(1, configured.Awakened);
    }

    [Fact]
    public void A_behaviour_referenced_from_two_objects_is_checked_once_and_before_its_referrers_wake()
    {
        // Both referrers come before `Shared` in the scene, so plain scene order would wake them
        // too early. Each must see exactly 1 line: 0 would mean the target was checked after its
        // referrer woke, 2 that it was checked once per reference.
        var data = new DataFolderCopy(copyGameData: false).Write("scenes/Links.json", """
            { "objects": [
              { "name": "A", "components": [ { "type": "Referrer", "fields": { "target": { "ref": "Shared" } } } ] },
              { "name": "B", "components": [ { "type": "Referrer", "fields": { "target": { "ref": "Shared" } } } ] },
              { "name": "Shared", "components": [ { "type": "Faulty" } ] } ] }
            """);
        using var rt = TestRuntime.Start(data.Root);
        Assert.True(rt.Scenes.LoadImmediately("Links"));

        Assert.Equal(["speed is 0 in Faulty on object Shared. It can't be 0. You should set it to something != 0 in the Inspector"], rt.Errors());
        Assert.Equal(1, rt.World.Find("A")!.GetComponent<Referrer>()!.LinesSeenAtAwake);
        Assert.Equal(1, rt.World.Find("B")!.GetComponent<Referrer>()!.LinesSeenAtAwake);
    }

    [Fact]
    public void Behaviours_below_an_object_are_checked_before_its_own_creation_hook()
    {
        // `target` points at `Child`, whose speed of 2 passes. The one error comes from `Other`,
        // which nothing references, so it can be seen by the waking parent only if initialisation
        // walks the children as well as the references.
        var data = new DataFolderCopy(copyGameData: false).Write("scenes/Tree.json", """
            { "objects": [
              { "name": "Parent", "components": [ { "type": "Referrer", "fields": { "target": { "ref": "Parent/Child" } } } ],
                "children": [ { "name": "Child", "components": [ { "type": "Faulty", "fields": { "speed": 2 } } ] },
                              { "name": "Other", "active": false, "components": [ { "type": "Faulty" } ] } ] } ] }
            """);
        using var rt = TestRuntime.Start(data.Root);
        Assert.True(rt.Scenes.LoadImmediately("Tree"));

        // The inactive child is initialised by its parent too, and reported before the parent wakes.
        Assert.Equal(1, rt.World.Find("Parent")!.GetComponent<Referrer>()!.LinesSeenAtAwake);
        Assert.Single(rt.Errors());
    }

    [Fact]
    public void A_class_added_at_run_time_skips_the_checks_with_an_information_line()
    {
        using var rt = TestRuntime.Start();
        // Added straight to a new object, outside `Build` and scene loading. Skipping the checks
        // does not skip the hook: `OnAwake` still runs.
        var added = new SceneObject("Late").AddComponent<AddedLater>();

        Assert.True(added.Awoken);
        Assert.Empty(rt.Errors());
        Assert.Contains(rt.Log.Lines(LogLevel.Info), l => l.StartsWith("Component AddedLater can be added in runtime, ", StringComparison.Ordinal));
    }
}
