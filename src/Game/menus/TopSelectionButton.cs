using Kestrova.Engine.Pictures;

namespace Kestrova.Game.Menus;

/// <summary>One button of a top selection: a picture, a text under it and the scene it opens.</summary>
public sealed class TopSelectionButton
{
    public Picture? icon;

    /// <summary>Text identifier of the text under the picture.</summary>
    public string label = string.Empty;

    public string sceneToOpen = string.Empty;
}
