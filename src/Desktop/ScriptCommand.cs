using Kestrova.Engine.Input;

namespace Kestrova.Desktop;

/// <summary>One line of an input script: at <see cref="Time"/> seconds of game time, do <see cref="Verb"/>.</summary>
internal sealed record ScriptCommand(int Line, double Time, string Verb, float[] Numbers, Key Key = Key.None, string? Path = null, string? Text = null);
