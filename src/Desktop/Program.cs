namespace Kestrova.Desktop;

/// <summary>The executable; the command line and backends arrive with the desktop program.</summary>
internal static class Program
{
    private static int Main() => 0;
}
