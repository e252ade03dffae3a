using Kestrova.Engine.Pictures;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Rounds;

/// <summary>A frame-by-frame picture animation that hands its object back to the pool after a number of loops.</summary>
public sealed class Effect2D : CheckedBehaviour
{
    /// <summary>Seconds each picture is shown.</summary>
    public float pauseBtwFrames = 0.2f;

    /// <summary>The frames, shown as the picture of the object's sprite.</summary>
    public List<Picture> texFrames = [];

    /// <summary>Passes through the frames before the object is removed.</summary>
    public int loops = 3;

    public bool endlessLoop;

    private int nFrame;
    private float fSecRemainTillNextFrame;
    private int nLoopCounter;

    protected override void OnEnabled()
    {
        nFrame = 0;

        // A reused copy starts its loops afresh.
        nLoopCounter = 0;
        fSecRemainTillNextFrame = pauseBtwFrames;
        ShowFrame();
    }

    protected override void OnEachFrame()
    {
        fSecRemainTillNextFrame -= Runtime.Time.DeltaTime;
        if (fSecRemainTillNextFrame > 0)
        {
            return;
        }

        // The overshoot carries over into the next frame's time.
        fSecRemainTillNextFrame += pauseBtwFrames;
        nFrame++;
        if (nFrame >= texFrames.Count)
        {
            if (!endlessLoop && ++nLoopCounter >= loops)
            {
                SceneObjectPool.FreeInstance(SceneObject);
                return;
            }

            nFrame = 0;
        }

        ShowFrame();
    }

    private void ShowFrame()
    {
        if (nFrame < texFrames.Count && GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Picture = texFrames[nFrame];
        }
    }
}
