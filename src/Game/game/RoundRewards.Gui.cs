using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Platform;
using Kestrova.Game.Gui;
using Kestrova.Game.Services;

namespace Kestrova.Game.Rounds;

/// <summary>
/// The round counter, a column of small stars down the left edge under the time box (the strip that the overlay's
/// exit button, time box and speaker keep free of the play field in every minigame), and the earned sticker growing
/// in the middle of the screen.
/// </summary>
public sealed partial class RoundRewards
{
    // Above the scene, below the overlay's popups (lower depths are on top): a popup's shade covers the stars.
    private const int StarsDepth = 1;

    // The middle of the time box's column, and just below the box (TimerDisplay: 4, 60, 44 x 30).
    private const float StarsLeft = 26;
    private const float StarsTop = 96;

    /// <summary>The stars of the counter, top first, in GUI pixels; empty outside a minigame scene.</summary>
    internal List<Rect> StarRects { get; } = [];

    internal int FilledStars { get; private set; }

    protected override void GuiPass()
    {
        if (Rewards.Instance is not { } rewards || GetComponent<Game>() is not { } game || IsCovered(game))
        {
            return;
        }

        GUIUtils.UseGameSkin();
        DrawStars(rewards);
        if (Revealed is { } sticker)
        {
            // It shrinks away into the star that earned it.
            var home = StarRects.Count > 0 ? StarRects[^1].Center : new System.Numerics.Vector2(0.5f * Screen.Width, 0);
            DrawReveal(rewards, sticker, (float)(Runtime.Time.Time - revealStart), home);
        }
    }

    internal static bool IsCovered(Game game) =>
        game.loadingLevelProgress is not null || game.isShowingInstructionsAtStart
        || ParentalGate.IsShown() || UserSatisfactionSurvey.IsShown();

    private void DrawStars(Rewards rewards)
    {
        StarRects.Clear();
        if (SceneKind(Runtime.Scenes.ActiveSceneName) is not { } kind)
        {
            return;
        }

        var count = rewards.RoundsPerSticker(kind.Difficulty);

        // While a sticker waits for the celebration and while it is shown, its row is full: the count has already started again.
        FilledStars = pending is not null || (revealed is not null && Revealed is not null) ? count : Math.Min(count, StickerStore.Album.roundsWon);
        var step = rewards.starSize + rewards.starGap;
        var depth = GuiDraw.Depth;
        GuiDraw.Depth = StarsDepth;
        for (var i = 0; i < count; i++)
        {
            var rect = GUIUtils.MakeRect(StarsLeft - (0.5f * rewards.starSize), StarsTop + (i * step), rewards.starSize, rewards.starSize);
            StarRects.Add(rect);
            GUIUtils.DrawPicture(rect, i < FilledStars ? rewards.texStarFull : rewards.texStarEmpty);
        }

        GuiDraw.Depth = depth;
    }

    private static void DrawReveal(Rewards rewards, Engine.Pictures.Picture sticker, float t, System.Numerics.Vector2 home)
    {
        var side = rewards.revealSize * Math.Min(Screen.Width, Screen.Height);
        var grow = Math.Clamp(t / Math.Max(0.01f, rewards.revealGrowSeconds), 0, 1);
        var shrink = Math.Clamp((rewards.revealSeconds - t) / Math.Max(0.01f, rewards.revealShrinkSeconds), 0, 1);

        // Grows with a little overshoot, breathes while it is held, and shrinks into its star at the end.
        var scale = EaseOutBack(grow) * EaseInOut(shrink) * (1 + (0.03f * MathF.Sin(t * 5)));
        var size = side * scale;
        var centreX = float.Lerp(home.X, 0.5f * Screen.Width, EaseInOut(shrink));
        var centreY = float.Lerp(home.Y, 0.5f * Screen.Height, EaseInOut(shrink));
        var glow = size * 1.6f;
        GUIUtils.DrawPicture(new Rect(centreX - (0.5f * glow), centreY - (0.5f * glow), glow, glow), rewards.texRevealGlow);
        var frame = new Rect(centreX - (0.5f * size), centreY - (0.5f * size), size, size);
        GUIUtils.DrawPicture(frame, rewards.texStickerFrame);
        GUIUtils.DrawPicture(StickerPicture(frame), sticker);
    }

    /// <summary>Where the picture goes inside a sticker's frame.</summary>
    internal static Rect StickerPicture(Rect frame)
    {
        var inset = 0.17f * frame.Width;
        return new Rect(frame.X + inset, frame.Y + inset, frame.Width - (2 * inset), frame.Height - (2 * inset));
    }

    private static float EaseOutBack(float x)
    {
        const float c = 1.7f;
        var u = x - 1;
        return 1 + ((c + 1) * u * u * u) + (c * u * u);
    }

    private static float EaseInOut(float x) => x * x * (3 - (2 * x));
}
