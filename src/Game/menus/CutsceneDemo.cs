using Kestrova.Engine.Platform;
using Kestrova.Game.Gui;

namespace Kestrova.Game.Menus;

/// <summary>
/// The demonstration cutscene scene: hands its lines to the layout that fits the screen (landscape or
/// portrait) and switches the other one off. Every way out of it leads back to the start screen.
/// </summary>
public sealed class CutsceneDemo : CheckedBehaviour
{
    public const string EXIT_SCENE = "StartScreen";

    public CutsceneDemoHorizontal horizontal = null!;
    public CutsceneDemoVertical vertical = null!;
    public List<ConversationLine> conversation = [];

    /// <summary>The layout in use, once the scene is created.</summary>
    internal Cutscene? Shown { get; private set; }

    protected override void OnAwake()
    {
        var landscape = Screen.Width >= Screen.Height;
        Cutscene shown = landscape ? horizontal : vertical;
        Cutscene other = landscape ? vertical : horizontal;
        other.Enabled = false;
        shown.conversation = conversation;
        Shown = shown;
    }
}
