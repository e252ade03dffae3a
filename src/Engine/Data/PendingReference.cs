using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Data;

/// <summary>A reference named in data, set once the whole tree exists.</summary>
internal sealed record PendingReference(string File, string Place, string Path, SceneObject Owner, Type TargetType, Action<object?> Assign);
