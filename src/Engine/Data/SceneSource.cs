using System.Text.Json.Nodes;

namespace Kestrova.Engine.Data;

/// <summary>Root objects of a scene from one data file (a composed scene has one per piece).</summary>
internal sealed record SceneSource(string File, JsonArray Objects);
