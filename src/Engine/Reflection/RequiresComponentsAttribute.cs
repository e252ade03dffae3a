namespace Kestrova.Engine.Reflection;

/// <summary>
/// Names up to three component types that must sit on the same scene object as the class. A class may
/// carry several; it sees its own declarations and those of its ancestors (<see cref="ClassDescription.RequiredComponents"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class RequiresComponentsAttribute : Attribute
{
    public RequiresComponentsAttribute(Type first, Type? second = null, Type? third = null)
    {
        First = first;
        Second = second;
        Third = third;
        Types = new[] { first, second, third }.OfType<Type>().ToArray();
    }

    public Type First { get; }

    public Type? Second { get; }

    public Type? Third { get; }

    /// <summary>The named types in order, without the unset ones.</summary>
    public IReadOnlyList<Type> Types { get; }
}
