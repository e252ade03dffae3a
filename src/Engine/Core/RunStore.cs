using System.Runtime.CompilerServices;

namespace Kestrova.Engine.Core;

/// <summary>
/// The values of every <see cref="RunLocal{T}"/> slot for one runtime, one cell per slot, indexed by the
/// slot's number. The game runs on one thread at a time (a runtime started on a worker is handed to the
/// window thread through a join), so reads take no lock; creating a cell does, so that the array only grows.
/// </summary>
internal sealed class RunStore
{
    [ProcessWide("Slots are static fields: their numbers hold for every runtime of the process.")]
    private static int _slotCount;

    private readonly Lock _gate = new();
    private object?[] _cells = [];

    internal static int NextSlotIndex() => Interlocked.Increment(ref _slotCount) - 1;

    internal Cell<T> CellOf<T>(int index, Func<T> initial)
    {
        var cells = Volatile.Read(ref _cells);
        if ((uint)index < (uint)cells.Length && cells[index] is { } cell)
        {
            // Only the slot of that index stores here, always a cell of its own type.
            return Unsafe.As<Cell<T>>(cell);
        }

        return Create(index, initial);
    }

    internal bool Contains(int index)
    {
        var cells = Volatile.Read(ref _cells);
        return (uint)index < (uint)cells.Length && cells[index] is not null;
    }

    /// <summary>Lets go of every value: the runtime has ended.</summary>
    internal void Clear()
    {
        lock (_gate)
        {
            Volatile.Write(ref _cells, []);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Cell<T> Create<T>(int index, Func<T> initial)
    {
        lock (_gate)
        {
            if ((uint)index < (uint)_cells.Length && _cells[index] is { } made)
            {
                return Unsafe.As<Cell<T>>(made);
            }

            // The initializer may itself reach other slots, which can grow the array meanwhile.
            var created = new Cell<T> { Value = initial() };
            if (index >= _cells.Length)
            {
                var grown = new object?[Math.Max(index + 1, Math.Max(8, _cells.Length * 2))];
                Array.Copy(_cells, grown, _cells.Length);
                Volatile.Write(ref _cells, grown);
            }

            _cells[index] = created;
            return created;
        }
    }

    /// <summary>Holds one slot's value, so that a value type is read and written in place.</summary>
    internal sealed class Cell<T>
    {
        public T Value = default!;
    }
}
