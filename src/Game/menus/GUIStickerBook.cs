using Kestrova.Engine.Audio;
using Kestrova.Engine.Input;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Reflection;
using Kestrova.Game.Gui;
using Kestrova.Game.Rounds;
using Kestrova.Game.Services;

namespace Kestrova.Game.Menus;

/// <summary>
/// The sticker book, opened from the start screen: one page per location, in a grid of three by two, each with a
/// place for every sticker of that location, earned ones in their shiny frames and the others empty. No words: a
/// child finds each location by its colours. Earned stickers are buttons (a pop and a sound, on the keyboard's ring
/// with the close button); the close button and the back key return to the start screen.
/// </summary>
[RequiresComponents(typeof(AudioSource))]
public sealed class GUIStickerBook : CheckedBehaviour
{
    private const float PageWidth = 150;
    private const float PageHeight = 100;
    private const float PageGap = 8;
    private const float Slot = 40;
    private const float SlotGap = 6;
    private const float PopSeconds = 0.35f;

    /// <summary>One page per location, in the order of <see cref="ScenesNavigation.GAME_LOCATIONS"/>.</summary>
    public Picture[] texPages = [];

    /// <summary>The book's picture above the pages (the start screen's button).</summary>
    public Picture? texHeading;

    private SceneLoadOperation? loadingLevelProgress;
    private Rect rectExitBtn;
    private Rect rectHeading;
    private string popped = string.Empty;
    private double poppedAt = double.MinValue;

    /// <summary>Every place drawn in the last pass, by sticker identifier, with whether it is earned.</summary>
    internal Dictionary<string, (Rect Rect, bool Earned)> Places { get; } = new(StringComparer.Ordinal);

    private AudioSource? audioSource => GetComponent<AudioSource>();

    protected override void OnSceneStart() => ComputeLayout();

    protected override void OnScreenResized() => ComputeLayout();

    protected override void OnEachFrame()
    {
        if (loadingLevelProgress is null && Runtime.Input.KeyWentDown(Key.Escape))
        {
            Close();
        }
    }

    protected override void GuiPass()
    {
        GUIUtils.UseGameSkin();
        if (Popup.CoversScreen(loadingLevelProgress))
        {
            return;
        }

        if (GUIUtils.DrawButton(rectExitBtn, null, CustomStyle.BTN_CLOSE))
        {
            AudioUtils.PlaySound(audioSource, Assets.Instance?.audioButtonPress);
            Close();
            return;
        }

        GUIUtils.DrawPicture(rectHeading, texHeading);
        if (Rewards.Instance is not { } rewards)
        {
            return;
        }

        Places.Clear();
        for (var n = 0; n < rewards.stickerSets.Length; n++)
        {
            DrawPage(rewards, rewards.stickerSets[n], PageRect(n));
        }
    }

    private void DrawPage(Rewards rewards, StickerSet set, Rect page)
    {
        var index = ScenesNavigation.GAME_LOCATIONS.ToList().IndexOf(set.location);
        GUIUtils.DrawPicture(page, index >= 0 && index < texPages.Length ? texPages[index] : null);
        var album = StickerStore.Album;
        for (var i = 0; i < set.pictures.Length; i++)
        {
            var picture = set.pictures[i];
            var id = set.IdOf(picture);
            var slot = SlotRect(page, i, set.pictures.Length);
            var earned = album.Has(id);
            Places[id] = (slot, earned);
            if (!earned)
            {
                GUIUtils.DrawPicture(slot, rewards.texStickerSlot);
                continue;
            }

            var shown = Popped(id, slot);
            GUIUtils.DrawPicture(shown, rewards.texStickerFrame);
            GUIUtils.DrawPicture(RoundRewards.StickerPicture(shown), picture);
            if (GUIUtils.DrawInvisibleButton(slot))
            {
                popped = id;
                poppedAt = Runtime.Time.Time;
                AudioUtils.PlaySound(audioSource, rewards.audioStickerEarned);
            }
        }
    }

    /// <summary>A pressed sticker grows a little and settles back.</summary>
    private Rect Popped(string id, Rect slot)
    {
        var t = (float)(Runtime.Time.Time - poppedAt) / PopSeconds;
        if (id != popped || t is < 0 or > 1)
        {
            return slot;
        }

        var grow = 0.25f * slot.Width * MathF.Sin(MathF.PI * t);
        return new Rect(slot.X - (0.5f * grow), slot.Y - (0.5f * grow), slot.Width + grow, slot.Height + grow);
    }

    private void ComputeLayout()
    {
        rectExitBtn = GUIUtils.MakeRect(0, 0, 48, 48);
        rectHeading = GUIUtils.MakeRectCentered(-24, 2, 48, 48);
    }

    /// <summary>Pages three to a row, the grid centred below the heading.</summary>
    private static Rect PageRect(int n)
    {
        const float width = (3 * PageWidth) + (2 * PageGap);
        const float height = (2 * PageHeight) + PageGap;
        var s = GUIScale.Scale;
        var top = Math.Max(54 * s, (0.5f * (Screen.Height + (54 * s))) - (0.5f * height * s));
        var left = (0.5f * Screen.Width) - (0.5f * width * s);
        return new Rect(left + ((n % 3) * (PageWidth + PageGap) * s), top + ((n / 3) * (PageHeight + PageGap) * s), PageWidth * s, PageHeight * s);
    }

    /// <summary>The places of a page: three in the upper row and the rest below, each row centred.</summary>
    private static Rect SlotRect(Rect page, int i, int count)
    {
        var s = page.Width / PageWidth;
        var upper = (count + 1) / 2;
        var row = i < upper ? 0 : 1;
        var inRow = row == 0 ? upper : count - upper;
        var column = row == 0 ? i : i - upper;
        var rowWidth = (inRow * Slot) + ((inRow - 1) * SlotGap);
        var x = page.X + (0.5f * (page.Width - (rowWidth * s))) + (column * (Slot + SlotGap) * s);
        var y = page.Y + ((8 + (row * (Slot + 4))) * s);
        return new Rect(x, y, Slot * s, Slot * s);
    }

    private void Close() => loadingLevelProgress = Runtime.Scenes.LoadAsync("StartScreen");
}
