using Kestrova.Engine.Audio;
using Kestrova.Engine.Pictures;
using Kestrova.Game.Services;

namespace Kestrova.Game.Rounds;

/// <summary>
/// What every won round gives, the same in every minigame: a spoken praise (said as the character cheers, by
/// <see cref="WinReaction"/>), a star in the round counter, and every few rounds a sticker for the player's album,
/// shown large with the celebration. It sits beside the <see cref="Game"/>, which tells it of each win and of the
/// celebration; the star row and the reveal are drawn in its own GUI pass.
/// Stickers come only in minigame scenes (a location, a minigame and a difficulty in the name).
/// </summary>
public sealed partial class RoundRewards : CheckedBehaviour
{
    private static readonly RunLocal<int> lastPraise = new(() => -1);
    private static readonly RunLocal<string> lastPraiseText = new(() => string.Empty);

    private Picture? pending;
    private Picture? revealed;
    private double revealStart;

    /// <summary>The location and the difficulty's index, read from the scene's name; null outside a minigame scene.</summary>
    public static (string Location, int Difficulty)? SceneKind(string scene)
    {
        var composition = ScenesNavigation.Composition;
        return composition.TryParse(scene, out var location, out _, out var difficulty)
            ? (location, composition.DifficultyIndex(difficulty))
            : null;
    }

    /// <summary>
    /// A round was won: it is counted, and an earned sticker kept (and saved) at once, so that leaving during the
    /// win loses nothing; it is shown by <see cref="ShowEarned"/> when the celebration comes.
    /// </summary>
    public void RoundWon()
    {
        pending = null;
        if (Rewards.Instance is not { } rewards || SceneKind(Runtime.Scenes.ActiveSceneName) is not { } kind)
        {
            return;
        }

        var album = StickerStore.Album;
        var earned = album.CountWonRound(rewards.RoundsPerSticker(kind.Difficulty)) ? rewards.Draw(kind.Location, album) : null;
        if (earned is { } sticker)
        {
            var id = sticker.Set.IdOf(sticker.Picture);
            if (!album.Has(id))
            {
                album.stickers.Add(id);
            }

            Log.Info("Sticker earned: " + id);
            pending = sticker.Picture;
        }

        StickerStore.Save();
    }

    /// <summary>
    /// The celebration: the sticker the round earned grows in the middle of the screen. Returns how long the next
    /// round should wait for it (0 when none was earned).
    /// </summary>
    public float ShowEarned()
    {
        if (pending is null || Rewards.Instance is not { } rewards)
        {
            return 0;
        }

        revealed = pending;
        pending = null;
        revealStart = Runtime.Time.Time;
        AudioUtils.PlaySound(GetComponent<AudioSource>(), rewards.audioStickerEarned);
        return rewards.revealSeconds;
    }

    /// <summary>The text identifier of the praise said last in this run; empty before the first.</summary>
    internal static string LastPraise => lastPraiseText.Value;

    /// <summary>The sticker being shown now, if any.</summary>
    internal Picture? Revealed => revealed is not null && Runtime.Time.Time - revealStart < (Rewards.Instance?.revealSeconds ?? 0) ? revealed : null;

    /// <summary>Says one of the praises, never the same twice running, and logs its identifier.</summary>
    internal static void SayPraise()
    {
        if (Rewards.Instance is not { praises.Length: > 0 } rewards)
        {
            return;
        }

        // Never the same praise twice running, so that it stays a word to the child and not a jingle.
        var count = rewards.praises.Length;
        var last = lastPraise.Value;
        var n = last < 0 || count == 1 ? Rng.Range(0, count) : Rng.Range(0, count - 1);
        if (last >= 0 && count > 1 && n >= last)
        {
            n++;
        }

        lastPraise.Value = n;
        lastPraiseText.Value = rewards.praises[n];
        Log.Info("Praise: " + rewards.praises[n]);
        Speaker.Say(LanguageUtils.Get(rewards.praises[n]));
    }
}
