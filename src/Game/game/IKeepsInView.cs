using System.Numerics;

namespace Kestrova.Game.Rounds;

/// <summary>A camera that can be asked to keep a world point in view (a maze's), so a walking character is followed.</summary>
public interface IKeepsInView
{
    void KeepInView(Vector3 point);
}
