namespace Kestrova.Game.Tests.Minigames;

/// <summary>The composed scenes of a minigame part: every location with every difficulty.</summary>
internal static class MinigameScenes
{
    /// <summary>(location, difficulty) for each of the 24 scenes.</summary>
    public static TheoryData<string, string> LocationsAndDifficulties()
    {
        var data = new TheoryData<string, string>();
        foreach (var location in DataComposition.Locations)
        {
            foreach (var difficulty in DataComposition.Difficulties)
            {
                data.Add(location, difficulty);
            }
        }

        return data;
    }

    /// <summary>(location, difficulty, width, height) for each of the 24 scenes at 480 × 320 and at 800 × 480.</summary>
    public static TheoryData<string, string, int, int> AtTheTwoSmallSizes()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var location in DataComposition.Locations)
        {
            foreach (var difficulty in DataComposition.Difficulties)
            {
                data.Add(location, difficulty, 480, 320);
                data.Add(location, difficulty, 800, 480);
            }
        }

        return data;
    }
}
