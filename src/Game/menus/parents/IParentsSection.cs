using Kestrova.Engine.Mathematics;

namespace Kestrova.Game.Menus.Parents;

/// <summary>A page of the parents' page between its links and the minigames' texts: a heading and what is drawn under it.</summary>
internal interface IParentsSection
{
    /// <summary>Text identifier of the page's heading.</summary>
    string Heading { get; }

    /// <summary>A question or keyboard over the page: the page's own buttons wait until it is answered.</summary>
    bool IsAsking { get; }

    /// <summary>Draws the page into <paramref name="area"/>, the dialog below the heading and above the page buttons.</summary>
    void Draw(Rect area);

    /// <summary>The back key: closes what the page asks, if anything; false when there is nothing to close.</summary>
    bool Back();
}
