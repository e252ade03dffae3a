namespace Kestrova.Game.Core;

/// <summary>An empty or null text, or an empty array, is a valid setting for this field.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class CanBeEmptyAttribute : Attribute
{
}
