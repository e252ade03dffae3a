/*
 * Starts two runtimes, of which the second becomes the current one, and puts objects into the
 * world of the first. The first test checks where components register, play sounds and take their
 * screen size; the second checks whose frames drive a routine and whose log receives failures. In
 * both, the second runtime is inspected as well and must show no trace of the objects.
 */
using System.Collections;
using Kestrova.Engine.Audio;
using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Physics;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scene;

namespace Kestrova.Engine.Tests.Core;

/// <summary>
/// An object keeps working in the runtime of its own world even when another runtime is the current one,
/// as one kept over from an ended run would: it neither reaches into the new run nor takes from it.
/// </summary>
public sealed class OwnRuntimeTests
{
    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Called by name through SendOperation below, which is why it is public.
        /// </summary>
        public void Explode() => throw new InvalidOperationException("bang");
    }

    [Fact]
    public void Components_register_play_and_measure_in_the_runtime_of_their_world()
    {
        var earlier = TestRuntime.Start(800, 480);
        using var current = TestRuntime.Start(320, 200);
        Assert.Same(current, Runtime.Current);

        // The world is passed explicitly, so the object belongs to the first runtime although the
        // second is current.
        var obj = new SceneObject("Leftover", earlier.World);
        var camera = obj.AddComponent<Camera>();
        var sprite = obj.AddComponent<SpriteRenderer>();
        var collider = obj.AddComponent<BoxCollider>();
        // A tenth of a second of silence: 4410 samples at 44100 per second, in one channel.
        obj.AddComponent<AudioSource>().PlayOnce(new AudioClip("ping", new float[4410], 44100, 1));

        Assert.Equal([camera], earlier.Renderables.Cameras);
        Assert.Equal([sprite], earlier.Renderables.Drawn);
        Assert.Equal([collider], earlier.Renderables.Colliders);
        Assert.Equal((800, 480), (camera.ScreenWidth, camera.ScreenHeight));
        Assert.Equal(["ping"], earlier.Headless().Sounds.Played.Select(p => p.Clip));

        Assert.Empty(current.Renderables.Cameras);
        Assert.Empty(current.Renderables.Drawn);
        Assert.Empty(current.Renderables.Colliders);
        Assert.Empty(current.Headless().Sounds.Played);

        // Deactivating must undo the registration in the same runtime that took it, or the lists
        // there would keep the object.
        obj.SetActive(false);
        Assert.Empty(earlier.Renderables.Cameras);
        Assert.Empty(earlier.Renderables.Drawn);
        Assert.Empty(earlier.Renderables.Colliders);
    }

    [Fact]
    public void Routines_follow_the_frames_of_their_world_and_failures_go_to_its_log()
    {
        var earlier = TestRuntime.Start();
        using var current = TestRuntime.Start();
        var owner = new SceneObject("Owner", earlier.World).AddComponent<Thrower>();
        var resumedAt = new List<long>();

        IEnumerator Body()
        {
            // Yielding null hands control back until a later frame of the owner's world, where the
            // count is recorded before the routine fails.
            yield return null;
            resumedAt.Add(earlier.Time.FrameCount);
            throw new InvalidOperationException("routine bang");
        }

        owner.StartRoutine(Body());
        owner.SceneObject.SendOperation(nameof(Thrower.Explode));
        // Neither exception reaches the test: both are caught and logged, and the frames go on.
        earlier.RunFrames(3);

        Assert.Equal([1L], resumedAt);
        var errors = earlier.Log.Lines(LogLevel.Error);
        Assert.Contains(errors, l => l.StartsWith("Routine of Thrower on Owner failed", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.StartsWith("Operation Explode of Thrower on Owner failed", StringComparison.Ordinal));
        Assert.Empty(current.Log.Lines(LogLevel.Error));
        // Running the first runtime's frames must not advance the clock of the current one.
        Assert.Equal(0, current.Time.FrameCount);
    }
}
