namespace Kestrova.Game.Core;

/// <summary>Zero is a valid setting for this field.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class CanBeZeroAttribute : Attribute
{
}
