namespace Kestrova.Engine.Reflection;

/// <summary>An empty string from data is stored as null ("no picture", "the default font").</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class EmptyMeansNullAttribute : Attribute
{
}
