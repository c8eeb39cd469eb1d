using System.Collections;
using NightClub.Engine;

namespace NightClub;

/// <summary>Every 30 s of game time sends a passer-by from a random spawn point to the target paired with it.</summary>
public sealed class PedestrianFactory : Component
{
    public List<Transform> _spawnPositions = new();
    /// <summary>Entry i is where a walker starting at spawn point i goes.</summary>
    public List<Transform> _targetPositions = new();
    public float spawnInterval = 30f;

    protected override void OnStart() => StartRoutine(SpawnRoutine());

    private IEnumerator SpawnRoutine()
    {
        while (true)
        {
            yield return new WaitForSeconds(spawnInterval);
            SpawnPedestrian();
        }
    }

    /// <summary>One walker; a spawn point without a paired target sends none (logged).</summary>
    public Pedestrian? SpawnPedestrian()
    {
        if (_spawnPositions.Count == 0)
        {
            Log.Error("Pedestrian factory has no spawn points");
            return null;
        }
        int a = Utils.RandomRange(0, _spawnPositions.Count);
        if (a >= _targetPositions.Count)
        {
            Log.Error("Pedestrian spawn point " + a + " has no target");
            return null;
        }
        var walker = (PedestrianPool.Instance ?? throw new InvalidOperationException("no pedestrian pool in the scene")).RequestObject();
        walker.RandomizeCharacter();
        walker.Walk(_spawnPositions[a].Position, _targetPositions[a].Position);
        return walker;
    }
}
