/*
 * Builds a Quaternion from one number or exactly four, and passes null to ValueSite.Expect for
 * other input.
 */
using System.Numerics;
using System.Text.Json.Nodes;

namespace Kestrova.Engine.Data.Converters;

/// <summary>A rotation: degrees around z, or a quaternion <c>[x, y, z, w]</c> (normalized).</summary>
internal sealed class QuaternionConverter : IValueConverter
{
    public BindOutcome Convert(JsonNode node, Type type, in ValueSite site, out object? value)
    {
        // Degrees become radians first, so 90 gives about 1.5708. Normalizing turns [0, 0, 0, 2]
        // into [0, 0, 0, 1].
        object? rotation = DataJson.TryGetDouble(node, out var degrees)
            ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)(degrees * Math.PI / 180))
            : DataJson.AsNumbers(node) is { Length: 4 } n ? Quaternion.Normalize(new Quaternion(n[0], n[1], n[2], n[3])) : null;
        return site.Expect(rotation, "expected degrees around z or [x, y, z, w]", out value);
    }
}
