namespace Kestrova.Game.Core;

/// <summary>Shared game rules; none yet. Template "Rules".</summary>
public sealed class Rules : SingletonAsset
{
    public static Rules? Instance => GetSingletonComponent<Rules>("Rules");
}
