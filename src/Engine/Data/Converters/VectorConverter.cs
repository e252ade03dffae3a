using System.Numerics;
using System.Text.Json.Nodes;

namespace Kestrova.Engine.Data.Converters;

/// <summary>
/// A vector of 2, 3 or 4 components: <c>[x, y]</c> or an object of the lower-case components
/// (<c>{"x": 1, "y": 2}</c>, the form the skin uses). A Vector3 may leave out z (it is 0).
/// </summary>
internal sealed class VectorConverter(int size) : IValueConverter
{
    private static readonly string[] Names = ["x", "y", "z", "w"];

    public BindOutcome Convert(JsonNode node, Type type, in ValueSite site, out object? value)
    {
        var n = node is JsonObject obj ? FromObject(obj) : DataJson.AsNumbers(node);
        return site.Expect(n is not null && Fits(n.Length) ? Create(n) : null, Hint(node is JsonObject), out value);
    }

    private bool Fits(int count) => count == size || (size == 3 && count == 2);

    private float[]? FromObject(JsonObject obj)
    {
        if (!Fits(obj.Count))
        {
            return null;
        }

        var n = new float[obj.Count];
        for (var i = 0; i < n.Length; i++)
        {
            if (!DataJson.TryGetDouble(obj[Names[i]], out var d))
            {
                return null;
            }

            n[i] = (float)d;
        }

        return n;
    }

    private object Create(float[] n) => size switch
    {
        2 => new Vector2(n[0], n[1]),
        3 => new Vector3(n[0], n[1], n.Length > 2 ? n[2] : 0),
        _ => new Vector4(n[0], n[1], n[2], n[3]),
    };

    private string Hint(bool asObject) =>
        asObject ? "expected {" + string.Join(", ", Names[..size].Select(c => "\"" + c + "\": " + c)) + "}"
        : size == 3 ? "expected [x, y] or [x, y, z]"
        : "expected [" + string.Join(", ", Names[..size]) + "]";
}
