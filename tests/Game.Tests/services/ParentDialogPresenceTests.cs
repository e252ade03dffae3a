/*
 * Checks that the parental gate and the satisfaction survey report themselves as shown only for
 * the program run they belong to. Each dialog class keeps its current object in a static
 * `instance` slot, which outlives a disposed runtime because all runs share one test process. The
 * tests start one or two runtimes, fill the slots through `Show`, and then compare `IsShown` with
 * what the slot holds. Two runtimes in a row stand for quitting and starting the game again.
 */
using Kestrova.Engine.Scene;
using Kestrova.Game.Services;

namespace Kestrova.Game.Tests.Services;

public sealed class ParentDialogPresenceTests
{
    public enum Dialog
    {
        Gate,
        Survey,
    }

    [Theory]
    [InlineData(Dialog.Gate)]
    [InlineData(Dialog.Survey)]
    public void A_new_program_run_starts_with_no_dialog_even_if_the_last_run_left_one(Dialog dialog)
    {
        using (var first = TestRuntime.Start())
        {
            AssertNoneShownAtStart();
            // Nothing disables the dialog before the runtime is disposed, so the second run begins
            // with whatever this one left in the slot.
            Show(first, dialog, keep: true);
            Assert.True(IsShown(dialog));
        }

        using var rt = TestRuntime.Start();
        Assert.False(ParentalGate.IsShown());
        Assert.False(UserSatisfactionSurvey.IsShown());
        // A false answer alone could come from a stale dialog being ignored; the null check shows
        // that the slot has let go of the old object.
        Assert.Null(dialog == Dialog.Gate ? ParentalGate.instance : UserSatisfactionSurvey.instance);
    }

    [Theory]
    [InlineData(Dialog.Gate)]
    [InlineData(Dialog.Survey)]
    public void A_dialog_filled_before_anyone_asked_still_counts_as_shown(Dialog dialog)
    {
        using (var first = TestRuntime.Start())
        {
            Show(first, dialog, keep: true);
        }

        using var rt = TestRuntime.Start();

        // The slot still holds the last run's dialog when this run's dialog is filled in without asking first.
        Show(rt, dialog, keep: false);
        Assert.True(IsShown(dialog));
    }

    [Theory]
    [InlineData(Dialog.Gate)]
    [InlineData(Dialog.Survey)]
    public void Disabling_a_dialog_empties_its_slot_and_only_its_own(Dialog dialog)
    {
        using var rt = TestRuntime.Start();
        AssertNoneShownAtStart();
        var shown = Show(rt, dialog, keep: false);
        // The other dialog is shown as well, so that emptying the wrong slot, or both, would be
        // noticed.
        var other = Show(rt, dialog == Dialog.Gate ? Dialog.Survey : Dialog.Gate, keep: false);
        Assert.True(ParentalGate.IsShown() && UserSatisfactionSurvey.IsShown());

        // No frame runs between this and the checks, so the slot has to empty as the behaviour is
        // switched off, not in a later update.
        shown.Enabled = false;
        Assert.False(IsShown(dialog));
        Assert.Null(dialog == Dialog.Gate ? ParentalGate.instance : UserSatisfactionSurvey.instance);
        Assert.True(other.IsActiveAndEnabled);
        Assert.True(IsShown(dialog == Dialog.Gate ? Dialog.Survey : Dialog.Gate));
    }

    [Fact]
    public void A_survey_kept_across_scene_loads_keeps_blocking_while_a_gate_ends_with_its_scene()
    {
        using var rt = TestRuntime.Start();
        AssertNoneShownAtStart();
        Show(rt, Dialog.Survey, keep: true);
        Show(rt, Dialog.Gate, keep: false);
        Assert.True(rt.Scenes.LoadImmediately("Empty"));
        rt.RunFrame(1f / 60);

        Assert.True(UserSatisfactionSurvey.IsShown());
        Assert.False(ParentalGate.IsShown());
        Assert.Null(ParentalGate.instance);
    }

    // Screens ask in every pass, and a dialog asks before it shows itself: the slots are asked about before they fill.
    private static void AssertNoneShownAtStart()
    {
        Assert.False(ParentalGate.IsShown());
        Assert.False(UserSatisfactionSurvey.IsShown());
    }

    private static bool IsShown(Dialog dialog) => dialog == Dialog.Gate ? ParentalGate.IsShown() : UserSatisfactionSurvey.IsShown();

    // As the dialogs show themselves: a root object whose behaviour fills its class's slot.
    private static Behaviour Show(Kestrova.Engine.Core.Runtime rt, Dialog dialog, bool keep)
    {
        // Assigned inside the build callback, which also fills the slot, and therefore only
        // meaningful after `Build` has run it.
        Behaviour shown = null!;
        var obj = rt.Build(dialog.ToString(), o =>
        {
            if (dialog == Dialog.Gate)
            {
                shown = ParentalGate.instance = o.AddComponent<ParentalGate>();
            }
            else
            {
                shown = UserSatisfactionSurvey.instance = o.AddComponent<UserSatisfactionSurvey>();
            }
        });
        if (keep)
        {
            obj.KeepAcrossSceneLoads();
        }

        rt.RunFrame(1f / 60);
        return shown;
    }
}
