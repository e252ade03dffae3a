/*
 * Plays scripted drags and clicks at 60 frames a second and checks the path, the number of pending
 * steps and the order of release and click. Play does the work: for each frame it posts what is
 * due from the ScriptedInput into an InputQueue, drains that into an InputState and keeps a
 * Sample. Time is computed from the frame number, so no test waits for the clock.
 */
using System.Numerics;
using Kestrova.Engine.Input;

namespace Kestrova.Engine.Tests.Input;

/// <summary>A scripted drag makes its moves as game time reaches them: its cost does not grow with its length.</summary>
public sealed class ScriptedDragTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void ADragMovesAlongItsLineFrameByFrameAndReleasesAtItsEnd()
    {
        var script = new ScriptedInput();
        script.Drag(0.5, 100, 50, 160, 110, seconds: 1);
        var frames = Play(script, 120);

        // Sample 29 is taken at 30 / 60 = 0.5 s, when the drag starts. Sample 59 is taken at 1.0
        // s, halfway, so it should lie near 130,80.
        Assert.True(frames[29].Held && frames[29].Position == new Vector2(100, 50), "pressed at the start");
        var middle = frames[59];
        Assert.True(middle.Held);
        Assert.InRange(middle.Position.X, 129, 131);
        Assert.InRange(middle.Position.Y, 79, 81);
        Assert.Contains(frames, f => !f.Held && f.Position == new Vector2(160, 110));
        // Pairs samples 31 to 89 with their successors; x may stand still but not go back.
        Assert.True(frames.Skip(31).Take(59).Zip(frames.Skip(32)).All(p => p.Second.Position.X >= p.First.Position.X), "moves forward only");
        Assert.False(frames[^1].Held);
    }

    [Theory]
    [InlineData(1e23)]
    [InlineData(100_000)]
    public void AnEndlessDragHoldsOnlyItsNextStep(double seconds)
    {
        var script = new ScriptedInput();
        script.Drag(0, 0, 0, 100, 100, seconds);
        Assert.True(script.Pending <= 2);
        // 600 frames cover 10 seconds, far less than either length, so the button stays down
        // throughout.
        var frames = Play(script, 600);
        Assert.True(script.Pending <= 1);
        Assert.All(frames, f => Assert.True(f.Held));
    }

    [Fact]
    public void WhatComesAfterADragAtItsEndComesAfterItsRelease()
    {
        var script = new ScriptedInput();
        script.Drag(0.1, 10, 10, 20, 20, seconds: 0.5);
        script.Click(0.6, 300, 300);
        var frames = Play(script, 60);

        // Released at the drag's end, then pressed and released at the click.
        var release = Array.FindIndex(frames, f => !f.Held && f.Position == new Vector2(20, 20) && f.Index > 10);
        // FindIndex gives -1 when nothing matches, so a missing release or click fails the check
        // below as well.
        var click = Array.FindIndex(frames, f => f.Held && f.Position == new Vector2(300, 300));
        Assert.True(release > 0 && click > release, "release at " + release + ", click at " + click);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    public void ADragOfNoSaneLengthIsRefused(double seconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new ScriptedInput().Drag(0, 0, 0, 1, 1, seconds));

    private static Sample[] Play(ScriptedInput script, int frames)
    {
        var queue = new InputQueue();
        var input = new InputState();
        var samples = new Sample[frames];
        for (var i = 0; i < frames; i++)
        {
            input.BeginPoll(480);
            // Sample i shows the end of its frame, hence i + 1. Posting has to come before Drain
            // for an event to show in the frame in which it falls due.
            script.PostDue(queue, (i + 1) * Frame);
            queue.Drain(input);
            samples[i] = new Sample(i, input.MousePositionTopLeft, input.MouseHeld);
        }

        return samples;
    }

    private readonly record struct Sample(int Index, Vector2 Position, bool Held);
}
