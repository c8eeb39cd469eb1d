using NightClub.Navigation;

namespace NightClub.Scenery;

/// <summary>
/// Cuts a ground rectangle around the surfaces that lie on it and hide it (roads, pavements, floors, houses), so the
/// hidden part is not drawn at all. The pieces reach a margin under each cover and over each other: no seam or crack
/// can open between them, and the cover's edges still stand on ground.
/// </summary>
public static class GroundCut
{
    public static IReadOnlyList<FloorRect> Around(FloorRect outer, IEnumerable<FloorRect> covers, float margin)
    {
        // The hidden parts: each cover less its margin, inside the ground.
        var holes = new List<FloorRect>();
        foreach (var c in covers)
        {
            var h = new FloorRect(MathF.Max(outer.MinX, c.MinX + margin), MathF.Max(outer.MinZ, c.MinZ + margin),
                MathF.Min(outer.MaxX, c.MaxX - margin), MathF.Min(outer.MaxZ, c.MaxZ - margin));
            if (h.MaxX > h.MinX && h.MaxZ > h.MinZ) holes.Add(h);
        }
        var xs = new SortedSet<float> { outer.MinX, outer.MaxX };
        foreach (var h in holes) { xs.Add(h.MinX); xs.Add(h.MaxX); }
        var cuts = xs.ToList();

        // Strips between neighbouring cuts, each with the stretches along z no hole covers; neighbouring strips with
        // the same stretches become one piece.
        var pieces = new List<FloorRect>();
        List<(float MinZ, float MaxZ)>? open = null;
        float openFrom = outer.MinX;
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            float xa = cuts[i], xb = cuts[i + 1];
            var free = Free(outer, holes.Where(h => h.MinX <= xa && h.MaxX >= xb));
            if (open != null && !open.SequenceEqual(free))
            {
                foreach (var (z0, z1) in open) pieces.Add(new FloorRect(openFrom, z0, xa, z1));
                open = null;
            }
            if (open == null) { open = free; openFrom = xa; }
        }
        if (open != null) foreach (var (z0, z1) in open) pieces.Add(new FloorRect(openFrom, z0, outer.MaxX, z1));

        return pieces.Select(p => new FloorRect(MathF.Max(outer.MinX, p.MinX - margin), MathF.Max(outer.MinZ, p.MinZ - margin),
            MathF.Min(outer.MaxX, p.MaxX + margin), MathF.Min(outer.MaxZ, p.MaxZ + margin))).ToList();
    }

    /// <summary>The stretches of the ground's z range that none of the holes covers, in order.</summary>
    private static List<(float MinZ, float MaxZ)> Free(FloorRect outer, IEnumerable<FloorRect> holes)
    {
        var free = new List<(float, float)>();
        float z = outer.MinZ;
        foreach (var h in holes.OrderBy(h => h.MinZ))
        {
            if (h.MinZ > z) free.Add((z, h.MinZ));
            z = MathF.Max(z, h.MaxZ);
        }
        if (z < outer.MaxZ) free.Add((z, outer.MaxZ));
        return free;
    }
}
