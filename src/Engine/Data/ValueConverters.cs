using System.Collections.Concurrent;
using System.Numerics;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Data.Converters;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;

namespace Kestrova.Engine.Data;

/// <summary>
/// The table of value converters the data binder uses: one converter per value kind, found by the member's
/// type. A type registered here wins; otherwise a family decides (enums, references to objects and
/// components, arrays and lists), and any other type is bound as a nested object of its own members.
/// A new kind of field is one <see cref="Register"/> call.
/// </summary>
public static class ValueConverters
{
    private static readonly ConcurrentDictionary<Type, IValueConverter> Registered = new(Defaults());
    private static readonly ConcurrentDictionary<Type, IValueConverter> Resolved = new();
    private static readonly IValueConverter Nested = new NestedConverter();

    private static readonly (Func<Type, bool> Matches, IValueConverter Converter)[] Families =
    [
        (static t => t.IsEnum, new EnumConverter()),
        (ReferenceConverter.IsReference, new ReferenceConverter()),
        (static t => ListConverter.ElementTypeOf(t) is not null, new ListConverter()),
    ];

    /// <summary>Binds values of <paramref name="type"/> (exactly that type) with <paramref name="converter"/> from now on.</summary>
    public static void Register(Type type, IValueConverter converter)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(converter);
        Registered[type] = converter;
        Resolved.Clear();
    }

    /// <summary>The converter for values of <paramref name="type"/> (never a nullable type: the binder unwraps those).</summary>
    internal static IValueConverter For(Type type) => Resolved.GetOrAdd(type, Resolve);

    private static IValueConverter Resolve(Type type)
    {
        if (Registered.TryGetValue(type, out var converter))
        {
            return converter;
        }

        foreach (var (matches, family) in Families)
        {
            if (matches(type))
            {
                return family;
            }
        }

        return Nested;
    }

    private static Dictionary<Type, IValueConverter> Defaults()
    {
        var number = new NumberConverter();
        var assets = new AssetConverter();
        return new Dictionary<Type, IValueConverter>
        {
            [typeof(string)] = new StringConverter(),
            [typeof(bool)] = new BoolConverter(),
            [typeof(char)] = new CharConverter(),
            [typeof(sbyte)] = number,
            [typeof(byte)] = number,
            [typeof(short)] = number,
            [typeof(ushort)] = number,
            [typeof(int)] = number,
            [typeof(uint)] = number,
            [typeof(long)] = number,
            [typeof(ulong)] = number,
            [typeof(float)] = number,
            [typeof(double)] = number,
            [typeof(decimal)] = number,
            [typeof(Vector2)] = new VectorConverter(2),
            [typeof(Vector3)] = new VectorConverter(3),
            [typeof(Vector4)] = new VectorConverter(4),
            [typeof(Quaternion)] = new QuaternionConverter(),
            [typeof(Rect)] = new RectConverter(),
            [typeof(Color)] = new ColorConverter(),
            [typeof(Picture)] = assets,
            [typeof(AudioClip)] = assets,
            [typeof(Template)] = assets,
            [typeof(GuiSkin)] = new SkinConverter(),
        };
    }
}
