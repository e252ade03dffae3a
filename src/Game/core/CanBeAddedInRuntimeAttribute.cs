namespace Kestrova.Game.Core;

/// <summary>Behaviours of this class are added at run time with no configuration, so creation skips the checks.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class CanBeAddedInRuntimeAttribute : Attribute
{
}
