using Kestrova.Engine.Core;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Data;

/// <summary>Templates (reusable object trees) in data/templates, loaded by name once and cloned.</summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Template?> _cache = new(StringComparer.Ordinal);
    private readonly TemplateVariants _variants;

    public TemplateLibrary(Runtime runtime)
    {
        Runtime = runtime;
        Errors = new DataErrorLog(runtime.Log);
        _variants = new TemplateVariants(this);
    }

    internal Runtime Runtime { get; }

    /// <summary>Where every data fault of this run is written (scenes use it too).</summary>
    internal DataErrorLog Errors { get; }

    /// <summary>
    /// The template data/templates/<paramref name="name"/>.json, or the variant "<c>set/variant</c>" of a variant
    /// set (see <see cref="TemplateVariants"/>); a missing one is one error line and null.
    /// </summary>
    public Template? Get(string name)
    {
        if (_cache.TryGetValue(name, out var cached))
        {
            return cached;
        }

        Template? template = null;
        if (IsFile(name))
        {
            template = _variants.FromFile(name);
        }
        else if (_variants.Find(name) is { } variant)
        {
            template = _variants.Build(name, variant);
        }
        else
        {
            Runtime.Log.Error("Template not found: " + name);
        }

        _cache[name] = template;
        return template;
    }

    /// <summary>Whether a template of that name is in the data folder. Names may contain '/' for subfolders.</summary>
    public bool Exists(string name) =>
        (_cache.TryGetValue(name, out var t) && t is not null) || IsFile(name) || _variants.Find(name) is not null;

    /// <summary>Names are relative paths of plain parts: no "..", no rooted paths, no backslashes.</summary>
    internal static bool IsValidName(string name) =>
        name.Length > 0 && !name.Contains('\\') && !Path.IsPathRooted(name)
        && name.Split('/').All(part => part.Length > 0 && part != "." && part != ".." && part.IndexOfAny(Path.GetInvalidFileNameChars()) < 0);

    internal static string FileOf(string name) => "templates/" + name + ".json";

    internal bool IsFile(string name) => IsValidName(name) && Runtime.Data.Exists(FileOf(name));

    internal SceneObject Build(Template template, SceneObject? parent)
    {
        var world = Runtime.World;
        var context = new BuildContext(Runtime, Errors);
        SceneObject? root = null;
        world.BeginBatch();
        try
        {
            context.TemplatesInProgress.Add(template.Name);
            root = new ObjectBuilder(context).Build(template.Root, template.File, string.Empty, parent, template.DefaultObjectName);
            if (root is not null)
            {
                context.Tops.Add(root);
            }

            context.ResolveReferences();
        }
        finally
        {
            world.EndBatch(context.Tops);
        }

        // The root is always a JSON object (checked at load), so a tree always comes back.
        return root!;
    }

    /// <summary>The pictures, sounds and templates that the given templates name, following templates that name templates.</summary>
    internal AssetSet CollectAssets(IEnumerable<Template> start)
    {
        var all = new AssetSet();
        var queue = new Queue<Template>(start);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (queue.TryDequeue(out var template))
        {
            if (!seen.Add(template.Name))
            {
                continue;
            }

            all.AddPicturesAndSounds(template.OwnAssets);
            foreach (var name in template.OwnAssets.Templates)
            {
                all.AddTemplate(name);
                if (Exists(name) && Get(name) is { } next)
                {
                    queue.Enqueue(next);
                }
            }
        }

        return all;
    }
}
