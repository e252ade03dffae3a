using Kestrova.Desktop;
using Kestrova.Engine.Core;
using Kestrova.Tests;

namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// The names the program is built with are the ones data/game.json gives, so the fallback for a damaged file and
/// the variable looked at before the file is read cannot drift from it.
/// </summary>
public sealed class BuiltInIdentityTests
{
    [Fact]
    public void The_programs_own_names_are_those_of_game_json()
    {
        // read over the engine's neutral identity, so that every value must come from the file itself
        var read = GameIdentity.Read(RepositoryData.Folder);

        Assert.Empty(read.Problems);
        Assert.Equal(BuiltInIdentity.Fallback, read with { Problems = BuiltInIdentity.Fallback.Problems });
        Assert.Equal(BuiltInIdentity.DataVariable, read.DataVariable);
    }
}
