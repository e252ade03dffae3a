using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Data;

/// <summary>Where a value from data goes: the file and the path to it (for error lines) and what the binder needs to set it.</summary>
public readonly struct ValueSite
{
    internal ValueSite(ValueBinder binder, string file, string place, SceneObject? owner, object? current, Action<object?> assignLater, bool inStruct)
    {
        Binder = binder;
        File = file;
        Place = place;
        Owner = owner;
        Current = current;
        AssignLater = assignLater;
        InStruct = inStruct;
    }

    /// <summary>The data file, relative to the data folder ("scenes/Foo.json").</summary>
    public string File { get; }

    /// <summary>The path to the value inside the file ("objects[1].components[0].fields.speed").</summary>
    public string Place { get; }

    internal ValueBinder Binder { get; }

    /// <summary>The object the value's component sits on; references start from it. Null outside scene and template data.</summary>
    internal SceneObject? Owner { get; }

    /// <summary>The member's value before binding (nested objects are bound onto it).</summary>
    internal object? Current { get; }

    /// <summary>Sets the value once a reference is resolved.</summary>
    internal Action<object?> AssignLater { get; }

    /// <summary>Inside a struct: a copy is set, so a later reference would be lost.</summary>
    internal bool InStruct { get; }

    /// <summary>Writes one error line naming the file, the place and <paramref name="problem"/>.</summary>
    public BindOutcome Fail(string problem)
    {
        Binder.Report(File, Place, problem);
        return BindOutcome.Failed;
    }

    /// <summary>The converted value, or (when it is null) an error line saying what was expected.</summary>
    public BindOutcome Expect(object? converted, string expected, out object? value)
    {
        value = converted;
        return converted is null ? Fail(expected) : BindOutcome.Value;
    }

    internal ValueSite At(string place, object? current, Action<object?> assignLater) =>
        new(Binder, File, place, Owner, current, assignLater, InStruct);

    internal ValueSite InsideStruct() => new(Binder, File, Place, Owner, Current, AssignLater, true);
}
