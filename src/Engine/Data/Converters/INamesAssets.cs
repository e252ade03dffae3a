using System.Text.Json.Nodes;

namespace Kestrova.Engine.Data.Converters;

/// <summary>A converter whose values can name pictures, sounds or templates, so a load can prepare them ahead.</summary>
internal interface INamesAssets
{
    void Scan(JsonNode node, Type type, AssetSet into);
}
