using System.Text.Json.Nodes;
using Kestrova.Engine.Pictures;

namespace Kestrova.Engine.Data.Converters;

/// <summary>
/// What the data folder holds by name: a picture or a sound by its path, a template by its name. An empty
/// name leaves the member unset; a load names these ahead so it can prepare them.
/// </summary>
internal sealed class AssetConverter : IValueConverter, INamesAssets
{
    public BindOutcome Convert(JsonNode node, Type type, in ValueSite site, out object? value)
    {
        value = null;
        var isTemplate = type == typeof(Template);
        if (DataJson.AsString(node) is not { } name)
        {
            return site.Fail(isTemplate ? "expected a template name" : "expected a file path");
        }

        if (name.Length == 0)
        {
            return BindOutcome.Value;
        }

        var rt = site.Binder.Runtime;
        if (isTemplate)
        {
            if (rt is null || !rt.Templates.Exists(name))
            {
                return site.Fail("no template named " + name);
            }

            value = rt.Templates.Get(name);
            return value is null ? BindOutcome.Failed : BindOutcome.Value;
        }

        if (rt is null)
        {
            return site.Fail("a " + type.Name + " cannot be set here");
        }

        value = type == typeof(Picture) ? rt.Pictures.Load(name) : rt.Audio.LoadClip(name);
        return BindOutcome.Value;
    }

    public void Scan(JsonNode node, Type type, AssetSet into)
    {
        if (DataJson.AsString(node) is not { Length: > 0 } name)
        {
            return;
        }

        if (type == typeof(Template))
        {
            into.AddTemplate(name);
        }
        else if (type == typeof(Picture))
        {
            into.AddPicture(name);
        }
        else
        {
            into.AddSound(name);
        }
    }
}
