using Kestrova.Engine.Audio;
using Kestrova.Engine.Pictures;
using Kestrova.Game.Services;

namespace Kestrova.Game.Core;

/// <summary>
/// What a won round gives the child, as a designer tunes it on the template "Rewards": the spoken praise, how many
/// won rounds earn a sticker at each difficulty, the stickers of each location, and how the sticker is shown.
/// </summary>
public sealed class Rewards : SingletonAsset
{
    /// <summary>Text identifiers of the praises; one is said after each won round, not the same twice running.</summary>
    public string[] praises = [];

    /// <summary>Won rounds per sticker, by difficulty (Easy first); a difficulty past the end takes the last.</summary>
    public int[] roundsPerSticker = [3];

    public StickerSet[] stickerSets = [];

    /// <summary>How long an earned sticker is shown before the next round, in seconds.</summary>
    public float revealSeconds = 2.6f;

    /// <summary>Part of the reveal in which the sticker grows, and, at its end, in which it shrinks away.</summary>
    public float revealGrowSeconds = 0.5f;
    public float revealShrinkSeconds = 0.35f;

    /// <summary>The sticker's size at its largest, as a part of the screen's shorter side.</summary>
    public float revealSize = 0.55f;

    /// <summary>The stars of the round counter, in GUI units, and the gap between them.</summary>
    public float starSize = 22;
    public float starGap = 3;

    public Picture texStickerFrame = null!;
    public Picture texStickerSlot = null!;
    public Picture texStarFull = null!;
    public Picture texStarEmpty = null!;
    public Picture texRevealGlow = null!;

    public AudioClip audioStickerEarned = null!;

    public static Rewards? Instance => GetSingletonComponent<Rewards>("Rewards");

    /// <summary>Won rounds that earn a sticker at the difficulty of that index.</summary>
    public int RoundsPerSticker(int difficulty) =>
        roundsPerSticker.Length == 0 ? 1 : Math.Max(1, roundsPerSticker[Math.Clamp(difficulty, 0, roundsPerSticker.Length - 1)]);

    public StickerSet? SetOf(string location) => stickerSets.FirstOrDefault(s => s.location == location);

    /// <summary>
    /// The sticker a round won in <paramref name="location"/> earns: one of that location's not yet in the album,
    /// else one missing elsewhere, else (all collected) any of the location's again. Null without pictures.
    /// </summary>
    public (StickerSet Set, Picture Picture)? Draw(string location, StickerAlbum album)
    {
        var all = stickerSets.SelectMany(s => s.pictures.Select(p => (Set: s, Picture: p))).ToList();
        var here = all.Where(x => x.Set.location == location).ToList();
        var choices = here.Where(x => !album.Has(x.Set.IdOf(x.Picture))).ToList();
        if (choices.Count == 0)
        {
            choices = all.Where(x => !album.Has(x.Set.IdOf(x.Picture))).ToList();
        }

        if (choices.Count == 0)
        {
            choices = here.Count > 0 ? here : all;
        }

        return choices.Count == 0 ? null : choices[Rng.Range(0, choices.Count)];
    }
}
