/*
 * Turns a JSON node into a boxed vector, quaternion, rectangle or colour for a requested type,
 * with null as the only sign of failure. From picks the route by the node's shape: objects go to
 * FromComponents, a colour string or a single rotation number is handled directly, and the rest
 * must be an array read by Numbers. Nothing is reported here; Hint supplies the matching "expected
 * ..." text for an error line. ComponentNames is shared by parsing and hints, so both agree on
 * which types have an object form.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Kestrova.Engine.Mathematics;

namespace Kestrova.Engine.Data;

/// <summary>
/// Vectors, quaternions, rectangles and colours from their short JSON forms. Vectors may also be written
/// as objects of their lower-case components (<c>{"x": 1, "y": 2}</c>), the form the skin uses.
/// </summary>
internal static class StructValues
{
    /// <summary>
    /// One unreadable element rejects the whole array, so callers never see a partly filled result.
    /// The length is left for the caller to check.
    /// </summary>
    private static float[]? Numbers(JsonNode node)
    {
        if (node is not JsonArray array)
        {
            return null;
        }

        var result = new float[array.Count];
        for (var i = 0; i < array.Count; i++)
        {
            if (!DataJson.TryGetDouble(array[i], out var d))
            {
                return null;
            }

            result[i] = (float)d;
        }

        return result;
    }

    public static object? From(JsonNode node, Type type)
    {
        if (node is JsonObject obj)
        {
            return FromComponents(obj, type);
        }

        if (type == typeof(Color) && DataJson.AsString(node) is { } hex)
        {
            // Bad hex text ends here as null.
            return Color.TryParseHex(hex, out var c) ? c : null;
        }

        if (type == typeof(Quaternion) && DataJson.TryGetDouble(node, out var degrees))
        {
            // The angle is converted from degrees to radians, so 90 becomes about 1.5708 around z.
            return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)(degrees * Math.PI / 180));
        }

        var n = Numbers(node);
        // The array length must match the type: [1, 2] gives a Vector3 of (1, 2, 0), but null for
        // a Vector4. A null n matches no arm but the last.
        return (type, n?.Length) switch
        {
            _ when type == typeof(Vector2) && n is { Length: 2 } => new Vector2(n[0], n[1]),
            _ when type == typeof(Vector3) && n is { Length: 2 } => new Vector3(n[0], n[1], 0),
            _ when type == typeof(Vector3) && n is { Length: 3 } => new Vector3(n[0], n[1], n[2]),
            _ when type == typeof(Vector4) && n is { Length: 4 } => new Vector4(n[0], n[1], n[2], n[3]),
            _ when type == typeof(Quaternion) && n is { Length: 4 } => Quaternion.Normalize(new Quaternion(n[0], n[1], n[2], n[3])),
            _ when type == typeof(Rect) && n is { Length: 4 } => new Rect(n[0], n[1], n[2], n[3]),
            _ when type == typeof(Color) && n is { Length: 3 } => new Color(n[0], n[1], n[2]),
            _ when type == typeof(Color) && n is { Length: 4 } => new Color(n[0], n[1], n[2], n[3]),
            _ => null,
        };
    }

    /// <summary>What a value of <paramref name="type"/> looks like, in the form the data tried.</summary>
    public static string Hint(Type type, JsonNode node) =>
        node is JsonObject && ComponentNames(type) is { } names
            ? "expected {" + string.Join(", ", names.Select(n => "\"" + n + "\": " + n)) + "}"
            : Hint(type);

    /// <summary>
    /// Colour is the fallback, so a newly supported type needs its own branch before it.
    /// </summary>
    private static string Hint(Type type) =>
        type == typeof(Vector2) ? "expected [x, y]"
        : type == typeof(Vector3) ? "expected [x, y] or [x, y, z]"
        : type == typeof(Vector4) ? "expected [x, y, z, w]"
        : type == typeof(Quaternion) ? "expected degrees around z or [x, y, z, w]"
        : type == typeof(Rect) ? "expected [x, y, width, height]"
        : "expected a colour: \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]";

    /// <summary>
    /// Null means the type has no object form, which makes FromComponents fail and Hint show the
    /// array form.
    /// </summary>
    private static string[]? ComponentNames(Type type) =>
        type == typeof(Vector2) ? ["x", "y"]
        : type == typeof(Vector3) ? ["x", "y", "z"]
        : type == typeof(Vector4) ? ["x", "y", "z", "w"]
        : null;

    private static object? FromComponents(JsonObject obj, Type type)
    {
        if (ComponentNames(type) is not { } names)
        {
            return null;
        }

        // A Vector3 may leave out z, as its array form may.
        var given = type == typeof(Vector3) && obj.Count == 2 ? names[..2] : names;
        // With the count equal and each name looked up below, an extra or misspelt key fails the
        // whole value.
        if (obj.Count != given.Length)
        {
            return null;
        }

        // Slots not given stay 0, so {"x": 1, "y": 2} as a Vector3 gets z = 0.
        var n = new float[4];
        for (var i = 0; i < given.Length; i++)
        {
            if (!DataJson.TryGetDouble(obj[given[i]], out var d))
            {
                return null;
            }

            n[i] = (float)d;
        }

        // Only Vector4 can reach the last branch, because ComponentNames has already turned away
        // other types.
        return type == typeof(Vector2) ? new Vector2(n[0], n[1])
            : type == typeof(Vector3) ? new Vector3(n[0], n[1], n[2])
            : new Vector4(n[0], n[1], n[2], n[3]);
    }
}
