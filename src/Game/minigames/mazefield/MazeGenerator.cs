namespace Kestrova.Game.Minigames.MazeField;

/// <summary>Something that fills a maze field. Both maze generators stand on their own instead.</summary>
public abstract class MazeGenerator
{
    public abstract void Populate(Maze maze);
}
