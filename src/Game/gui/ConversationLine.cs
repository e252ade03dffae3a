using Kestrova.Engine.Audio;
using Kestrova.Engine.Pictures;

namespace Kestrova.Game.Gui;

/// <summary>One line of a conversation, as a designer lists it in a cutscene scene.</summary>
public sealed class ConversationLine
{
    /// <summary>The speaker; null for narration.</summary>
    public Picture? speakingPortrait;

    /// <summary>Portrait at the right edge of the dialog, else at the left.</summary>
    public bool showOnRight;

    /// <summary>Text identifier of the line; may be empty.</summary>
    public string message = string.Empty;

    public Picture? illustration;

    /// <summary>Played by the cutscene, not by the dialog.</summary>
    public AudioClip? audioVoiceover;
}
