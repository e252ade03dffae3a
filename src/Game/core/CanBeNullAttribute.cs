namespace Kestrova.Game.Core;

/// <summary>Leaving this reference unset is a valid setting.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class CanBeNullAttribute : Attribute
{
}
