namespace Kestrova.Game.Core;

/// <summary>Unset elements are allowed in this array.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class CanHaveNullElementsAttribute : Attribute
{
}
