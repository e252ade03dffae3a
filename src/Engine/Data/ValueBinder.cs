using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Data;

/// <summary>
/// Turns JSON values into the values of fields by the field's type, and sets them by reflection.
/// A value that does not fit is one error line naming the file and the place; the field keeps its default.
/// </summary>
internal sealed class ValueBinder(BuildContext context)
{
    private enum Outcome
    {
        Value,
        Deferred,
        Failed,
    }

    /// <summary>The element type of an array or a <see cref="List{T}"/>, else null.</summary>
    public static Type? ElementTypeOf(Type type) =>
        type.IsArray && type.GetArrayRank() == 1 ? type.GetElementType()
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : null;

    /// <summary>Sets every key of <paramref name="fields"/> onto the matching member of <paramref name="target"/>.</summary>
    public void BindMembers(object target, JsonObject fields, string file, string path, SceneObject owner)
    {
        var members = BindingMembers.Of(target.GetType());
        var inStruct = target.GetType().IsValueType;
        foreach (var (key, node) in fields)
        {
            var place = DataJson.Child(path, key);
            if (!members.TryGet(key, out var member))
            {
                context.Errors.Report(file, place, "no public field or property " + key + " on " + target.GetType().Name);
                continue;
            }

            var current = member.Get(target);
            var outcome = Convert(node, member.Type, file, place, owner, current, v => member.Set(target, v), inStruct, out var value);
            if (outcome == Outcome.Value)
            {
                try
                {
                    member.Set(target, value);
                }
                catch (Exception ex) when (ex is ArgumentException or TargetInvocationException)
                {
                    context.Errors.Report(file, place, "cannot set " + key + ": " + (ex.InnerException ?? ex).Message);
                }
            }
        }
    }

    /// <summary>Converts a value that is set at once (transform values); false after an error line.</summary>
    public bool TryValue<T>(JsonNode? node, string file, string place, SceneObject owner, out T value)
    {
        var ok = Convert(node, typeof(T), file, place, owner, null, _ => { }, false, out var result) == Outcome.Value && result is T;
        value = ok ? (T)result! : default!;
        return ok;
    }

    private Outcome Convert(JsonNode? node, Type type, string file, string place, SceneObject owner, object? current, Action<object?> assignLater, bool inStruct, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (node is null)
        {
            return !type.IsValueType || underlying is not null ? Outcome.Value : Fail(file, place, "expected a value, not null");
        }

        type = underlying ?? type;
        if (type == typeof(string))
        {
            return Ok(DataJson.AsString(node), file, place, "expected a string", out value);
        }

        if (type == typeof(bool))
        {
            return Ok(DataJson.AsBool(node), file, place, "expected true or false", out value);
        }

        if (type == typeof(char))
        {
            return Ok(DataJson.AsString(node) is { Length: 1 } c ? c[0] : null, file, place, "expected a single character", out value);
        }

        if (type.IsEnum)
        {
            return Ok(ToEnum(node, type), file, place, "expected one of " + string.Join(", ", Enum.GetNames(type)), out value);
        }

        if (IsNumber(type))
        {
            return ToNumber(node, type, file, place, out value);
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Rect)
            || type == typeof(Quaternion) || type == typeof(Color))
        {
            return Ok(StructValues.From(node, type), file, place, StructValues.Hint(type), out value);
        }

        if (type == typeof(Picture) || type == typeof(AudioClip) || type == typeof(Template))
        {
            return ToAsset(node, type, file, place, out value);
        }

        if (type == typeof(GuiSkin))
        {
            // A skin is named like a template: data/skin/<name>.json.
            return Ok(DataJson.AsString(node) is { Length: > 0 } skin ? context.Runtime.Gui.LoadSkin(skin) : null, file, place, "expected a skin name", out value);
        }

        if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type))
        {
            return ToReference(node, type, file, place, owner, assignLater, inStruct);
        }

        if (ElementTypeOf(type) is { } element)
        {
            return ToList(node, type, element, file, place, owner, inStruct, out value);
        }

        return ToNested(node, type, file, place, owner, current, out value);
    }

    private Outcome Ok(object? converted, string file, string place, string expected, out object? value)
    {
        value = converted;
        return converted is null ? Fail(file, place, expected) : Outcome.Value;
    }

    private Outcome Fail(string file, string place, string message)
    {
        context.Errors.Report(file, place, message);
        return Outcome.Failed;
    }

    private static bool IsNumber(Type type) => Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.Decimal;

    private Outcome ToNumber(JsonNode node, Type type, string file, string place, out object? value)
    {
        value = null;
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number)
        {
            return Fail(file, place, "expected a number");
        }

        var integral = Type.GetTypeCode(type) is not (TypeCode.Single or TypeCode.Double or TypeCode.Decimal);
        try
        {
            if (integral)
            {
                if (!TryGetDecimal(v, out var d) || d != decimal.Truncate(d))
                {
                    return Fail(file, place, "expected a whole number");
                }

                value = System.Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
            }
            else
            {
                value = System.Convert.ChangeType(v.GetValue<double>(), type, CultureInfo.InvariantCulture);
            }

            return Outcome.Value;
        }
        catch (OverflowException)
        {
            return Fail(file, place, "number out of range for " + type.Name);
        }
    }

    private static bool TryGetDecimal(JsonValue v, out decimal d)
    {
        if (v.TryGetValue(out d))
        {
            return true;
        }

        // Values made in code rather than parsed hold their own numeric type.
        if (v.TryGetValue(out double x) && Math.Abs(x) < 7.9e28)
        {
            d = (decimal)x;
            return true;
        }

        return false;
    }

    private static object? ToEnum(JsonNode node, Type type)
    {
        if (DataJson.AsString(node) is { } name)
        {
            var match = Enum.GetNames(type).FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
            return match is null ? null : Enum.Parse(type, match);
        }

        return node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out long number)
            ? Enum.ToObject(type, number)
            : null;
    }

    private Outcome ToAsset(JsonNode node, Type type, string file, string place, out object? value)
    {
        value = null;
        if (DataJson.AsString(node) is not { } name)
        {
            return Fail(file, place, type == typeof(Template) ? "expected a template name" : "expected a file path");
        }

        if (name.Length == 0)
        {
            return Outcome.Value;
        }

        var rt = context.Runtime;
        if (type == typeof(Template))
        {
            if (!rt.Templates.Exists(name))
            {
                return Fail(file, place, "no template named " + name);
            }

            value = rt.Templates.Get(name);
            return value is null ? Outcome.Failed : Outcome.Value;
        }

        value = type == typeof(Picture) ? rt.Pictures.Load(name) : rt.Audio.LoadClip(name);
        return Outcome.Value;
    }

    private Outcome ToReference(JsonNode node, Type type, string file, string place, SceneObject owner, Action<object?> assignLater, bool inStruct)
    {
        if (node is not JsonObject obj || DataJson.AsString(obj["ref"]) is not { } path || obj.Count != 1)
        {
            return Fail(file, place, "expected {\"ref\": \"Path/To/Object\"}");
        }

        if (inStruct)
        {
            return Fail(file, place, "references inside a struct are not supported; use a class");
        }

        context.Defer(new PendingReference(file, place, path, owner, type, assignLater));
        return Outcome.Deferred;
    }

    private Outcome ToList(JsonNode node, Type type, Type element, string file, string place, SceneObject owner, bool inStruct, out object? value)
    {
        value = null;
        if (node is not JsonArray array)
        {
            return Fail(file, place, "expected an array");
        }

        IList list = type.IsArray ? System.Array.CreateInstance(element, array.Count) : (IList)Activator.CreateInstance(type)!;
        for (var i = 0; i < array.Count; i++)
        {
            var index = i;
            var outcome = Convert(array[i], element, file, DataJson.Index(place, i), owner, null, v => list[index] = v, inStruct, out var item);
            var fallback = outcome == Outcome.Value ? item : element.IsValueType ? Activator.CreateInstance(element) : null;
            if (type.IsArray)
            {
                list[i] = fallback;
            }
            else
            {
                list.Add(fallback);
            }
        }

        value = list;
        return Outcome.Value;
    }

    private Outcome ToNested(JsonNode node, Type type, string file, string place, SceneObject owner, object? current, out object? value)
    {
        value = null;
        if (type.IsAbstract || type.IsInterface || type == typeof(object) || typeof(Delegate).IsAssignableFrom(type))
        {
            return Fail(file, place, "a " + type.Name + " field cannot be set from data");
        }

        if (node is not JsonObject fields)
        {
            return Fail(file, place, "expected an object with the fields of " + type.Name);
        }

        // Bind onto the instance the field already holds, so values the data leaves out keep their defaults.
        var target = current ?? (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null
            ? Activator.CreateInstance(type)!
            : RuntimeHelpers.GetUninitializedObject(type));
        BindMembers(target, fields, file, place, owner);
        value = target;
        return Outcome.Value;
    }
}
