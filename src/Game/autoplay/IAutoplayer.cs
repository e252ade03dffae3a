namespace Kestrova.Game.Autoplay;

/// <summary>
/// A player that looks at the screen as a child does (what is drawn where) and says what the child's hand
/// does next. It never calls the game: <see cref="Autopilot"/> turns its gestures into presses, moves,
/// releases and keys on the input path a real hand takes.
/// <para>
/// A minigame brings its own player in its own folder: a class with a public parameterless constructor that
/// implements this interface and names the minigame's <c>Game</c> subclass with <see cref="AutoplaysAttribute"/>.
/// <see cref="Autopilot"/> finds it by the type of the <c>Game</c> in the scene and makes a fresh one for
/// every minigame scene; a scene whose minigame has no player is left through its exit button.
/// </para>
/// </summary>
public interface IAutoplayer
{
    /// <summary>
    /// The next gesture for what is on <paramref name="screen"/>, or null to wait and look again (the round is
    /// not built yet, or already solved). With <paramref name="makeMistake"/> the gesture is one a child gets
    /// wrong now and then: a wrong tap, a wrong drag. Random choices come from <paramref name="random"/>.
    /// </summary>
    Gesture? NextMove(AutoplayScreen screen, bool makeMistake, RandomSource random);
}
