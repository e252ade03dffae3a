using Kestrova.Engine.Pictures;

namespace Kestrova.Game.Menus;

/// <summary>One minigame of the selection, as the scene lists it.</summary>
public sealed class GameButton
{
    /// <summary>The minigame's part of the scene name, between the location prefix and the difficulty suffix.</summary>
    public string sceneName = string.Empty;

    public Picture? icon;

    /// <summary>Text identifier of the minigame's title.</summary>
    public string title = string.Empty;
}
