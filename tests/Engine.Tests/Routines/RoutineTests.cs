/*
 * Checks when routines resume, by noting the frame number at each step of an iterator and
 * comparing the list. StartRoutine runs the body at once up to its first yield; later steps run in
 * a frame's routine pass, after the updates. Frames last 1/60 second, so waits in seconds turn
 * into exact frame counts. The last test checks what ends a routine from outside.
 */
using System.Collections;
using Kestrova.Engine.Routines;
using Kestrova.Engine.Scene;
using Kestrova.Engine.Tests.Scene;

namespace Kestrova.Engine.Tests.Routines;

public sealed class RoutineTests
{
    /// <summary>
    /// An operation the test finishes by hand, so that the wait on it ends in a known frame.
    /// </summary>
    private sealed class Done : IAsyncOperation
    {
        public bool IsDone { get; set; }

        public float Progress => IsDone ? 1 : 0;
    }

    [Fact]
    public void Waits_for_seconds_frames_conditions_and_operations()
    {
        using var rt = TestRuntime.Start();
        var owner = new SceneObject("Owner").AddComponent<CallbackRecorder>();
        var steps = new List<string>();
        var flag = false;
        var op = new Done();

        IEnumerator Body()
        {
            steps.Add("start@" + rt.Time.FrameCount);
            yield return null;
            steps.Add("frame@" + rt.Time.FrameCount);
            yield return Wait.Seconds(0.5f);
            steps.Add("seconds@" + rt.Time.FrameCount);
            yield return Wait.Until(() => flag);
            steps.Add("until@" + rt.Time.FrameCount);
            yield return op;
            steps.Add("op@" + rt.Time.FrameCount);
        }

        var routine = owner.StartRoutine(Body());
        Assert.Equal(["start@0"], steps);

        rt.RunFrames(1);
        Assert.Equal("frame@1", steps[^1]);

        // Half a second of 1/60 frames is 30 frames after the wait began.
        rt.RunFrames(29);
        Assert.Equal("frame@1", steps[^1]);
        // The wait began in frame 1, so it ends in frame 1 + 30 = 31; the check at frame 30 shows
        // that it does not end early.
        rt.RunFrames(1);
        Assert.Equal("seconds@31", steps[^1]);

        // Frames 32 to 34 pass with the flag false. Set between frames, it is seen in frame 35.
        rt.RunFrames(3);
        flag = true;
        rt.RunFrames(1);
        Assert.Equal("until@35", steps[^1]);

        op.IsDone = true;
        rt.RunFrames(1);
        Assert.Equal("op@36", steps[^1]);
        // The body runs off its end in frame 36, and the routine is done within that same frame.
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_started_during_a_frame_waits_from_the_next_frame_on()
    {
        using var rt = TestRuntime.Start();
        var steps = new List<string>();

        IEnumerator Body()
        {
            steps.Add("start@" + rt.Time.FrameCount);
            yield return null;
            steps.Add("frame@" + rt.Time.FrameCount);
            yield return Wait.Seconds(0.5f);
            steps.Add("seconds@" + rt.Time.FrameCount);
        }

        IEnumerator Timed()
        {
            yield return Wait.Seconds(0.5f);
            steps.Add("timed@" + rt.Time.FrameCount);
        }

        // Started from a frame update (as a tap handler does), before the frame's routines resume.
        var owner = new SceneObject("Owner").AddComponent<CallbackRecorder>();
        owner.OnUpdate = () =>
        {
            // Holds in one frame, so each routine starts once. Frame 2's own routine pass is still
            // to come and must not count towards their waits.
            if (rt.Time.FrameCount == 2)
            {
                owner.StartRoutine(Body());
                owner.StartRoutine(Timed());
            }
        };

        rt.RunFrames(2);
        Assert.Equal(["start@2"], steps);

        rt.RunFrames(1);
        Assert.Equal(["start@2", "frame@3"], steps);

        // Half a second is 30 frames of 1/60 after the frame the wait began in.
        rt.RunFrames(29);
        // Timed began waiting in frame 2 and ends in 32; Body spent a frame on the null yield,
        // began in 3 and ends in 33.
        Assert.Equal(["start@2", "frame@3", "timed@32"], steps);
        rt.RunFrames(1);
        Assert.Equal(["start@2", "frame@3", "timed@32", "seconds@33"], steps);
    }

    [Fact]
    public void Routines_end_with_their_behaviour_and_with_their_scene()
    {
        using var rt = TestRuntime.Start();
        var ticks = 0;

        IEnumerator Forever()
        {
            // Never ends by itself, so IsDone can only become true because the engine stopped the
            // routine.
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var first = new SceneObject("First").AddComponent<CallbackRecorder>();
        var r1 = first.StartRoutine(Forever());
        var second = new SceneObject("Second").AddComponent<CallbackRecorder>();
        var r2 = second.StartRoutine(Forever());
        rt.RunFrames(2);

        SceneObject.Destroy(first.SceneObject);
        rt.RunFrames(1);
        Assert.True(r1.IsDone);
        Assert.False(r2.IsDone);

        rt.World.ReplaceActiveScene("Other");
        // Taken after the scene is replaced: an unchanged count over three frames shows that the
        // body is not resumed again.
        var before = ticks;
        rt.RunFrames(3);
        Assert.True(r2.IsDone);
        Assert.Equal(before, ticks);
    }
}
