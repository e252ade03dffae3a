using System.Reflection;
using System.Runtime.CompilerServices;
using Kestrova.Engine.Core;
using Kestrova.Engine.Scene;
using Kestrova.Game.Core;

namespace Kestrova.Game.Tests.Core;

/// <summary>
/// A behaviour sits in a world and reaches its runtime through its own object; the current run is for what
/// belongs to no object (class-wide members). Checked over the compiled code of every behaviour of the game:
/// its instance methods, the lambdas that use its fields and the routines it runs.
/// </summary>
public sealed class OwnRuntimeTests
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly MethodInfo[] Globals =
    [
        typeof(Runtime).GetProperty(nameof(Runtime.Current))!.GetMethod!,
        typeof(CurrentRun).GetProperty(nameof(CurrentRun.Runtime))!.GetMethod!,
    ];

    [Fact]
    public void No_behaviour_of_the_game_reaches_the_current_run_from_its_own_code()
    {
        var behaviours = typeof(Kestrova.Game.Rounds.Game).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Behaviour))).ToList();
        Assert.Contains(typeof(Kestrova.Game.Rounds.Game), behaviours);

        var offenders = behaviours
            .SelectMany(t => t.GetMethods(Declared).Concat(RoutinesOf(t)))
            .Where(m => Calls(m).Any(c => Globals.Contains(c)))
            .Select(m => m.DeclaringType!.FullName + "." + m.Name)
            .ToList();

        Assert.Empty(offenders);
    }

    [Fact]
    public void The_check_finds_a_call_of_the_current_run()
    {
        var method = typeof(OwnRuntimeTests).GetMethod(nameof(ReachesTheCurrentRun), BindingFlags.NonPublic | BindingFlags.Static)!;
        Assert.Contains(Calls(method), c => Globals.Contains(c));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Runtime ReachesTheCurrentRun() => CurrentRun.Runtime;

    // Routines are iterators: the compiler makes each one a nested class whose MoveNext holds the code.
    private static IEnumerable<MethodInfo> RoutinesOf(Type behaviour) =>
        behaviour.GetNestedTypes(BindingFlags.NonPublic)
            .Where(n => n.IsDefined(typeof(CompilerGeneratedAttribute)) && n.GetField("<>4__this", Declared) is not null)
            .SelectMany(n => n.GetMethods(Declared));

    /// <summary>The methods a method's code calls, read from its IL: every call and callvirt with its token.</summary>
    private static IEnumerable<MethodBase> Calls(MethodInfo method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray() ?? [];
        for (var i = 0; i + 4 < il.Length; i++)
        {
            // call is 0x28 and callvirt 0x6F; a method token's table is 0x06 (definition) or 0x0A (reference).
            if ((il[i] is 0x28 or 0x6F) && il[i + 4] is 0x06 or 0x0A && Resolve(method, BitConverter.ToInt32(il, i + 1)) is { } called)
            {
                yield return called;
            }
        }
    }

    private static MethodBase? Resolve(MethodInfo method, int token)
    {
        try
        {
            return method.Module.ResolveMethod(token, method.DeclaringType?.GetGenericArguments(), method.GetGenericArguments());
        }
        catch (ArgumentException)
        {
            // Bytes of an operand that only look like a call.
            return null;
        }
    }
}
