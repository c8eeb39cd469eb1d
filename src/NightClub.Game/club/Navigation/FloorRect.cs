namespace NightClub.Navigation;

/// <summary>An axis-aligned rectangle of the floor (x and z, in world units).</summary>
public readonly record struct FloorRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public bool Contains(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;
    public static FloorRect Around(float x, float z, float halfX, float halfZ) => new(x - halfX, z - halfZ, x + halfX, z + halfZ);
}
