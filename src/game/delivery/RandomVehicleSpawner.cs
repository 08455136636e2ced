using Brickmoor.Platform.Scene;

namespace Brickmoor.Delivery;

/// <summary>Site traffic: every <see cref="spawnTime"/> seconds one vehicle of the list, chosen at random, sets off.</summary>
public sealed class RandomVehicleSpawner : Component
{
    public readonly List<GameObject> vehicles = new();
    public float spawnTime = 6f;

    protected override void OnEnable()
    {
        float period = Math.Max(0.1f, spawnTime);
        ScheduleRepeating(SpawnOne, period, period);
    }

    private void SpawnOne()
    {
        if (vehicles.Count == 0) return;
        var v = vehicles[Engine.Services.Random.Index(vehicles.Count)];
        v?.SetActive(true);
    }
}
