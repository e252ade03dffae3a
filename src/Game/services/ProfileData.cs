using Kestrova.Engine.Platform;

namespace Kestrova.Game.Services;

/// <summary>
/// One XML save file of the child playing now: read from their profile's folder on first use, again after a switch to
/// another child, and written back whole in one step. A file that is not what it should be is set aside with one
/// line and the data start empty; a run that leaves the player's folder untouched (a demo) starts empty and writes nothing.
/// </summary>
/// <typeparam name="T">The saved object.</typeparam>
public sealed class ProfileData<T>(string fileName, Func<T, T> tidy)
    where T : class, new()
{
    private PlayerProfile? owner;
    private T? data;

    /// <summary>The data of the child playing now.</summary>
    public T Current
    {
        get
        {
            var profile = Runtime.Current.Profile;
            if (data is null || owner != profile)
            {
                owner = profile;
                data = Load(profile);
            }

            return data;
        }
    }

    /// <summary>The data of any profile, for the parents' page: the child playing now's as they are, another's as saved.</summary>
    public T Of(PlayerProfile profile) => profile == Runtime.Current.Profile ? Current : Load(profile);

    /// <summary>Writes the data; a failure is one error line and the data stay in memory.</summary>
    public void Save()
    {
        if (!Runtime.Current.Options.LeavePlayerDataUntouched)
        {
            XMLSerialization.SaveObjectToProfileFile(Current, fileName);
        }
    }

    private T Load(PlayerProfile profile)
    {
        if (Runtime.Current.Options.LeavePlayerDataUntouched || !XMLSerialization.FileExistsInProfileStorage(fileName, profile))
        {
            return new T();
        }

        if (XMLSerialization.LoadObjectFromProfileFile<T>(fileName, profile) is { } loaded)
        {
            return tidy(loaded);
        }

        // Well-formed XML of something else stays where it is after its error line; it is not this data either, and
        // the next save must not destroy what it holds.
        if (XMLSerialization.ProfilePath(fileName, profile) is { } path && File.Exists(path))
        {
            Log.Info(fileName + ": " + DamagedFile.SetAside(path));
        }

        return new T();
    }
}
