namespace Kestrova.EndToEnd.Tests;

/// <summary>
/// The tests that type and point on the private display run one after another: the pointer and the keyboard
/// focus are one per display, so a key meant for one test's window must not reach another's.
/// </summary>
[CollectionDefinition(Name)]
public sealed class PrivateDisplayCollection
{
    public const string Name = "Private display";
}
