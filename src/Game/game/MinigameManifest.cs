using Kestrova.Engine.Data;

namespace Kestrova.Game.Rounds;

/// <summary>
/// A minigame as its folder's manifest.json names it (data/minigames/&lt;name&gt;/): its part of the scene names,
/// its card picture, the text identifiers of its title, purpose and tip, and the class name of its autoplayer.
/// The minigames are these manifests, in their order; nothing else lists them.
/// </summary>
public sealed class MinigameManifest
{
    private MinigameManifest(PartManifest manifest)
    {
        sceneName = manifest.Part;
        card = manifest.Text("card");
        title = manifest.Text("title") ?? string.Empty;
        purpose = manifest.Text("purpose");
        tip = manifest.Text("tip");
        autoplayer = manifest.Text("autoplayer");
        folder = manifest.Folder;
    }

    /// <summary>The part between the location prefix and the difficulty suffix ("GameRythm").</summary>
    public string sceneName { get; }

    /// <summary>The card picture of the selection, a path under data; null for none.</summary>
    public string? card { get; }

    /// <summary>Text identifier of the title; empty when the manifest names none.</summary>
    public string title { get; }

    /// <summary>Text identifiers of the parents' page: what it trains and a tip; null where there is none.</summary>
    public string? purpose { get; }

    public string? tip { get; }

    /// <summary>Simple name of the minigame's <see cref="Autoplay.IAutoplayer"/> class; null for none.</summary>
    public string? autoplayer { get; }

    /// <summary>The minigame's folder under data ("minigames/rhythm").</summary>
    public string folder { get; }

    /// <summary>Every minigame of the data, in the manifests' order.</summary>
    public static IReadOnlyList<MinigameManifest> All() =>
        [.. ScenesNavigation.Composition.Manifests.Select(m => new MinigameManifest(m))];
}
