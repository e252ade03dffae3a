namespace Kestrova.Engine.Reflection;

/// <summary>The smallest number data may set on the member; a smaller one is an error line and the member keeps its value.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class MinimumAttribute(double value) : Attribute
{
    public double Value { get; } = value;
}
