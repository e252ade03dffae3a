using Kestrova.Engine.Mathematics;
using Kestrova.Game.Menus;

namespace Kestrova.Game.Tests.Menus;

/// <summary>A cutscene in a test: its rectangles in <see cref="CutsceneTests.Area"/> order, and what it was asked to do.</summary>
internal interface RecordingCutscene
{
    Cutscene Cutscene { get; }

    Rect[] Rects { get; }

    List<string> Calls { get; }

    int CurLine => Cutscene.CurLine;
}
