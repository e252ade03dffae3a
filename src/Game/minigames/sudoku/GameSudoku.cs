using System.Collections.Immutable;
using System.Numerics;
using Kestrova.Engine.Data;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Reflection;
using Kestrova.Engine.Rendering;
using Kestrova.Game.Input;
using static Kestrova.Game.Minigames.Sudoku.SudokuPieces;

namespace Kestrova.Game.Minigames.Sudoku;

/// <summary>
/// Picture sudoku: a square board of <see cref="numElements"/> × <see cref="numElements"/> tiles in which
/// every row and every column must hold each picture once. Most tiles show their picture; the free ones
/// are filled by dragging copies from the panel beside the board, and an OK button appears once every
/// free tile holds a picture. The tiles are built once per scene; every round writes one of the stored
/// solved grids (<see cref="SudokuGrids"/>) into them with its own pictures and its own free tiles.
/// </summary>
[RequiresComponents(typeof(TouchScreen))]
public sealed partial class GameSudoku : Rounds.Game
{
    /// <summary>Side of the square board in world units.</summary>
    public float fieldSize = 1.6f;

    /// <summary>Gap between two neighbouring tile backgrounds, as a share of a background's side.</summary>
    public float tileRelativeSpacing = 0.05f;

    /// <summary>Tiles per side and number of different pictures: 2 to 5.</summary>
    public int numElements = 3;

    /// <summary>Free tiles the child has to fill.</summary>
    public int numEmptyTiles = 1;

    public Template templateTileBgFixed = null!;
    public Template templateTileBgChangeable = null!;

    /// <summary>The pictures to choose from, each a sprite with a collider; at least <see cref="numElements"/> of them.</summary>
    public Template[] templatesSprites = [];

    /// <summary>When set, a picture that is symbol 0 of every round and always has a free tile.</summary>
    [CanBeNull]
    public Template? predefinedMissingSprite;

    public Vector3 tableCenterPos = new(0.4f, 0.2f, 0);
    public Vector3 panelCenterPos = new(-0.8f, 0.2f, 0);

    /// <summary>Drawn behind the panel's column of pictures, stretched to it.</summary>
    [CanBeNull]
    public Template? templatePanelBg;

    /// <summary>Laid over a row or column that breaks the rule after a wrong OK, for a moment.</summary>
    [CanBeNull]
    public Template? templateLineHighlight;

    private List<Template> templatesParticipatingSprites = [];
    private SudokuTile[] tiles = [];
    private float tileSize;
    private SpriteRenderer?[]? panel;
    private SpriteRenderer? panelBg;
    private TouchScreen? touchScreen;
    private SudokuDrag? drag;
    private SudokuKeyboard? keyboard;
    private int curNumEmptyTiles;

    // The grid of this round as stored, kept for --log-answers and the autoplayer.
    private int[] solution = [];

    // Null when the grids' file has a fault (reported once, at awake): no round can be set up then.
    private SudokuGrids? grids;

    internal IReadOnlyList<SudokuTile> Tiles => tiles;

    internal IReadOnlyList<Template> ParticipatingSprites => templatesParticipatingSprites;

    internal IReadOnlyList<SpriteRenderer?>? Panel => panel;

    internal float TileSize => tileSize;

    internal int CurNumEmptyTiles => curNumEmptyTiles;

    internal SpriteRenderer? DraggedSprite => drag?.DraggedSprite;

    internal IReadOnlyList<int> Solution => solution;

    internal SudokuGrids? Grids => grids;

    internal bool IsRoundWon => isRoundWon;

    internal Rounds.TimerDisplay? Timer => timerDisplay;

    /// <summary>Side of one tile background: the pitch less the gap.</summary>
    internal float BackgroundSize => fieldSize / ((tileRelativeSpacing * (numElements - 1)) + numElements);

    protected override void OnAwake()
    {
        base.OnAwake();
        if (templatesSprites.Length < numElements)
        {
            Log.Error("Not enough sprite templates for numElements (" + numElements + ")!");
        }

        grids = LoadGrids();
        feedback = GetComponent<SudokuFeedback>() ?? SceneObject.AddComponent<SudokuFeedback>();
        drag = GetComponent<SudokuDrag>() ?? SceneObject.AddComponent<SudokuDrag>();
        drag.Attach(this);
        keyboard = GetComponent<SudokuKeyboard>() ?? SceneObject.AddComponent<SudokuKeyboard>();
        keyboard.Attach(this);
        BuildTable();
    }

    protected override void StartNewRound()
    {
        CleanUp();
        if (!PickParticipatingSprites() || !GenerateTask())
        {
            return;
        }

        PutInitialSpritesIntoTable();
        BuildPanel();
        OnNewRoundStarted();
    }

    protected override bool AreVictoryConditionsMet() => IsFieldSolved();

    protected override void OnEnabled() => ListenToTouches(true);

    protected override void OnDisabled() => ListenToTouches(false);

    private void ListenToTouches(bool listen)
    {
        if (touchScreen is not null && drag is not null)
        {
            drag.Listen(touchScreen, listen);
        }
    }

    /// <summary>A free tile takes a picture the child put there (replacing the one it held).</summary>
    internal void FillTile(SudokuTile tile, SpriteRenderer sprite, int symbol)
    {
        if (tile.attachedSprite is null)
        {
            curNumEmptyTiles--;
        }
        else
        {
            SceneObject.Destroy(tile.attachedSprite.SceneObject);
        }

        // The board changed: the glow of the last wrong OK no longer tells the truth.
        ClearFeedback();
        tile.attachedSprite = sprite;
        tile.spriteIndex = symbol;
        JudgeDrop(tile);
    }

    /// <summary>A free tile gives up its picture.</summary>
    internal void EmptyTile(SudokuTile tile)
    {
        if (tile.attachedSprite is not null)
        {
            SceneObject.Destroy(tile.attachedSprite.SceneObject);
        }

        ClearFeedback();
        tile.attachedSprite = null;
        tile.spriteIndex = -1;
        curNumEmptyTiles++;
    }

    /// <summary>Puts a fresh copy of panel picture k into a free tile, as a drop there would.</summary>
    internal void PutPicture(SudokuTile tile, int k) => drag?.PutInto(tile, k);

    internal void PlayWrongTap() => PlayWrongMoveSound();

    /// <summary>Every tile shows a picture, and no row and no column holds a picture twice; the stored grid is not consulted.</summary>
    private bool IsFieldSolved() => IsFieldFilled() && NoRowsContainDuplicates() && NoColumnsContainDuplicates();

    private bool IsFieldFilled() => tiles.All(t => t.attachedSprite is not null);

    private bool NoRowsContainDuplicates() => Board.NoRowsContainDuplicates();

    private bool NoColumnsContainDuplicates() => Board.NoColumnsContainDuplicates();

    private bool IsRowWithDuplicates(int row) => Board.IsRowWithDuplicates(row);

    private bool IsColumnWithDuplicates(int column) => Board.IsColumnWithDuplicates(column);

    /// <summary>The symbols the tiles show at this moment.</summary>
    private SudokuBoard Board => new([.. tiles.Select(t => t.spriteIndex)], numElements);

    private SudokuGrids? LoadGrids()
    {
        try
        {
            return SudokuGrids.Parse(Runtime.Data.ReadAllText(SudokuGrids.File, FileLimits.DataJson), line => Log.Error(line));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(SudokuGrids.File + ": cannot read the file: " + ex.Message);
            return null;
        }
    }

    /// <summary>The stored grid for a size, one drawn uniformly where there are several; null for a size without grids.</summary>
    private ImmutableArray<int>? ChooseGrid(int size)
    {
        var stored = grids?.For(size) ?? [];
        return stored.Length switch
        {
            0 => null,
            1 => stored[0],
            _ => stored[Rng.Range(0, stored.Length)],
        };
    }

    private void BuildTable()
    {
        if (numElements <= 0 || templateTileBgFixed is null || templateTileBgChangeable is null)
        {
            return;
        }

        tileSize = fieldSize / numElements;
        tiles = new SudokuTile[numElements * numElements];
        var b = BackgroundSize;
        for (var y = 0; y < numElements; y++)
        {
            for (var x = 0; x < numElements; x++)
            {
                var tile = new SudokuTile { x = x, y = y, i = (y * numElements) + x };
                tiles[tile.i] = tile;
                var centre = tableCenterPos + new Vector3(((x + 0.5f) * tileSize) - (fieldSize / 2), (fieldSize / 2) - ((y + 0.5f) * tileSize), 0);
                tile.bgFixed = PlaceBackground(this, templateTileBgFixed, centre, b);
                tile.bgChangeable = PlaceBackground(this, templateTileBgChangeable, centre, b);
            }
        }

        if (templatePanelBg is not null)
        {
            // One slot of the board's pitch per picture, a little wider than the pictures.
            panelBg = PlaceBackground(this, templatePanelBg, panelCenterPos + new Vector3(0, 0, 0.05f), 1);
            if (panelBg is not null)
            {
                var own = panelBg.LocalBounds;
                panelBg.Transform.LocalScale = new Vector3(1.15f * tileSize / MathF.Max(1e-6f, own.Width), (fieldSize + (0.15f * tileSize)) / MathF.Max(1e-6f, own.Height), 1);
                panelBg.Enabled = false;
            }
        }
    }

    /// <summary>Clears the last round: pictures, panel, free tiles and any drag under way.</summary>
    private void CleanUp()
    {
        templatesParticipatingSprites = [];
        foreach (var tile in tiles)
        {
            tile.isChangeable = false;
            SetDrawn(tile.bgChangeable, false);
            SetDrawn(tile.bgFixed, true);
            if (tile.attachedSprite is not null)
            {
                SceneObject.Destroy(tile.attachedSprite.SceneObject);
                tile.attachedSprite = null;
            }

            tile.spriteIndex = -1;
        }

        if (panel is not null)
        {
            foreach (var sprite in panel)
            {
                if (sprite is not null)
                {
                    SceneObject.Destroy(sprite.SceneObject);
                }
            }

            panel = null;
        }

        drag?.Cancel();
        SetDrawn(panelBg, false);
        curNumEmptyTiles = 0;
        solution = [];
        ClearFeedback();
    }

    /// <summary>The round's pictures in drawing order; false when the pool ran empty (reported at creation).</summary>
    private bool PickParticipatingSprites()
    {
        var pool = new List<Template>(templatesSprites);
        if (predefinedMissingSprite is not null)
        {
            templatesParticipatingSprites.Add(predefinedMissingSprite);
            pool.Remove(predefinedMissingSprite);
        }

        while (templatesParticipatingSprites.Count < numElements)
        {
            if (pool.Count == 0)
            {
                return false;
            }

            var picked = pool[Rng.Range(0, pool.Count)];
            templatesParticipatingSprites.Add(picked);
            pool.Remove(picked);
        }

        return true;
    }

    /// <summary>Writes a stored solved grid into the tiles and frees some; false for a size without grids.</summary>
    private bool GenerateTask()
    {
        if (grids is null)
        {
            return false;
        }

        if (ChooseGrid(numElements) is not { } grid)
        {
            Log.Error("Unsupported sudoku size " + numElements);
            return false;
        }

        for (var i = 0; i < tiles.Length; i++)
        {
            tiles[i].spriteIndex = grid[i];
        }

        solution = grid.ToArray();
        MakeSomeTilesChangeable();
        return true;
    }

    private void MakeSomeTilesChangeable()
    {
        curNumEmptyTiles = 0;
        if (predefinedMissingSprite is not null)
        {
            MakePredefinedSpriteChangeable();
            curNumEmptyTiles = 1;
        }

        // More free tiles than tiles can never be reached: the whole board is the most there is.
        var wanted = Math.Min(numEmptyTiles, tiles.Length);
        while (curNumEmptyTiles < wanted)
        {
            var tile = tiles[Rng.Range(0, tiles.Length)];
            if (!tile.isChangeable)
            {
                MakeTileChangeable(tile);
                curNumEmptyTiles++;
            }
        }
    }

    private void MakePredefinedSpriteChangeable()
    {
        var candidates = tiles.Where(t => t.spriteIndex == 0).ToList();
        MakeTileChangeable(candidates[Rng.Range(0, candidates.Count)]);
    }

    private void MakeTileChangeable(SudokuTile tile)
    {
        tile.isChangeable = true;
        SetDrawn(tile.bgChangeable, true);
        SetDrawn(tile.bgFixed, false);
        tile.spriteIndex = -1;
    }

    private void PutInitialSpritesIntoTable()
    {
        foreach (var tile in tiles)
        {
            if (!tile.isChangeable && tile.bgFixed is not null)
            {
                tile.attachedSprite = PlacePicture(templatesParticipatingSprites[tile.spriteIndex], tile.bgFixed.Transform.Position + new Vector3(0, 0, -0.1f));
            }
        }
    }

    private void BuildPanel()
    {
        panel = new SpriteRenderer?[numElements];
        for (var k = 0; k < numElements; k++)
        {
            panel[k] = PlacePicture(templatesParticipatingSprites[k], PanelPosition(k));
        }

        SetDrawn(panelBg, true);
    }

    /// <summary>Where panel picture k stands: one column at the board's row pitch, top to bottom.</summary>
    private Vector3 PanelPosition(int k) => panelCenterPos + new Vector3(0, (fieldSize / 2) - ((k + 0.5f) * tileSize), 0);

    private void ScaleSpriteToFitTileSize(SpriteRenderer sprite)
    {
        var own = sprite.LocalBounds;
        var s = 0.9f * tileSize / MathF.Max(1e-6f, MathF.Max(own.Width, own.Height));
        sprite.Transform.LocalScale = new Vector3(s, s, s);
    }

    private SpriteRenderer? PlacePicture(Template template, Vector3 position)
    {
        var copy = TemplateUtils.Place(template, position, Quaternion.Identity, SceneObject);
        if (copy.GetComponent<SpriteRenderer>() is { } sprite)
        {
            ScaleSpriteToFitTileSize(sprite);
            return sprite;
        }

        Log.Error("Template " + template.Name + " has no sprite, so it cannot be a picture of the sudoku in " + PrintScriptLocation());
        SceneObject.Destroy(copy);
        return null;
    }
}
