namespace Kestrova.Engine.Gui;

/// <summary>
/// Names an item of the <see cref="FocusRing"/> across passes: a group of the caller's choosing ("menu",
/// "rhythm") and an index in it. Items added without a key get the empty group and their place among the
/// keyless items of the pass.
/// </summary>
public readonly record struct FocusKey(string Group, int Index)
{
    public bool IsAutomatic => Group.Length == 0;
}
