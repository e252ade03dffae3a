using System.Collections;
using System.Numerics;
using Kestrova.Engine.Data;
using Kestrova.Engine.Routines;

namespace Kestrova.Game.Rounds;

/// <summary>Scatters copies of a template around itself, one after another, then removes itself; the copies stay.</summary>
public sealed class RandomObjectSpawner : CheckedBehaviour
{
    public Template templateWhatToSpawn = null!;
    public float minDelaySecBtwSpawns = 0.1f;
    public float maxDelaySecBtwSpawns = 0.25f;
    public int numToSpawn = 8;

    /// <summary>Largest offset in x and in y from the spawner's position.</summary>
    public float maxRangeFromCenter = 0.5f;

    protected override void OnSceneStart() => StartRoutine(Spawn());

    private IEnumerator Spawn()
    {
        for (var i = 0; i < numToSpawn; i++)
        {
            if (templateWhatToSpawn is not null)
            {
                var offset = new Vector3(Rng.Range(-maxRangeFromCenter, maxRangeFromCenter), Rng.Range(-maxRangeFromCenter, maxRangeFromCenter), 0);
                TemplateUtils.Place(templateWhatToSpawn, Transform.Position + offset, Quaternion.Identity);
            }

            yield return Wait.Seconds(Rng.Range(minDelaySecBtwSpawns, maxDelaySecBtwSpawns));
        }

        SceneObject.Destroy(SceneObject);
    }
}
