/*
 * Checks that static state of the game assembly does not leak from one runtime into the next. One
 * test inspects the static fields by reflection and lets through what IsAllowed accepts. Another
 * changes the RunLocal slots found by RunLocalsOfTheGame during a first runtime and compares them
 * in a second, and the last does the same for a set of named members. Both disposing tests end the
 * first runtime before they start the second, since a slot's value belongs to the run in which it
 * is read.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Scene;
using Kestrova.Game.Core;
using Kestrova.Game.Gui;
using Kestrova.Game.Menus;
using Kestrova.Game.Rounds;
using Kestrova.Game.Services;

namespace Kestrova.Game.Tests.Core;

/// <summary>
/// A fresh runtime is a fresh program start: no class-wide holder of the game may keep a value from the
/// runtime before it. Every such holder is a <see cref="RunLocal{T}"/>; everything else static is a constant.
/// </summary>
public sealed class RunScopedStateTests
{
    /// <summary>
    /// DeclaredOnly limits a lookup to the type's own fields, so an inherited field is not listed a
    /// second time under a derived type.
    /// </summary>
    private const BindingFlags AnyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    /// <summary>
    /// Without DeclaredOnly, inherited fields are found too, except the private ones of base
    /// classes; IsImmutable turns to the base type for those.
    /// </summary>
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// The full name is needed: within this namespace the bare word Game means the namespace
    /// Kestrova.Game, not the class.
    /// </summary>
    private static readonly Assembly GameAssembly = typeof(Kestrova.Game.Rounds.Game).Assembly;

    [Fact]
    public void Every_class_wide_field_of_the_game_is_run_local_constant_or_marked_process_wide()
    {
        // The names are collected instead of stopping at the first hit, so a failure lists the
        // offending fields together.
        var offenders = GameTypes()
            .SelectMany(t => t.GetFields(AnyStatic))
            .Where(f => !IsAllowed(f))
            .Select(f => f.DeclaringType!.FullName + "." + f.Name)
            .ToArray();

        Assert.Empty(offenders);
    }

    [Fact]
    public void Every_run_local_of_the_game_starts_from_its_initializer_in_the_next_runtime()
    {
        // Collected once, before a runtime exists, so both runs work on the very same slot
        // objects.
        var slots = RunLocalsOfTheGame();
        var firstValues = new Dictionary<string, object?>();
        var setValues = new Dictionary<string, object?>();
        using (TestRuntime.Start())
        {
            foreach (var (name, slot) in slots)
            {
                var initial = ValueOf(slot);
                // Changed flips a truth value, adds 1 to a number, appends to a text, and for most
                // classes makes an object whose constructor has not run. Such an object serves
                // only to be told apart by identity and should not be used otherwise.
                var changed = Changed(ValueType(slot), initial);
                SetValue(slot, changed);
                firstValues[name] = initial;
                // Read back from the slot, so the next run is compared with what the slot really
                // returned after the change.
                setValues[name] = ValueOf(slot);
            }
        }

        using var rt = TestRuntime.Start();
        var kept = new List<string>();
        foreach (var (name, slot) in slots)
        {
            // Values and texts must equal the first run's initial value and differ from the
            // changed one: an int that starts at 0 is set to 1 and must read 0 again. Other
            // objects must be null exactly when they were null at first, and otherwise be a new
            // instance, neither the changed one nor the first run's own, because a shared instance
            // would carry its contents over.
            var value = ValueOf(slot);
            // Texts are compared as values: an initializer may well hand out the same interned empty text every run.
            var fresh = ValueType(slot).IsValueType || ValueType(slot) == typeof(string)
                ? Equals(value, firstValues[name]) && !Equals(value, setValues[name])
                : !ReferenceEquals(value, setValues[name]) && (value is null) == (firstValues[name] is null)
                    && (value is null || !ReferenceEquals(value, firstValues[name]));
            if (!fresh)
            {
                kept.Add(name);
            }
        }

        Assert.Empty(kept);

        // The holders the game is known to have are among them, so the search really looks where they are.
        var names = slots.Select(s => s.Name).ToArray();
        // These are the names of the fields themselves, so renaming one means changing this list
        // too.
        Assert.All(
            ["Game.autoSwitchToNextSceneOnVictory", "FlowMenu.magnetic", "PagedFlowMenu.magnetic", "GUIUtils.useShadedLabels", "TiledAutoscaledBg.onIOS",
                "GUIStartScreen.hasImportedPrefs", "PersistentMusicPlayer.instance", "ParentalGate.slot.dialog", "SceneObjectPool.pools",
                "GUIUtils.fonts", "Popup.layout", "SingletonAsset.templates"],
            n => Assert.Contains(n, names));
    }

    [Fact]
    public void The_named_class_wide_values_are_back_to_their_defaults_in_the_next_runtime()
    {
        Assets? firstAssets;
        using (var first = TestRuntime.Start(800, 480))
        {
            // Read once so that this run has taken up the music preference; if that were kept, the
            // 0 written in the second run would not show.
            _ = MyAudioSettings.IsMusicOn;
            Kestrova.Game.Rounds.Game.AUTO_SWITCH_TO_NEXT_SCENE_ON_VICTORY = false;
            FlowMenu.IS_MAGNETIC = true;
            PagedFlowMenu.IS_MAGNETIC = false;
            GUIUtils.USE_SHADED_LABELS = true;
            GUIUtils.USE_SHADED_HEADERS = false;
            TiledAutoscaledBg.runsOnIOS = true;
            ScenesNavigation.curLocation = 4;
            MyAudioSettings.IsSoundOn = false;
            // The scale and the popup height follow the window size. The second runtime uses
            // another size, so a kept value would stand out: 1.5 against about 2.13, and 480
            // against 768.
            Assert.Equal(1.5f, GUIScale.Scale);
            Assert.Equal(480, Popup.RectBg.Height);
            firstAssets = Assets.Instance;
            var dialogs = first.Build("Dialogs", o =>
            {
                ParentalGate.instance = o.AddComponent<ParentalGate>();
                UserSatisfactionSurvey.instance = o.AddComponent<UserSatisfactionSurvey>();
            });
            dialogs.KeepAcrossSceneLoads();
            var music = new SceneObject("Music");
            music.AddComponent<AudioSource>().Clip = first.Audio.LoadClip("sounds/music_menu.score");
            music.AddComponent<PersistentMusicPlayer>();
            first.RunFrame(TestRuns.Frame);
            // Proves that the holders are filled in this run; without it, the null checks after
            // the restart would prove nothing.
            Assert.True(ParentalGate.IsShown() && UserSatisfactionSurvey.IsShown());
            Assert.NotNull(PersistentMusicPlayer.Instance);
            Assert.NotNull(firstAssets);
        }

        using var rt = TestRuntime.Start(1024, 768);

        // Preferences written before the first read of this run are what the switches show.
        rt.Preferences.SetInt("music", 0);
        Assert.False(MyAudioSettings.IsMusicOn);
        Assert.True(MyAudioSettings.IsSoundOn);
        Assert.True(Kestrova.Game.Rounds.Game.AUTO_SWITCH_TO_NEXT_SCENE_ON_VICTORY);
        Assert.False(FlowMenu.IS_MAGNETIC);
        Assert.True(PagedFlowMenu.IS_MAGNETIC);
        Assert.False(GUIUtils.USE_SHADED_LABELS);
        Assert.True(GUIUtils.USE_SHADED_HEADERS);
        Assert.False(TiledAutoscaledBg.runsOnIOS);
        Assert.Equal(0, ScenesNavigation.curLocation);
        Assert.Equal(1024 / 480f, GUIScale.Scale);
        Assert.Equal(768, Popup.RectBg.Height);
        // The first run's object is still referenced here, so a different instance shows that the
        // assets were loaded anew.
        Assert.NotSame(firstAssets, Assets.Instance);
        Assert.Null(ParentalGate.instance);
        Assert.Null(UserSatisfactionSurvey.instance);
        Assert.False(ParentalGate.IsShown() || UserSatisfactionSurvey.IsShown());
        Assert.Null(PersistentMusicPlayer.Instance);
    }

    /// <summary>
    /// Helper classes made for lambdas carry this attribute and cache delegates in static fields,
    /// which would otherwise be reported. The filter looks at the type alone, so the backing field
    /// of a static property in an ordinary class is still examined.
    /// </summary>
    private static IEnumerable<Type> GameTypes() =>
        GameAssembly.GetTypes().Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false));

    /// <summary>
    /// Constants and marked fields pass at once. Any other field must be readonly, and its value
    /// must not be changeable either: a static readonly int passes, a static readonly int[] does
    /// not, because its elements can be replaced.
    /// </summary>
    private static bool IsAllowed(FieldInfo field)
    {
        if (field.IsLiteral || field.IsDefined(typeof(ProcessWideAttribute)))
        {
            return true;
        }

        if (!field.IsInitOnly)
        {
            return false;
        }

        // A generic class's static fields have no value to look at until the class is closed; none has any yet.
        return !field.DeclaringType!.ContainsGenericParameters
            && IsImmutable(field.FieldType, field.GetValue(null), []);
    }

    /// <summary>
    /// Nothing reachable from the value can change: simple values, run-local slots, read-only collections of
    /// immutable things, and objects whose every field is read-only (a structure's copy is its own) and immutable.
    /// </summary>
    private static bool IsImmutable(Type type, object? value, HashSet<Type> seen)
    {
        // A run-local slot is accepted without looking inside, because its content is meant to
        // change within a run.
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(Type) || IsRunLocal(type))
        {
            return true;
        }

        // This has to come before the collection test: an array calls itself read-only through
        // ICollection<T>, although its elements can be replaced.
        if (type.IsArray || typeof(Delegate).IsAssignableFrom(type) || type.IsPointer)
        {
            return false;
        }

        if (value is IList { IsReadOnly: true } or IDictionary { IsReadOnly: true } || (value is not null && IsReadOnlyCollection(value)))
        {
            // The elements are judged by the type arguments, not one by one: a
            // ReadOnlyCollection<string> passes, a ReadOnlyCollection<int[]> does not.
            return type.GetGenericArguments().All(a => a.IsValueType || IsImmutable(a, null, seen));
        }

        if (type.IsInterface || type.IsAbstract)
        {
            // The declared type says nothing about the fields, so the value's own class is
            // examined. A null has nothing in it that could change.
            return value is null || IsImmutable(value.GetType(), value, seen);
        }

        // A type met before is not examined again, which ends the recursion for classes that refer
        // to themselves.
        if (!seen.Add(type))
        {
            return true;
        }

        foreach (var f in type.GetFields(AnyInstance))
        {
            if (!type.IsValueType && !f.IsInitOnly)
            {
                return false;
            }

            // With null passed down, the field is judged by its declared type alone.
            if (!IsImmutable(f.FieldType, value is null || f.FieldType.IsValueType ? null : f.GetValue(value), seen))
            {
                return false;
            }
        }

        // A concrete base class is examined in its own right, because GetFields leaves out its
        // private fields.
        return type.BaseType is not { } b || b == typeof(object) || b == typeof(ValueType) || IsImmutable(b, value, seen);
    }

    /// <summary>
    /// The element type is not known here, so the implemented ICollection&lt;T&gt; interfaces are
    /// searched by reflection. This also covers collections that are no IList, such as a
    /// FrozenSet&lt;T&gt;.
    /// </summary>
    private static bool IsReadOnlyCollection(object value) =>
        value.GetType().GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)
            && (bool)i.GetProperty(nameof(ICollection<>.IsReadOnly))!.GetValue(value)!);

    private static bool IsRunLocal(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(RunLocal<>);

    /// <summary>Every run-local slot in a static field of the game, or one level inside one (a dialog's slot).</summary>
    private static List<(string Name, object Slot)> RunLocalsOfTheGame()
    {
        var slots = new List<(string, object)>();
        // Static fields of an open generic class cannot be read, so those classes are left out.
        foreach (var field in GameTypes().Where(t => !t.ContainsGenericParameters).SelectMany(t => t.GetFields(AnyStatic)))
        {
            var name = field.DeclaringType!.Name + "." + field.Name;
            var value = field.IsLiteral ? null : field.GetValue(null);
            if (IsRunLocal(field.FieldType))
            {
                slots.Add((name, value!));
            }
            else if (value is not null && value.GetType().Assembly == GameAssembly)
            {
                // A slot found inside an object gets a name of three parts, such as
                // ParentalGate.slot.dialog.
                slots.AddRange(value.GetType().GetFields(AnyInstance)
                    .Where(f => IsRunLocal(f.FieldType))
                    .Select(f => (name + "." + f.Name, f.GetValue(value)!)));
            }
        }

        return slots;
    }

    private static Type ValueType(object slot) => slot.GetType().GetGenericArguments()[0];

    /// <summary>
    /// The slot's type argument is known only at run time, so the property is reached by name.
    /// </summary>
    private static object? ValueOf(object slot) => slot.GetType().GetProperty(nameof(RunLocal<>.Value))!.GetValue(slot);

    private static void SetValue(object slot, object? value) => slot.GetType().GetProperty(nameof(RunLocal<>.Value))!.SetValue(slot, value);

    /// <summary>A value other than <paramref name="value"/>: another number, the other truth, another object.</summary>
    private static object? Changed(Type type, object? value) => value switch
    {
        bool b => !b,
        int i => i + 1,
        float f => f + 1,
        double d => d + 1,
        string s => s + "?",
        Enum e => Enum.ToObject(e.GetType(), Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture) + 1),
        null when type == typeof(string) => "?",
        null when type == typeof(Action) => new Action(() => { }),
        null when Nullable.GetUnderlyingType(type) is { } inner => Activator.CreateInstance(inner),
        _ when !type.IsValueType => RuntimeHelpers.GetUninitializedObject(ConcreteOf(type)),
        _ => throw new NotSupportedException("Teach this test a changed value of " + type.Name),
    };

    /// <summary>The class itself, or for an interface or abstract class one of the engine's or the game's classes that is one.</summary>
    private static Type ConcreteOf(Type type) =>
        !type.IsInterface && !type.IsAbstract
            ? type
            : typeof(Runtime).Assembly.GetTypes().Concat(GameAssembly.GetTypes())
                .First(t => t is { IsAbstract: false, IsInterface: false, ContainsGenericParameters: false } && type.IsAssignableFrom(t));
}
