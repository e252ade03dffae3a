namespace Kestrova.Game.Autoplay;

/// <summary>Names the minigame (its <c>Game</c> subclass) that an <see cref="IAutoplayer"/> plays.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class AutoplaysAttribute(Type game) : Attribute
{
    public Type Game { get; } = game;
}
