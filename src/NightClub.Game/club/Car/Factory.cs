using System.Collections;
using NightClub.Engine;

namespace NightClub.Car;

/// <summary>Once the game is loaded, sends twenty cars onto the roads, one every 2 s, each from a random spawn waypoint.</summary>
public sealed class Factory : Component
{
    public const int CarCount = 20;
    public const float SpawnSeconds = 2f;

    /// <summary>The waypoints where cars appear (set when the scene is built).</summary>
    public List<Waypoint> _spawnPositions = new();

    protected override void OnCreate() => Game.GameLoaded += OnGameLoaded;

    protected override void OnDestroy() => Game.GameLoaded -= OnGameLoaded;

    public void OnGameLoaded(Game? game)
    {
        _ = game;
        StartRoutine(SpawnRoutine());
    }

    private IEnumerator SpawnRoutine()
    {
        for (int i = 0; i < CarCount; i++)
        {
            SpawnCar();
            yield return new WaitForSeconds(SpawnSeconds);
        }
    }

    /// <summary>One car at a random spawn waypoint, in a random look, handed to the car controller.</summary>
    public Model? SpawnCar()
    {
        if (_spawnPositions.Count == 0)
        {
            Log.Error("Car factory has no spawn waypoints; no car is spawned");
            return null;
        }
        var start = _spawnPositions[Utils.RandomRange(0, _spawnPositions.Count)];
        var view = (Pool.Instance ?? throw new InvalidOperationException("no car pool in the scene")).RequestObject();
        var model = new Model { newSeq = true };
        view.ActivateRandomVisual();
        view.Transform.Position = start.Transform.Position;
        model.transform = view.Transform;
        model.current = start;
        (CarController.Instance ?? throw new InvalidOperationException("no car controller in the scene")).Add(model);
        return model;
    }
}
