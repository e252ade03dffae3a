namespace Kestrova.Game.Services;

/// <summary>
/// The sticker album of the child playing now, read from "stickers.xml" in their profile's folder on first use and
/// written back, in one step, after each change, so that a kill at any moment leaves the old album or the new one.
/// A damaged file is set aside with one error line and the album starts empty. A run that leaves the player's folder
/// untouched (a demo) starts empty and keeps its album in memory only.
/// </summary>
public static class StickerStore
{
    public const string FileName = "stickers.xml";

    private static readonly RunLocal<ProfileData<StickerAlbum>> album = new(() => new ProfileData<StickerAlbum>(FileName, a => a.Tidied()));

    /// <summary>The album of the child playing now.</summary>
    public static StickerAlbum Album => album.Value.Current;

    /// <summary>Writes the album; a failure is one error line and the album stays in memory.</summary>
    public static void Save() => album.Value.Save();
}
