using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Pictures;
using Kestrova.Engine.Platform;

namespace Kestrova.Game.Gui;

/// <summary>
/// A full-screen menu background cut into a grid of tile pictures, scaled to cover the screen with its
/// proportions kept (the overflow is cut evenly on both sides) and drawn behind all other GUI.
/// </summary>
public class TiledAutoscaledBg : CheckedBehaviour
{
    // Lower depths are drawn on top; the default GUI depth is 0.
    private const int BackgroundDepth = 100;

    private static readonly RunLocal<bool> onIOS = new(() => false);

    /// <summary>The player runs on desktop systems only; the mobile rotation workaround stays off.</summary>
    internal static bool runsOnIOS
    {
        get => onIOS.Value;
        set => onIOS.Value = value;
    }

    public float baseBgWidth = 4096;
    public float baseBgHeight = 3072;
    public int tilesColumns = 2;
    public int tilesRows = 1;
    private int numTiles;

    /// <summary>Row by row from the top-left: index = row × columns + column.</summary>
    public List<Picture> texBgTiles = [];

    private readonly List<Rect> rectBgTiles = [];
    private float bgWidth;
    private float bgHeight;
    private float bgLeft;
    private float bgTop;
    private bool wasBgSizeDetermined;

    /// <summary>Maps a rectangle in the picture's designed pixels to the screen, to place GUI on its features.</summary>
    public Rect GetRectFromBaseRect(Rect rectBase)
    {
        if (!wasBgSizeDetermined)
        {
            DetermineBgSize();
        }

        return new Rect(
            (rectBase.X / baseBgWidth * bgWidth) + bgLeft,
            (rectBase.Y / baseBgHeight * bgHeight) + bgTop,
            rectBase.Width / baseBgWidth * bgWidth,
            rectBase.Height / baseBgHeight * bgHeight);
    }

    protected override void OnAwake()
    {
        numTiles = tilesColumns * tilesRows;
        if (texBgTiles.Count < numTiles)
        {
            Runtime.Log.Error("texBgTiles must have at least " + numTiles + " tiles!");
        }

        base.OnAwake();
        DetermineBgSize();
        InitBgTiles();
    }

    /// <summary>The background keeps covering the screen, whatever its new shape.</summary>
    protected override void OnScreenResized()
    {
        DetermineBgSize();
        InitBgTiles();
    }

    protected override void GuiPass()
    {
        var depth = GuiDraw.Depth;
        GuiDraw.Depth = BackgroundDepth;
        // With too few pictures configured, the tiles that have one are drawn and the rest stay empty.
        var drawn = Math.Min(numTiles, texBgTiles.Count);
        for (var i = 0; i < drawn; i++)
        {
            if (texBgTiles[i] is { } tile)
            {
                GuiDraw.Picture(rectBgTiles[i], tile);
            }
        }

        GuiDraw.Depth = depth;
    }

    private void DetermineBgSize()
    {
        float w = Screen.Width;
        float h = Screen.Height;
        ApplyWorkaroundForIOSScreenRotationBug(ref w, ref h);
        bgWidth = w;
        bgHeight = baseBgHeight * w / baseBgWidth;
        if (bgHeight < h)
        {
            bgWidth = baseBgWidth * h / baseBgHeight;
            bgHeight = h;
        }

        bgLeft = (0.5f * w) - (0.5f * bgWidth);
        bgTop = (0.5f * h) - (0.5f * bgHeight);
        wasBgSizeDetermined = true;
    }

    private void ApplyWorkaroundForIOSScreenRotationBug(ref float screenWidth, ref float screenHeight)
    {
        if (baseBgWidth > baseBgHeight && runsOnIOS && screenWidth < screenHeight)
        {
            Runtime.Log.Info("TiledAutoscaledBg: the engine reports a portrait screen on iOS for a landscape background; swapping width and height");
            (screenWidth, screenHeight) = (screenHeight, screenWidth);
        }
    }

    private void InitBgTiles()
    {
        rectBgTiles.Clear();
        var tileWidth = bgWidth / tilesColumns;
        var tileHeight = bgHeight / tilesRows;
        for (var r = 0; r < tilesRows; r++)
        {
            for (var c = 0; c < tilesColumns; c++)
            {
                rectBgTiles.Add(new Rect(bgLeft + (tileWidth * c), bgTop + (tileHeight * r), tileWidth, tileHeight));
            }
        }
    }
}
