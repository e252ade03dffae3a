namespace Kestrova.Game.Core;

/// <summary>
/// The runtime of the run under way, for what belongs to no object: the game's class-wide services (static by
/// design: <see cref="MyAudioSettings"/>, the language and file helpers, the dialogs' class-wide calls, …) and the
/// plain classes they use. Behaviours never take this way: they reach their runtime through their own object, so
/// the objects of one runtime never reach into another's.
/// </summary>
public static class CurrentRun
{
    public static Runtime Runtime => Engine.Core.Runtime.Current;
}
