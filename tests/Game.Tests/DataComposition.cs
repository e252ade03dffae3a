using Kestrova.Engine.Data;

namespace Kestrova.Game.Tests;

/// <summary>The game data's composition (locations, difficulties, minigame parts), read as the engine reads it, without a runtime.</summary>
internal static class DataComposition
{
    private static readonly Lazy<SceneComposition> Composition = new(() => new SceneCatalog(new DataFolder(TestRuns.RepositoryData)).Composition);

    public static IReadOnlyList<string> Locations => Composition.Value.Locations;

    public static IReadOnlyList<string> Difficulties => Composition.Value.Difficulties;

    public static IReadOnlyList<string> Parts => Composition.Value.Parts;

    public static IReadOnlyList<PartManifest> Manifests => Composition.Value.Manifests;

    /// <summary>Every minigame scene the data composes.</summary>
    public static IReadOnlyList<string> SceneNames => [.. Composition.Value.Names];
}
