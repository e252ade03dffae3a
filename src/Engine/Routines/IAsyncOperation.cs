namespace Kestrova.Engine.Routines;

/// <summary>Something that completes later, such as a scene load; routines can wait for it.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }

    /// <summary>From 0 to 1, following the real work done.</summary>
    float Progress { get; }
}
