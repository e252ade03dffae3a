namespace Kestrova.Game.Minigames.Maze;

public sealed partial class ReachTargetMazeGenerator
{
    /// <summary>A crossing point as an element of a union-find: union by rank, full path compression.</summary>
    public sealed class Node
    {
        public Node(int pos)
        {
            this.pos = pos;
            parent = this;
        }

        /// <summary>Tile index of the crossing point.</summary>
        public readonly int pos;

        /// <summary>Parent in its set; the node itself at a root.</summary>
        public Node parent;

        /// <summary>Rank for union by rank.</summary>
        public int nRank;

        /// <summary>The root of the node's set; every node on the way is hung straight onto it.</summary>
        public Node GetRoot()
        {
            if (parent == this)
            {
                return this;
            }

            parent = parent.GetRoot();
            return parent;
        }

        /// <summary>Merges the two sets; the root of lower rank goes under the other.</summary>
        public void JoinWith(Node otherNode)
        {
            ArgumentNullException.ThrowIfNull(otherNode);
            var root = GetRoot();
            var other = otherNode.GetRoot();
            if (root == other)
            {
                return;
            }

            if (root.nRank < other.nRank)
            {
                root.parent = other;
            }
            else
            {
                other.parent = root;
                if (root.nRank == other.nRank)
                {
                    root.nRank++;
                }
            }
        }
    }
}
