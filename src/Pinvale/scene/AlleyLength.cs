using System.Numerics;
using Pinvale.Content;
using Pinvale.Platform;

namespace Pinvale.Scenes;

/// <summary>
/// Lays the alley out for a lane's length while the scene stays up: the far end never moves; the
/// meshes that run from the front to the far end swap for their long or short build, the front's
/// furniture moves back or forward whole, the colliders along the lane stretch with it and the lamps
/// over the lane spread out. The scene is built for CLASSIC; a CLASSIC alley is never touched.
/// </summary>
public sealed class alleyLength : Component
{
    internal readonly List<(MeshFilter filter, ByLane meshes)> meshes = new();
    /// <summary>Objects in front of the foul line, at their CLASSIC places.</summary>
    internal readonly List<(Transform t, Vector3 at)> fronts = new();
    /// <summary>Boxes along the lane, by their CLASSIC corners.</summary>
    internal readonly List<(BoxCollider box, Vector3 centre, Vector3 size)> boxes = new();
    /// <summary>Lamps over the lane: where each hangs on each alley (a lamp a lane does not use is off).</summary>
    internal readonly List<(GameObject lamp, Vector3? classic, Vector3? pro)> lamps = new();

    public LaneGeometry shown { get; private set; } = LaneGeometry.CLASSIC;

    public void show(LaneGeometry g)
    {
        if (g == shown) return;
        shown = g;
        foreach (var (filter, m) in meshes) filter.Mesh = m.For(g);
        var back = new Vector3(0f, 0f, g.FrontShift);
        foreach (var (t, at) in fronts) t.LocalPosition = at + back;
        foreach (var (box, centre, size) in boxes)
        {
            float z0 = g.OnLane(centre.Z - size.Z * 0.5f), z1 = g.OnLane(centre.Z + size.Z * 0.5f);
            box.Transform.LocalPosition = g.IsClassic ? centre : centre with { Z = (z0 + z1) * 0.5f };
            box.Size = g.IsClassic ? size : size with { Z = z1 - z0 };
        }
        foreach (var (lamp, classic, pro) in lamps)
        {
            var at = g.IsClassic ? classic : pro;
            if (at is { } p) lamp.Transform.LocalPosition = p;
            lamp.SetActive(at != null);
        }
    }

    internal void Swaps(GameObject go, ByLane m) => meshes.Add((go.GetComponent<MeshFilter>()!, m));

    internal void Front(GameObject go) => fronts.Add((go.Transform, go.Transform.LocalPosition));

    internal void Along(BoxCollider box) => boxes.Add((box, box.Transform.LocalPosition, box.Size));
}
