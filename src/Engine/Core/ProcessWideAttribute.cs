namespace Kestrova.Engine.Core;

/// <summary>
/// Marks a static field that rightly outlives a runtime (it describes the program's code, not a run of it),
/// with the reason. Class-wide state of a run belongs in a <see cref="RunLocal{T}"/> instead.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = false)]
public sealed class ProcessWideAttribute : Attribute
{
    public ProcessWideAttribute(string reason)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(reason);
        Reason = reason;
    }

    /// <summary>Why the value is the same for every runtime of the process.</summary>
    public string Reason { get; }
}
