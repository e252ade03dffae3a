using Kestrova.Engine.Core;

namespace Kestrova.Engine.Tests.Core;

/// <summary>Where the program looks for its data: the variable, next to itself, above itself; never the working folder.</summary>
public sealed class DataLocatorTests
{
    // whichever variable the program is built with; the engine knows none of its own
    private const string Variable = "LUMO_DATA";

    private readonly string _root = Path.Combine(Kestrova.Tests.TestFolders.Root, "locate-" + Guid.NewGuid().ToString("N")[..12]);

    private string Make(string relative, bool withGameJson)
    {
        var dir = Path.Combine(_root, relative);
        Directory.CreateDirectory(dir);
        if (withGameJson)
        {
            File.WriteAllText(Path.Combine(dir, GameIdentity.File), "{}");
        }

        return dir;
    }

    [Theory]
    // installed: data next to the program wins over a data folder further up
    [InlineData("opt/kestrova", "opt/kestrova/data", "opt/kestrova/data")]
    // a build inside the source tree: the checkout's data above bin/Release
    [InlineData("repo/bin/Release", "repo/data", "repo/data")]
    // a macOS application bundle: the data among the bundle's resources, beside the program's folder
    [InlineData("Kestrova.app/Contents/MacOS", "Kestrova.app/Contents/Resources/data", "Kestrova.app/Contents/Resources/data")]
    // ... but data right next to the program still comes first
    [InlineData("Kestrova.app/Contents/MacOS", "Kestrova.app/Contents/MacOS/data", "Kestrova.app/Contents/MacOS/data")]
    public void The_data_folder_is_found_from_the_program_itself(string program, string data, string expected)
    {
        Make(data, withGameJson: true);
        Make("data", withGameJson: true);

        Assert.True(DataLocator.TryFind(Variable, null, Make(program, false), out var found, out var searched));
        Assert.Equal(Path.Combine(_root, expected), found);
        Assert.Equal(found, searched[^1]);
    }

    [Fact]
    public void A_data_folder_without_game_json_is_passed_over_and_none_found_lists_every_place_looked()
    {
        var program = Make("opt/kestrova", false);
        Make("opt/kestrova/data", withGameJson: false);

        Assert.False(DataLocator.TryFind(Variable, "", program, out _, out var searched));
        Assert.Equal(Path.Combine(program, "data"), searched[0]);
        Assert.Equal(Path.Combine(_root, "opt", "data"), searched[1]);
        Assert.Equal(Path.Combine(Path.GetPathRoot(_root)!, "data"), searched[^1]);
    }

    [Theory]
    // only a real bundle's Contents/MacOS looks among Resources; any other MacOS folder does not
    [InlineData("Kestrova.app/Contents/MacOS", true)]
    [InlineData("Kestrova/Contents/MacOS", false)]
    [InlineData("Kestrova.app/Other/MacOS", false)]
    [InlineData("Kestrova.app/Contents/Linux", false)]
    public void The_bundle_resources_are_searched_only_inside_an_application_bundle(string program, bool searched)
    {
        var programDir = Make(program, false);
        var resources = Path.Combine(Path.GetDirectoryName(programDir)!, "Resources", "data");

        Assert.False(DataLocator.TryFind(Variable, null, programDir, out _, out var places));
        Assert.Equal(Path.Combine(programDir, "data"), places[0]);
        Assert.Equal(searched, places.Contains(resources));
        if (searched)
        {
            Assert.Equal(resources, places[1]);
        }
    }

    [Fact]
    public void The_variable_overrides_and_a_missing_folder_it_names_is_not_replaced_by_another()
    {
        var program = Make("opt/kestrova", false);
        Make("opt/kestrova/data", withGameJson: true);
        var own = Make("mine", withGameJson: false);

        Assert.True(DataLocator.TryFind(Variable, own, program, out var found, out _));
        Assert.Equal(own, found);

        var missing = Path.Combine(_root, "gone");
        Assert.False(DataLocator.TryFind(Variable, missing, program, out _, out var searched));
        Assert.Equal([missing + " (LUMO_DATA)"], searched);
    }

    [Fact]
    public void Only_the_variable_the_program_names_is_read()
    {
        // a name no other test or program uses, so setting it in this process disturbs nothing
        var name = "LOCATOR_TEST_" + Guid.NewGuid().ToString("N").ToUpperInvariant();
        var own = Make("mine", withGameJson: false);
        Environment.SetEnvironmentVariable(name, own);
        try
        {
            Assert.True(DataLocator.TryFind(name, out var named, out _));
            Assert.Equal(own, named);

            // without a name, the tests' own place leads to the repository's data
            Assert.True(DataLocator.TryFind(null, out var unnamed, out var searched));
            Assert.Equal(Kestrova.Tests.TestRuns.RepositoryData, unnamed);
            Assert.DoesNotContain(searched, place => place.Contains(own, StringComparison.Ordinal));
        }
        finally
        {
            Environment.SetEnvironmentVariable(name, null);
        }
    }
}
