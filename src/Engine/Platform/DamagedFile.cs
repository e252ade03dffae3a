using System.Globalization;

namespace Kestrova.Engine.Platform;

/// <summary>
/// Moves a file that cannot be read as what it should be out of the way, so that the next write cannot
/// destroy what might still be rescued from it.
/// </summary>
public static class DamagedFile
{
    /// <summary>Renames the file to "NAME.damaged-STAMP"; the words that end the caller's error line: where it went, or why it stayed.</summary>
    public static string SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        var aside = path + ".damaged-" + stamp;
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(path, aside);
            return "kept it as " + aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "could not move it aside (" + ex.Message + ")";
        }
    }
}
