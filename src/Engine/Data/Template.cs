using System.Text.Json.Nodes;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Data;

/// <summary>A reusable object tree from data/templates, parsed once and cloned as often as needed.</summary>
public sealed class Template
{
    private readonly TemplateLibrary _library;
    private AssetSet? _ownAssets;

    internal Template(TemplateLibrary library, string name, string file, JsonObject root)
    {
        _library = library;
        Name = name;
        File = file;
        Root = root;
    }

    /// <summary>The name it is loaded by: its path under data/templates without ".json" ("maze/target"), or a variant's "set/variant".</summary>
    public string Name { get; }

    /// <summary>The pictures and sounds it names, those of the templates it names included.</summary>
    public IEnumerable<string> AssetPaths
    {
        get
        {
            var all = _library.CollectAssets([this]);
            return all.Pictures.Concat(all.Sounds).ToArray();
        }
    }

    internal string File { get; }

    internal JsonObject Root { get; }

    /// <summary>The root's name when the data gives none: the last part of the template name.</summary>
    internal string DefaultObjectName => Name[(Name.LastIndexOf('/') + 1)..];

    internal AssetSet OwnAssets
    {
        get
        {
            if (_ownAssets is null)
            {
                _ownAssets = new AssetSet();
                AssetScanner.ScanObject(Root, _ownAssets);
            }

            return _ownAssets;
        }
    }

    /// <summary>
    /// Builds a copy of the tree (under <paramref name="parent"/>, or as a root of the active scene), binds
    /// its values and references, and runs creation at once: its behaviours are created and activated
    /// before this returns.
    /// </summary>
    public SceneObject Clone(SceneObject? parent = null) => _library.Build(this, parent);

    /// <summary>Clones the tree and returns the root's component of type <typeparamref name="T"/> (or a subtype), if any.</summary>
    public T? Clone<T>(SceneObject? parent = null)
        where T : class => Clone(parent).GetComponent<T>();

    public override string ToString() => "Template " + Name;
}
