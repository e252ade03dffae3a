using System.Reflection;

namespace Kestrova.Engine.Reflection;

/// <summary>
/// A member that scene, template and skin data may set: a public instance field (not read-only, not
/// <see cref="NotSerializedAttribute"/>) or a public settable property, with the limits its attributes state.
/// </summary>
internal sealed class DataMember
{
    private readonly Func<object?, object?> _get;
    private readonly Action<object?, object?> _set;

    private DataMember(string name, Type type, MemberInfo member, Func<object?, object?> get, Action<object?, object?> set)
    {
        Name = name;
        Type = type;
        _get = get;
        _set = set;
        Minimum = member.GetCustomAttribute<MinimumAttribute>()?.Value;
        EmptyMeansNull = member.IsDefined(typeof(EmptyMeansNullAttribute));
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>The smallest number data may give, if the member states one.</summary>
    public double? Minimum { get; }

    /// <summary>An empty string from data is stored as null.</summary>
    public bool EmptyMeansNull { get; }

    public static DataMember Of(FieldDescription field) =>
        new(field.Name, field.FieldType, field.Info, field.GetValue, field.SetValue);

    public static DataMember Of(PropertyInfo property) =>
        new(property.Name, property.PropertyType, property, property.GetValue, property.SetValue);

    public object? Get(object target) => _get(target);

    public void Set(object target, object? value) => _set(target, value);

    public override string ToString() => Name + " (" + Type.Name + ")";
}
