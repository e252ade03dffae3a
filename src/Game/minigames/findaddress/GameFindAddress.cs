using System.Collections;
using System.Numerics;
using Kestrova.Engine.Data;
using Kestrova.Engine.Gui;
using Kestrova.Engine.Mathematics;
using Kestrova.Engine.Platform;
using Kestrova.Engine.Reflection;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Routines;
using Kestrova.Game.Gui;
using Kestrova.Game.Minigames.MazeField;
using Kestrova.Game.Rounds;
using Kestrova.Game.Services;

namespace Kestrova.Game.Minigames.FindAddress;

/// <summary>
/// The find-address minigame: each round places a fresh field with houses, paths and signposts, shows the
/// address under the maze and waits for the child to tap the one house whose way passes the address's
/// signposts in order. A wrong house plays the wrong-tap sound and is marked, and so is the first card of the
/// address its way misses; the right one wins and shows the way. On the keyboard the houses
/// are on the shared focus ring: the arrow keys move from house to house and Enter taps the one in focus.
/// </summary>
[RequiresComponents(typeof(MazeCamera))]
public sealed class GameFindAddress : Rounds.Game
{
    public int fieldWidth = 20;
    public int fieldHeight = 14;

    /// <summary>Signposts in the address.</summary>
    public int addressLength = 4;

    /// <summary>Different signpost symbols in use.</summary>
    public int numAddressElements = 2;

    public int numHouses = 4;

    /// <summary>The field placed each round; its house and signpost templates feed the generator.</summary>
    public Template templateMaze = null!;

    /// <summary>Play the built-in demonstration maze instead of generating one.</summary>
    public bool useDemoMaze;

    private SceneObject? correctHouse;
    private SceneObject? tappedObj;
    private FindAddressMaze? maze;
    private FindAddressMazeGenerator? mazeGenerator;
    private SceneObject? addressPanel;
    private SpriteRenderer? correctHouseHighlight;
    private MazeCamera? draggableCamera;
    private FindAddressWays? ways;
    private SceneObject? focusedHouse;
    private int roundsStarted;
    private Vector3 addressPanelScale = Vector3.One;
    private Rect fieldArea;

    internal FindAddressMaze? CurrentMaze => maze is { IsAlive: true } m && m.Data is not null ? m : null;

    internal FindAddressWays? Ways => ways;

    internal SceneObject? AddressPanel => addressPanel;

    /// <summary>The screen's part, in GUI pixels, that the field is framed into: above the address cards, between the side columns.</summary>
    internal Rect FieldArea => fieldArea;

    internal SceneObject? FocusedHouse => focusedHouse;

    internal SpriteRenderer? CorrectHouseHighlight => correctHouseHighlight;

    internal bool IsRoundWon => isRoundWon;

    internal TimerDisplay? Timer => timerDisplay;

    internal FindAddressMazeGenerator? Generator => mazeGenerator;

    public override void OnObjectTapped(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        tappedObj = obj;
        JudgeMove();
    }

    protected override void StartNewRound()
    {
        mazeGenerator = null;
        ways = null;
        if (correctHouseHighlight is not null)
        {
            SceneObject.Destroy(correctHouseHighlight.SceneObject);
            correctHouseHighlight = null;
        }

        if (maze is not null)
        {
            SceneObject.Destroy(maze.SceneObject);
            maze = null;
        }

        focusedHouse = null;
        StartRoutine(PrepareRound());
    }

    protected override bool AreVictoryConditionsMet() => tappedObj is not null && correctHouse is not null && tappedObj == correctHouse;

    /// <summary>The right house is marked and its way shown.</summary>
    protected override void OnRoundWon()
    {
        base.OnRoundWon();
        MarkCorrectHouse();
        CurrentMaze?.PlaceCorrectCharacterTrace();
        CurrentMaze?.MarkAddressSignposts();
    }

    /// <summary>
    /// A wrong house is marked, and so is the first card of the address its way misses. Anything else tapped (a
    /// signpost, the grass) is ringed where it lies, still, so that the wrong sound never comes with nothing to see.
    /// </summary>
    protected override void OnWrongMove()
    {
        if (tappedObj is not { } obj || maze is null)
        {
            return;
        }

        if (maze.GetHouseEntrance(obj) is var entrance and >= 0)
        {
            MarkWrongMove(obj);
            if (ways?.FirstMissedAddressSymbol(entrance) is { } k && k >= 0 && k < maze.AddressSymbols.Count)
            {
                MarkWrongMove(maze.AddressSymbols[k]);
            }
        }
        else if (obj.GetComponent<SpriteRenderer>() is { } sprite && (GetComponent<Camera>() ?? Camera.Main) is { } camera)
        {
            MarkWrongMove(GuiRectOf(sprite, camera));
        }
    }

    protected override void DrawCustomGameGUI()
    {
        if (CurrentMaze is not { } m)
        {
            GUIUtils.DrawLabelCentered(Popup.RectLoading, LanguageUtils.Get("STR_GENERATING_MAZE"));
            return;
        }

        // Keyboard play: the houses join the focus ring in building order; Enter taps the one in focus.
        var k = 0;
        foreach (var (_, house) in m.PlacedHouses)
        {
            AddFocusable(house.GetComponent<SpriteRenderer>(), k++);
        }
    }

    /// <summary>The back and cheat keys; a house the keyboard's focus ring has moved to is brought into view.</summary>
    protected override void OnEachFrame()
    {
        base.OnEachFrame();
        if (CurrentMaze is not { } m || draggableCamera is null || GuiDraw.Focus.Focused is not { Group: FocusGroupWorld } key)
        {
            return;
        }

        var houses = m.PlacedHouses;
        if (key.Index < houses.Count && houses[key.Index].House != focusedHouse)
        {
            focusedHouse = houses[key.Index].House;
            draggableCamera.KeepInView(focusedHouse.Transform.Position);
        }
    }

    /// <summary>
    /// After 0.1 s, in which the overlay says the maze is being made: the field, its maze (made over as
    /// many frames as its attempts need), the camera, the panel, the timer. Without a maze the minigame is
    /// left as its exit button does.
    /// </summary>
    private IEnumerator PrepareRound()
    {
        var round = ++roundsStarted;
        yield return Wait.Seconds(0.1f);
        maze = templateMaze is null ? null : TemplateUtils.Place(templateMaze, Vector3.Zero, Quaternion.Identity).GetComponent<FindAddressMaze>();
        if (maze is null)
        {
            Log.Error("templateMaze has no FindAddressMaze in " + PrintScriptLocation());
            OnClosePressed();
            yield break;
        }

        mazeGenerator = new FindAddressMazeGenerator(Runtime.Random, Runtime.Log, Runtime.Folders.PersistentDataPath);
        var houses = maze.HouseShapes;
        FindAddressMazeData? mazeData = null;
        if (useDemoMaze)
        {
            mazeData = FindAddressMazeData.GetDemoData(houses, maze.templatesSignposts);
        }
        else if (houses.Count < numHouses)
        {
            Log.Error("Maze template should have at least " + numHouses + " elements OR you should set numHouses to " + houses.Count + " or less");
            yield break;
        }
        else
        {
            var steps = mazeGenerator.GenerateInSteps(
                fieldWidth, fieldHeight, addressLength, numAddressElements, houses, numHouses, maze.templatesSignposts, data => mazeData = data);
            while (steps.MoveNext())
            {
                yield return steps.Current;
            }
        }

        // A round started meanwhile owns the scene now.
        if (round != roundsStarted || !maze.IsAlive)
        {
            yield break;
        }

        if (mazeData is null)
        {
            OnClosePressed();
            yield break;
        }

        maze.PopulateFromData(mazeData);
        if (addressPanel is not null)
        {
            SceneObject.Destroy(addressPanel);
        }

        addressPanel = maze.CreateAddressPanel();
        addressPanel.SetParent(SceneObject, keepWorldTransform: false);
        addressPanelScale = addressPanel.Transform.LocalScale;
        correctHouse = maze.GetCorrectHouse();
        ways = new FindAddressWays(mazeData);
        if (draggableCamera is not null)
        {
            draggableCamera.BindToMaze(maze);
            FrameField();
        }

        OnNewRoundStarted();
    }

    /// <summary>The field and the cards follow a resized window.</summary>
    protected override void OnScreenResized()
    {
        base.OnScreenResized();
        FrameField();
    }

    /// <summary>
    /// The address cards keep one place and size on the screen, under the view's middle; the whole field is
    /// framed above them, between the side columns, as large as fits, so nothing of it is under the cards.
    /// </summary>
    private void FrameField()
    {
        if (draggableCamera is not { } camera || addressPanel is not { IsAlive: true } panel || Camera.Main is not { } view || CurrentMaze is null)
        {
            return;
        }

        // Placed for the current zoom, the panel shows where it shows at any zoom: 0.3 of the half-height below the middle.
        PlacePanel(panel, camera.Zoom);
        var cardsTop = panel.GetComponentsInChildren<SpriteRenderer>().Select(r => view.WorldToGuiPoint(new Vector3(0, r.WorldBounds.YMax, 0)).Y)
            .DefaultIfEmpty(Screen.Height).Min();
        fieldArea = MazeFieldArea.Above(cardsTop);
        camera.SetFieldArea(fieldArea);
        var zoom = camera.FitZoom;
        camera.SetZoomLevel(zoom);
        camera.CenterOnCharacter();
        PlacePanel(panel, zoom);
    }

    private void PlacePanel(SceneObject panel, float zoom)
    {
        panel.Transform.LocalPosition = new Vector3(0, -0.6f / zoom, 1);
        panel.Transform.LocalScale = addressPanelScale / zoom;
    }

    /// <summary>The correct house, and its place on the focus ring.</summary>
    protected override void ReportAnswer(AnswerLog answer)
    {
        if (correctHouse?.GetComponent<SpriteRenderer>() is not { } sprite || maze is null)
        {
            return;
        }

        answer.OnScreen("Answer", answer.PlaceOf(sprite));
        answer.InFocusOrder("Answer", maze.PlacedHouses.TakeWhile(h => h.House != correctHouse).Count());
    }

    private void MarkCorrectHouse()
    {
        if (correctHouse is null || assets?.templateSpriteHighlight is not { } template)
        {
            return;
        }

        correctHouseHighlight = TemplateUtils.Place(template, correctHouse.Transform.Position + new Vector3(0, 0, -0.5f), Quaternion.Identity)
            .GetComponent<SpriteRenderer>();
        if (correctHouseHighlight is not null)
        {
            correctHouseHighlight.SceneObject.SetParent(correctHouse, keepWorldTransform: true);
            correctHouseHighlight.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        }
    }
}
