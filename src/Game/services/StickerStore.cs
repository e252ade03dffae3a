using Kestrova.Engine.Platform;

namespace Kestrova.Game.Services;

/// <summary>
/// The player's sticker album, read from "stickers.xml" in the player's folder on first use and written back, in one
/// step, after each change, so that a kill at any moment leaves the old album or the new one. A damaged file is set
/// aside with one error line and the album starts empty. A run that leaves the player's folder untouched (a demo)
/// starts empty and keeps its album in memory only.
/// </summary>
public static class StickerStore
{
    public const string FileName = "stickers.xml";

    private static readonly RunLocal<StickerAlbum?> album = new(() => null);

    /// <summary>The album of this run's player.</summary>
    public static StickerAlbum Album => album.Value ??= Load();

    /// <summary>Writes the album; a failure is one error line and the album stays in memory.</summary>
    public static void Save()
    {
        if (!Runtime.Current.Options.LeavePlayerDataUntouched)
        {
            XMLSerialization.SaveObjectToPersistentFile(Album, FileName);
        }
    }

    private static StickerAlbum Load()
    {
        if (Runtime.Current.Options.LeavePlayerDataUntouched || !XMLSerialization.FileExistsInPersistentStorage(FileName))
        {
            return new StickerAlbum();
        }

        if (XMLSerialization.LoadObjectFromPersistentFile<StickerAlbum>(FileName) is { } loaded)
        {
            return loaded.Tidied();
        }

        // Well-formed XML of something else stays where it is after its error line; it is no album either, and the
        // next save must not destroy what it holds.
        var path = Runtime.Current.Platform.PersistentDataPath + "/" + FileName;
        if (XMLSerialization.FileExistsInPersistentStorage(FileName))
        {
            Log.Info("Sticker album " + DamagedFile.SetAside(path));
        }

        return new StickerAlbum();
    }
}
