namespace Kestrova.Engine.Data;

/// <summary>One settable field or property of a bound type.</summary>
internal sealed record BindingMember(string Name, Type Type, Func<object?, object?> Get, Action<object?, object?> Set);
