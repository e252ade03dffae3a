using Kestrova.Engine.Pictures;

namespace Kestrova.Game.Core;

/// <summary>The stickers of one location, in the order the sticker book shows them.</summary>
public sealed class StickerSet
{
    /// <summary>One of the locations of the minigame scenes ("Forest").</summary>
    public string location = string.Empty;

    public Picture[] pictures = [];

    /// <summary>A sticker's identifier: the location and the picture's file name ("forest/acorn").</summary>
    public string IdOf(Picture picture) =>
        location.ToLowerInvariant() + "/" + Path.GetFileNameWithoutExtension(picture.Path);
}
