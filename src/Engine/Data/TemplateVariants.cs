using System.Text.Json.Nodes;

namespace Kestrova.Engine.Data;

/// <summary>
/// Template parameters and variants. A template may declare <c>"parameters": ["picture"]</c>; its strings
/// "$picture" are then filled for each use. A variant set, data/templates/&lt;set&gt;.json, names variants of one
/// such template with their values:
/// <c>{"variantsOf": "rhythm/element", "variants": {"leaf": {"picture": "pictures/rhythm/forest/leaf.svg"}}}</c>;
/// the template "rhythm/forest/leaf" is then rhythm/element with those values, its root named "leaf".
/// </summary>
internal sealed class TemplateVariants(TemplateLibrary library)
{
    private const string ParametersKey = "parameters";
    private const string VariantsOfKey = "variantsOf";

    private readonly Dictionary<string, JsonObject?> _files = new(StringComparer.Ordinal);

    /// <summary>A template file: as it is, or (declaring parameters) filled with none, which the uses it has report.</summary>
    public Template? FromFile(string name)
    {
        var file = TemplateLibrary.FileOf(name);
        if (Read(name) is not { } root)
        {
            return null;
        }

        if (root.ContainsKey(VariantsOfKey))
        {
            library.Errors.Report(file, VariantsOfKey, "a set of variants is not a template itself; name one of them (\"" + name + "/...\")");
            return null;
        }

        return root.ContainsKey(ParametersKey) ? Fill(name, name, root, null, name + " used without a variant") : new Template(library, name, file, root);
    }

    /// <summary>The set file and values of the variant <paramref name="name"/> ("set/variant"), if a set holds it.</summary>
    public Variant? Find(string name)
    {
        var cut = name.LastIndexOf('/');
        if (cut <= 0 || !TemplateLibrary.IsValidName(name) || !library.IsFile(name[..cut]) || Read(name[..cut]) is not { } set
            || DataJson.AsString(set[VariantsOfKey]) is not { } of)
        {
            return null;
        }

        var setFile = TemplateLibrary.FileOf(name[..cut]);
        if (set["variants"] is not JsonObject variants)
        {
            library.Errors.Report(setFile, "variants", "expected an object of variants by name");
            return null;
        }

        var place = DataJson.Child("variants", name[(cut + 1)..]);
        switch (variants[name[(cut + 1)..]])
        {
            case JsonObject values:
                return new Variant(setFile, place, of, values);
            case null:
                return null;
            default:
                library.Errors.Report(setFile, place, "expected an object of parameter values");
                return null;
        }
    }

    public Template? Build(string name, Variant variant)
    {
        if (!library.IsFile(variant.Of) || Read(variant.Of) is not { } root || root.ContainsKey(VariantsOfKey))
        {
            library.Errors.Report(variant.SetFile, VariantsOfKey, "no template named " + variant.Of);
            return null;
        }

        return Fill(name, variant.Of, root, variant, variant.SetFile + " (" + variant.Place + ")");
    }

    private Template Fill(string name, string of, JsonObject root, Variant? variant, string source)
    {
        var file = TemplateLibrary.FileOf(of);
        var parameters = Parameters(root, file);
        foreach (var key in variant?.Values.Select(p => p.Key).Where(k => !parameters.Contains(k)) ?? [])
        {
            library.Errors.Report(variant!.SetFile, DataJson.Child(variant.Place, key), of + " has no parameter " + key);
        }

        var tree = (JsonObject)root.DeepClone();
        tree.Remove(ParametersKey);
        Placeholders.ForTemplate(parameters, variant?.Values, source, library.Errors).Fill(tree, file, string.Empty);
        return new Template(library, name, file, tree);
    }

    private HashSet<string> Parameters(JsonObject root, string file)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (root[ParametersKey] is JsonArray list && list.All(n => DataJson.AsString(n) is { Length: > 0 }))
        {
            names.UnionWith(list.Select(n => DataJson.AsString(n)!));
        }
        else
        {
            library.Errors.Report(file, ParametersKey, "expected an array of parameter names");
        }

        return names;
    }

    private JsonObject? Read(string name)
    {
        if (!_files.TryGetValue(name, out var root))
        {
            root = DataJson.ReadObject(library.Runtime.Data, TemplateLibrary.FileOf(name), library.Errors);
            _files[name] = root;
        }

        return root;
    }

    /// <summary>One variant of a set: where it is written, the template it varies and its parameter values.</summary>
    public sealed record Variant(string SetFile, string Place, string Of, JsonObject Values);
}
