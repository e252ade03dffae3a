namespace Kestrova.Engine.Core;

/// <summary>
/// A class-wide value that lives exactly as long as one runtime: a static <c>RunLocal</c> field is the
/// slot, and its value sits in the current runtime's <see cref="RunStore"/>. The first access in a runtime
/// creates the value from the initializer; a new runtime starts from the initializer again, and a disposed
/// runtime's values are let go with it. Reads and writes after the first allocate nothing.
/// </summary>
/// <typeparam name="T">The value's type.</typeparam>
public sealed class RunLocal<T>
{
    private readonly Func<T> _initial;
    private readonly int _index;

    /// <summary>A slot whose value starts, in every runtime, as what <paramref name="initial"/> returns.</summary>
    public RunLocal(Func<T> initial)
    {
        ArgumentNullException.ThrowIfNull(initial);
        _initial = initial;
        _index = RunStore.NextSlotIndex();
    }

    /// <summary>The value in the current runtime.</summary>
    public T Value
    {
        get => Runtime.Current.RunLocals.CellOf(_index, _initial).Value;
        set => Runtime.Current.RunLocals.CellOf(_index, _initial).Value = value;
    }

    /// <summary>Whether <paramref name="runtime"/> holds a value of this slot yet (it is created on first access).</summary>
    public bool IsCreatedIn(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.RunLocals.Contains(_index);
    }
}
