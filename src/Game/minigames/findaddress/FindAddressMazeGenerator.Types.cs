using Kestrova.Game.Minigames.MazeField;

namespace Kestrova.Game.Minigames.FindAddress;

public sealed partial class FindAddressMazeGenerator
{
    /// <summary>Where a mole digs next; <see cref="NONE"/> is a mole without a preferred direction.</summary>
    public enum Direction
    {
        RIGHT = 0,
        LEFT = 1,
        DOWN = 2,
        UP = 3,
        NUM_OF = 4,
        NONE = 5,
    }

    /// <summary>One tile of the map being dug.</summary>
    public sealed class MazeTile
    {
        public MazeTile(int index)
        {
            this.index = index;
        }

        /// <summary>What a tile is. Signposts stand on grass tiles, so no tile ever becomes <see cref="SIGNPOST"/>.</summary>
        public enum Type
        {
            GRASS = 0,
            PATH = 1,
            CHARACTER = 2,
            HOUSE = 3,
            SIGNPOST = 4,
        }

        public Type type = Type.GRASS;

        public int index;

        /// <summary>The mole that dug this path tile; null for the piece laid out in front of the character.</summary>
        public Mole? pathBuilder;

        /// <summary>For a grass tile that may carry a signpost: the path tile it stands beside.</summary>
        public MazeTile? signpostAnchor;

        /// <summary>For a path tile: the grass tile anchored to it.</summary>
        public MazeTile? anchoredSignpost;

        /// <summary>The signpost symbol standing here, −1 for none.</summary>
        public int signpost = -1;

        /// <summary>The tile this one was dug from; following it always leads back to the character.</summary>
        public MazeTile? parent;
    }

    /// <summary>A digging animal: it digs a tile a step, may split in two, and finally turns into a house.</summary>
    public sealed class Mole
    {
        /// <summary>False once it split or built a house; it stays in the list where it stopped.</summary>
        public bool isActive;

        /// <summary>The preferred direction: right for the first mole, none for every mole made by a split.</summary>
        public Direction lastDirection;

        public int id;
        public int posX;
        public int posY;
        public int posI;

        /// <summary>The mole it split from; null for the first mole.</summary>
        public Mole? parentMole;

        /// <summary>Times its branch was dug again; after a few the repair goes to its own parent.</summary>
        internal int timesStuck;
    }

    /// <summary>A placed house and what lies on the way to it.</summary>
    public sealed class HouseData
    {
        /// <summary>The house's connection tile, where its builder stood.</summary>
        public int entrancePos;

        /// <summary>The builder, its parent mole, and so on up to the first mole.</summary>
        public List<Mole> molesOnTheWay = [];

        /// <summary>Signpost places on the way to this house, in ascending tile order.</summary>
        public List<MazeTile> availableSignpostPlaces = [];

        /// <summary>The house this record is about.</summary>
        internal MazeTarget house = null!;
    }
}
