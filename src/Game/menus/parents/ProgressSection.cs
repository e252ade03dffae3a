using System.Globalization;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Platform;
using Kestrova.Game.Gui;
using Kestrova.Game.Rounds;
using Kestrova.Game.Services;

namespace Kestrova.Game.Menus.Parents;

/// <summary>
/// One child's progress as two bar charts: rounds won in each minigame, a bar per difficulty in its colour (the
/// legend names them), and minutes played on each of the last seven days, today last and marked. The animals along
/// the top choose whose progress it is.
/// </summary>
internal sealed class ProgressSection(Action playButtonSound) : IParentsSection
{
    public const string BAR_PICTURE = "pictures/gui/chart_bar.svg";

    // The bars' nine-slice edges, shared by every bar of every pass.
    [ProcessWide("Fixed sizes that nothing writes.")]
    private static readonly GuiEdges BarEdges = new(4, 4, 4, 4);

    /// <summary>Easy to very hard: green, blue, orange, purple; the legend says which is which.</summary>
    internal static readonly IReadOnlyList<Color> DifficultyColors =
    [
        new(0.36f, 0.77f, 0.42f), new(0.29f, 0.61f, 0.91f), new(1f, 0.6f, 0.16f), new(0.61f, 0.42f, 0.84f),
    ];

    // Colours the difficulties do not use, so the legend under the wins is not read into the week.
    private static readonly Color DayColor = new(0.18f, 0.75f, 0.7f);
    private static readonly Color TodayColor = new(1f, 0.79f, 0.24f);

    private PlayerProfile? shown;

    // Another child's progress as saved, read once while it is shown rather than from the disk on every pass.
    private (PlayerProfile Profile, PlayProgress Progress)? saved;

    public string Heading => "STR_PARENTS_PROGRESS";

    public bool IsAsking => false;

    /// <summary>Whose progress is shown: the animal tapped last, at first the child playing now.</summary>
    internal PlayerProfile Shown => shown is not null && CurrentRun.Runtime.Profiles.All.Contains(shown) ? shown : CurrentRun.Runtime.Profile;

    /// <summary>The figures drawn for a child now.</summary>
    internal static ProgressFigures FiguresOf(PlayerProfile profile) => FiguresOf(ProgressStore.Of(profile));

    private static ProgressFigures FiguresOf(PlayProgress progress) =>
        ProgressFigures.Of(progress, MinigameManifest.All(), ScenesNavigation.Composition.Difficulties, ProgressStore.Today);

    /// <summary>The child playing now's progress as it is in memory; another's as saved, read once.</summary>
    private PlayProgress ProgressOf(PlayerProfile profile)
    {
        if (profile == CurrentRun.Runtime.Profile)
        {
            return ProgressStore.Of(profile);
        }

        if (saved is not { } known || !ReferenceEquals(known.Profile, profile))
        {
            saved = (profile, ProgressStore.Of(profile));
        }

        return saved.Value.Progress;
    }

    /// <summary>The animal of profile <paramref name="i"/> in the row along the top.</summary>
    internal static Rect TabRect(Rect area, int i)
    {
        var s = GUIScale.Scale;
        return new Rect(area.X + (i * 34 * s), area.Y, 28 * s, 28 * s);
    }

    /// <summary>The two charts: wins on the left, the week on the right, under the animals and their captions.</summary>
    internal static (Rect Wins, Rect Week) ChartRects(Rect area)
    {
        var s = GUIScale.Scale;
        var top = area.Y + (56 * s);
        var bottom = area.YMax - (36 * s);
        var split = area.X + (area.Width * 0.58f);
        return (new Rect(area.X, top, split - area.X - (10 * s), bottom - top), new Rect(split + (10 * s), top, area.XMax - split - (10 * s), bottom - top));
    }

    public bool Back() => false;

    public void Draw(Rect area)
    {
        var profiles = CurrentRun.Runtime.Profiles.All;
        var s = GUIScale.Scale;
        if (profiles.Count > 1)
        {
            for (var i = 0; i < profiles.Count; i++)
            {
                if (DrawTab(TabRect(area, i), profiles[i], profiles[i] == Shown))
                {
                    playButtonSound();
                    shown = profiles[i];
                }
            }
        }

        // Whose figures these are, right of the animals.
        var nameLeft = TabRect(area, profiles.Count).X;
        GUIUtils.DrawLabelOnOneLine(new Rect(nameLeft, area.Y, area.XMax - nameLeft, 28 * s), Shown.Name, TextAlignment.MiddleLeft);

        var figures = FiguresOf(ProgressOf(Shown));
        var (wins, week) = ChartRects(area);
        GUIUtils.DrawLabelOnOneLine(new Rect(wins.X, wins.Y - (24 * s), wins.Width, 20 * s), LanguageUtils.Get("STR_PARENTS_ROUNDS_WON"));
        GUIUtils.DrawLabelOnOneLine(new Rect(week.X, week.Y - (24 * s), week.Width, 20 * s), LanguageUtils.Get("STR_PARENTS_MINUTES_PLAYED"));
        DrawWins(wins, figures);
        DrawWeek(week, figures);
        DrawLegend(new Rect(wins.X, area.YMax - (34 * s), wins.Width, 34 * s));
    }

    private static bool DrawTab(Rect rect, PlayerProfile profile, bool current)
    {
        var tint = GuiDraw.Tint;
        if (!current)
        {
            GuiDraw.Tint = new Color(1, 1, 1, 0.55f);
        }

        var pressed = GUIUtils.DrawButton(rect, null, CustomStyle.BTN_1_1);
        GUIUtils.DrawPicture(new Rect(rect.X + (rect.Width * 0.1f), rect.Y + (rect.Height * 0.1f), rect.Width * 0.8f, rect.Height * 0.8f), ProfileAnimals.PictureOf(profile));
        GuiDraw.Tint = tint;
        return pressed;
    }

    private static void DrawWins(Rect chart, ProgressFigures figures)
    {
        var s = GUIScale.Scale;
        var groups = Math.Max(1, figures.Minigames.Count);
        var groupWidth = chart.Width / groups;
        var card = Math.Min(groupWidth * 0.6f, 26 * s);
        var barsTop = chart.Y + (14 * s);
        var barsBottom = chart.YMax - card - (4 * s);
        for (var g = 0; g < figures.Minigames.Count; g++)
        {
            var game = figures.Minigames[g];
            var left = chart.X + (g * groupWidth);
            if (game.Card is { } picture)
            {
                GUIUtils.DrawPicture(new Rect(left + ((groupWidth - card) * 0.5f), chart.YMax - card, card, card), CurrentRun.Runtime.Pictures.Load(picture));
            }

            var bars = game.Rounds.Count;
            var barWidth = (groupWidth - (6 * s)) / Math.Max(1, bars);
            for (var d = 0; d < bars; d++)
            {
                var x = left + (3 * s) + (d * barWidth);
                DrawBar(new Rect(x + (barWidth * 0.06f), barsTop, barWidth * 0.88f, barsBottom - barsTop), game.Rounds[d] / (double)figures.MostWins,
                    DifficultyColors[d % DifficultyColors.Count], game.Rounds[d].ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    private static void DrawWeek(Rect chart, ProgressFigures figures)
    {
        var s = GUIScale.Scale;
        var days = figures.Week.Count;
        var width = chart.Width / days;
        var labels = 16 * s;
        for (var i = 0; i < days; i++)
        {
            var day = figures.Week[i];
            var x = chart.X + (i * width);
            var today = i == days - 1;
            var minutes = (int)Math.Round(day.Minutes, MidpointRounding.AwayFromZero);
            DrawBar(new Rect(x + (width * 0.15f), chart.Y + (14 * s), width * 0.7f, chart.Height - labels - (16 * s)), day.Minutes / figures.MostMinutes,
                today ? TodayColor : DayColor, minutes.ToString(CultureInfo.InvariantCulture));

            // The day of the month: a number in every language.
            GUIUtils.DrawLabelOnOneLine(new Rect(x, chart.YMax - labels, width, labels), day.Day.Day.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>A bar filling <paramref name="share"/> of its place from the bottom, its figure above it; nothing for nothing.</summary>
    private static void DrawBar(Rect place, double share, Color color, string figure)
    {
        if (!(share > 0))
        {
            return;
        }

        // However small, a bar stays a bar: as tall as its rounded ends need.
        var s = GUIScale.Scale;
        var height = Math.Max((float)(Math.Min(share, 1) * place.Height), Math.Min(place.Width, 10 * s));
        var top = place.YMax - height;
        var tint = GuiDraw.Tint;
        GuiDraw.Tint = color;
        GUIUtils.DrawPicture(new Rect(place.X, top, place.Width, height), CurrentRun.Runtime.Pictures.Load(BAR_PICTURE), BarEdges);
        GuiDraw.Tint = tint;
        GUIUtils.DrawLabelOnOneLine(new Rect(place.X - (6 * s), top - (14 * s), place.Width + (12 * s), 13 * s), figure);
    }

    /// <summary>Which colour is which difficulty, under the wins: two rows of two.</summary>
    private static void DrawLegend(Rect place)
    {
        var s = GUIScale.Scale;
        var count = DifficultyColors.Count;
        var width = place.Width / 2;
        for (var d = 0; d < count; d++)
        {
            var row = new Rect(place.X, place.Y + ((d / 2) * place.Height * 0.5f), place.Width, place.Height * 0.5f);
            var chip = new Rect(row.X + ((d % 2) * width), row.Y + (2 * s), 12 * s, 12 * s);
            var tint = GuiDraw.Tint;
            GuiDraw.Tint = DifficultyColors[d];
            GUIUtils.DrawPicture(chip, CurrentRun.Runtime.Pictures.Load(BAR_PICTURE), BarEdges);
            GuiDraw.Tint = tint;
            GUIUtils.DrawLabelOnOneLine(new Rect(chip.XMax + (4 * s), row.Y, width - chip.Width - (8 * s), row.Height), LanguageUtils.Get("STR_MINIGAME_DIFFICULTY_" + d), TextAlignment.MiddleLeft);
        }
    }
}
