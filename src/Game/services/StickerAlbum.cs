namespace Kestrova.Game.Services;

/// <summary>
/// What one player has collected: the stickers earned, in the order they came, and the rounds won since the last
/// one. Kept as XML in the player's folder by <see cref="StickerStore"/>.
/// </summary>
public sealed class StickerAlbum
{
    /// <summary>Sticker identifiers ("forest/acorn"), each once.</summary>
    public List<string> stickers = [];

    /// <summary>Rounds won toward the next sticker.</summary>
    public int roundsWon;

    public bool Has(string id) => stickers.Contains(id);

    /// <summary>
    /// Counts a won round; true when it completes <paramref name="roundsPerSticker"/> (the count then starts again).
    /// A count above a lower goal (the child moved to a harder level) is completed at once.
    /// </summary>
    public bool CountWonRound(int roundsPerSticker)
    {
        roundsWon++;
        if (roundsWon < Math.Max(1, roundsPerSticker))
        {
            return false;
        }

        roundsWon = 0;
        return true;
    }

    /// <summary>Puts right what an edited or older file may hold: no negative count, no empty or repeated entry.</summary>
    public StickerAlbum Tidied()
    {
        roundsWon = Math.Max(0, roundsWon);
        stickers = (stickers ?? []).Where(s => !string.IsNullOrWhiteSpace(s)).Distinct(StringComparer.Ordinal).ToList();
        return this;
    }
}
