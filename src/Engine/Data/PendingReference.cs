using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Data;

/// <summary>
/// A reference named in data, set once the whole tree exists: the object at <paramref name="Path"/> (or its
/// component of <paramref name="TargetType"/>), or, when <paramref name="ChildrenList"/> names an array or list
/// type, such a list of every child of that object, in order.
/// </summary>
internal sealed record PendingReference(string File, string Place, string Path, SceneObject Owner, Type TargetType, Action<object?> Assign, Type? ChildrenList = null);
