/*
 * Loads a scene in which object A names a component by a simple name that two classes share, and
 * object B names one of them in full. A must get no component and cause the single error line,
 * which gives both full names, while B is built as usual.
 */
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Tests.Data;

/// <summary>Data names components by simple class name, so two classes of one name must not be guessed between.</summary>
public sealed class ComponentNameTests
{
    [Fact]
    public void TwoClassesOfOneSimpleNameAreADataErrorNamingBothAndTheFullNameStillWorks()
    {
        // Taken from the type rather than typed out, since the full name of a nested class
        // includes its namespace and enclosing classes.
        var left = typeof(Left.TwinProbe).FullName!;
        var right = typeof(Right.TwinProbe).FullName!;
        using var rt = new DataFixture().Write("scenes/Foo.json", $$"""
            { "objects": [
                { "name": "A", "components": [ { "type": "TwinProbe" } ] },
                { "name": "B", "components": [ { "type": "{{left}}" } ] } ] }
            """).Start();

        rt.Scenes.LoadImmediately("Foo");

        var error = Assert.Single(DataFixture.Errors(rt));
        Assert.StartsWith("scenes/Foo.json: objects[0].components[0].type: component type TwinProbe is ambiguous", error, StringComparison.Ordinal);
        Assert.Contains(left, error, StringComparison.Ordinal);
        Assert.Contains(right, error, StringComparison.Ordinal);
        Assert.Empty(rt.World.Find("A")!.Components);
        Assert.NotNull(rt.World.Find("B")!.GetComponent<Left.TwinProbe>());
    }

    /// <summary>
    /// Two enclosing classes let both probes have the same simple name within one namespace.
    /// </summary>
    public static class Left
    {
        public sealed class TwinProbe : Behaviour;
    }

    public static class Right
    {
        public sealed class TwinProbe : Behaviour;
    }
}
