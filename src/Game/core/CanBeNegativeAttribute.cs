namespace Kestrova.Game.Core;

/// <summary>A negative number is a valid setting for this field.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class CanBeNegativeAttribute : Attribute
{
}
