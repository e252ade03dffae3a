using System.Text.Json.Nodes;
using Kestrova.Engine.Pictures;

namespace Kestrova.Engine.Data.Converters;

/// <summary>A picture or a sound by its path under the data folder; an empty path leaves the member unset.</summary>
internal sealed class AssetConverter : IValueConverter, INamesAssets
{
    public BindOutcome Convert(JsonNode node, Type type, in ValueSite site, out object? value)
    {
        value = null;
        if (DataJson.AsString(node) is not { } path)
        {
            return site.Fail("expected a file path");
        }

        if (path.Length == 0)
        {
            return BindOutcome.Value;
        }

        if (site.Binder.Runtime is not { } rt)
        {
            return site.Fail("a " + type.Name + " cannot be set here");
        }

        value = type == typeof(Picture) ? rt.Pictures.Load(path) : rt.Audio.LoadClip(path);
        return BindOutcome.Value;
    }

    public void Scan(JsonNode node, Type type, AssetSet into)
    {
        if (DataJson.AsString(node) is { Length: > 0 } path)
        {
            if (type == typeof(Picture))
            {
                into.AddPicture(path);
            }
            else
            {
                into.AddSound(path);
            }
        }
    }
}
