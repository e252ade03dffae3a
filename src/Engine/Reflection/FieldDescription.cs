using System.Reflection;

namespace Kestrova.Engine.Reflection;

/// <summary>One field of a class as the checked base and the data binder need it: kind, visibility, markers, access.</summary>
public sealed class FieldDescription
{
    private readonly FieldInfo _field;
    private readonly Type[] _markers;

    internal FieldDescription(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        DeclaringType = field.DeclaringType!;
        FieldType = field.FieldType;
        (Kind, ElementType) = Classify(field.FieldType);
        IsPublic = field.IsPublic;
        IsProtected = field.IsFamily || field.IsFamilyOrAssembly;
        IsStatic = field.IsStatic;
        IsReadOnly = field.IsInitOnly || field.IsLiteral;
        _markers = field.GetCustomAttributes(inherit: false).Select(a => a.GetType()).Distinct().ToArray();
        IsHiddenInEditor = HasMarker(typeof(HideInEditorAttribute));
        IsNotSerialized = HasMarker(typeof(NotSerializedAttribute));
    }

    public string Name { get; }

    public Type DeclaringType { get; }

    public Type FieldType { get; }

    public ValueKind Kind { get; }

    /// <summary>The element type of an <see cref="ValueKind.Array"/> field (arrays and lists); null otherwise.</summary>
    public Type? ElementType { get; }

    public bool IsPublic { get; }

    /// <summary>Protected (or protected internal): visible to derived classes.</summary>
    public bool IsProtected { get; }

    public bool IsStatic { get; }

    /// <summary>A read-only or constant field: data never sets it.</summary>
    public bool IsReadOnly { get; }

    public bool IsHiddenInEditor { get; }

    public bool IsNotSerialized { get; }

    /// <summary>The attribute types placed on the field (the game's markers among them).</summary>
    public IReadOnlyList<Type> Markers => _markers;

    /// <summary>Whether an attribute of <paramref name="attributeType"/> (or a subclass of it) sits on the field.</summary>
    public bool HasMarker(Type attributeType) => _markers.Any(attributeType.IsAssignableFrom);

    internal FieldInfo Info => _field;

    /// <summary>Reads the field; <paramref name="target"/> is ignored (may be null) for static fields.</summary>
    public object? GetValue(object? target) => _field.GetValue(IsStatic ? null : target);

    public void SetValue(object? target, object? value) => _field.SetValue(IsStatic ? null : target, value);

    public override string ToString() => DeclaringType.Name + "." + Name + " (" + Kind + ")";

    internal static (ValueKind Kind, Type? Element) Classify(Type type)
    {
        if (type.IsEnum)
        {
            return (ValueKind.Enum, null);
        }

        if (type.IsArray)
        {
            return (ValueKind.Array, type.GetElementType());
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return (ValueKind.Array, type.GetGenericArguments()[0]);
        }

        return Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 => (ValueKind.Int32, null),
            TypeCode.Single => (ValueKind.Single, null),
            TypeCode.Double => (ValueKind.Double, null),
            TypeCode.Boolean => (ValueKind.Bool, null),
            TypeCode.Char => (ValueKind.Char, null),
            TypeCode.String => (ValueKind.String, null),
            TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.UInt32
                or TypeCode.Int64 or TypeCode.UInt64 or TypeCode.Decimal => (ValueKind.OtherNumeric, null),
            _ when type == typeof(nint) || type == typeof(nuint) || type == typeof(Half)
                || type == typeof(Int128) || type == typeof(UInt128) => (ValueKind.OtherNumeric, null),
            _ => (type.IsValueType ? ValueKind.ValueStruct : ValueKind.Reference, null),
        };
    }
}
