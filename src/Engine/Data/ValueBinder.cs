using System.Reflection;
using System.Text.Json.Nodes;
using Kestrova.Engine.Core;
using Kestrova.Engine.Data.Converters;
using Kestrova.Engine.Reflection;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Data;

/// <summary>
/// Sets values from data onto the members of objects: each value goes through the converter that
/// <see cref="ValueConverters"/> names for the member's type, then the member's stated limits. A value that
/// does not fit is one error line naming the file, the path to the value and what is wrong; the member
/// keeps its value. Scene and template data bind with their build (references, pictures, templates);
/// other data (the skin) binds plain values with its own error lines.
/// </summary>
internal sealed class ValueBinder
{
    private readonly Action<string, string, string> _report;

    /// <summary>Binds scene or template data: errors go to the build's error log.</summary>
    public ValueBinder(BuildContext scene)
        : this(scene.Errors.Report, scene)
    {
    }

    /// <summary>Binds with <paramref name="report"/>(file, place, problem) for error lines and, if given, a build for references and assets.</summary>
    public ValueBinder(Action<string, string, string> report, BuildContext? scene = null)
    {
        _report = report;
        Scene = scene;
    }

    /// <summary>The build whose references wait for the whole tree; null outside scene and template data.</summary>
    public BuildContext? Scene { get; }

    public Runtime? Runtime => Scene?.Runtime;

    /// <summary>Sets every entry of <paramref name="fields"/> onto the matching data member of <paramref name="target"/>.</summary>
    public void BindMembers(object target, IEnumerable<KeyValuePair<string, JsonNode?>> fields, string file, string path, SceneObject? owner)
    {
        var type = target.GetType();
        var description = ClassDescription.Of(type);
        var inStruct = type.IsValueType;
        foreach (var (key, node) in fields)
        {
            var place = DataJson.Child(path, key);
            if (!description.TryGetDataMember(key, out var member))
            {
                Report(file, place, "no public field or property " + key + " on " + type.Name);
                continue;
            }

            var site = new ValueSite(this, file, place, owner, member.Get(target), v => member.Set(target, v), inStruct);
            if (Convert(node, member.Type, site, out var value) != BindOutcome.Value || !Allowed(member, site, ref value))
            {
                continue;
            }

            try
            {
                member.Set(target, value);
            }
            catch (Exception ex) when (ex is ArgumentException or TargetInvocationException)
            {
                Report(file, place, "cannot set " + key + ": " + (ex.InnerException ?? ex).Message);
            }
        }
    }

    /// <summary>Converts a value that is set at once (transform values); false after an error line.</summary>
    public bool TryValue<T>(JsonNode? node, string file, string place, SceneObject owner, out T value)
    {
        var site = new ValueSite(this, file, place, owner, null, static _ => { }, false);
        var ok = Convert(node, typeof(T), site, out var result) == BindOutcome.Value && result is T;
        value = ok ? (T)result! : default!;
        return ok;
    }

    /// <summary>Null for what may be null, else the table's converter for the (non-nullable) type.</summary>
    public BindOutcome Convert(JsonNode? node, Type type, in ValueSite site, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (node is null)
        {
            return !type.IsValueType || underlying is not null ? BindOutcome.Value : site.Fail("expected a value, not null");
        }

        return ValueConverters.For(underlying ?? type).Convert(node, underlying ?? type, site, out value);
    }

    public void Report(string file, string place, string problem) => _report(file, place, problem);

    /// <summary>The member's own limits: a smallest number, an empty string that means none.</summary>
    private static bool Allowed(DataMember member, in ValueSite site, ref object? value)
    {
        if (member.EmptyMeansNull && value is string { Length: 0 })
        {
            value = null;
        }

        if (member.Minimum is { } min && value is IConvertible number && number.GetTypeCode() is >= TypeCode.SByte and <= TypeCode.Decimal
            && System.Convert.ToDouble(number, System.Globalization.CultureInfo.InvariantCulture) < min)
        {
            site.Fail("expected a " + (NumberConverter.IsIntegral(member.Type) ? "whole number" : "number") + " of "
                + min.ToString(System.Globalization.CultureInfo.InvariantCulture) + " or more");
            return false;
        }

        return true;
    }
}
