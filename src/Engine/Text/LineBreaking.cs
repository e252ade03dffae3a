namespace Kestrova.Engine.Text;

/// <summary>Where wrapped lines may end.</summary>
public enum LineBreaking
{
    /// <summary>At spaces and after hyphens, and between characters where the script allows it (Chinese, Japanese, Thai syllables).</summary>
    Script,

    /// <summary>Only at spaces and after hyphens: a run of Chinese, Japanese or Thai without spaces stays on one line.</summary>
    Spaces,
}
