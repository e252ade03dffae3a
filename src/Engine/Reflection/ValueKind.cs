namespace Kestrova.Engine.Reflection;

/// <summary>What kind of value a field holds, as the checked base sees it when it validates configured fields.</summary>
public enum ValueKind
{
    Int32,
    Enum,
    Single,
    Double,

    /// <summary>8-, 16- and 64-bit and unsigned integers, decimal and the other numeric types.</summary>
    OtherNumeric,
    Bool,
    Char,
    String,

    /// <summary>An array or a <see cref="List{T}"/>; see <see cref="FieldDescription.ElementType"/>.</summary>
    Array,

    /// <summary>A reference to a component, a scene object or any other class.</summary>
    Reference,

    /// <summary>A struct: vectors, rectangles, colours and the like.</summary>
    ValueStruct,
}
