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
                data = Load();
            }

            return data;
        }
    }

    /// <summary>Writes the data; a failure is one error line and the data stay in memory.</summary>
    public void Save()
    {
        if (!Runtime.Current.Options.LeavePlayerDataUntouched)
        {
            XMLSerialization.SaveObjectToProfileFile(Current, fileName);
        }
    }

    private T Load()
    {
        if (Runtime.Current.Options.LeavePlayerDataUntouched || !XMLSerialization.FileExistsInProfileStorage(fileName))
        {
            return new T();
        }

        if (XMLSerialization.LoadObjectFromProfileFile<T>(fileName) is { } loaded)
        {
            return tidy(loaded);
        }

        // Well-formed XML of something else stays where it is after its error line; it is not this data either, and
        // the next save must not destroy what it holds.
        if (XMLSerialization.ProfilePath(fileName) is { } path && File.Exists(path))
        {
            Log.Info(fileName + ": " + DamagedFile.SetAside(path));
        }

        return new T();
    }
}
