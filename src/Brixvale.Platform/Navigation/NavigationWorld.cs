using System.Diagnostics;
using System.Numerics;
using Brixvale.Platform.Scene;

namespace Brixvale.Platform.Navigation;

/// <summary>
/// The navigation agents of one world. Hooks itself into the physics phase when the first agent is enabled;
/// each frame it moves every agent, then pushes overlapping agents apart.
/// </summary>
public sealed class NavigationWorld
{
    private readonly List<NavAgent> _agents = new();
    private World? _world;
    // Room for a usual battle's crowd from the start, made with the world's navigation rather than grown
    // soldier by soldier during the battle; a larger crowd still grows them (and they are kept).
    private const int MinimumCrowd = 64;
    private Vector3[] _positions = new Vector3[MinimumCrowd];
    private bool[] _moved = new bool[MinimumCrowd];
    private float[] _radius = new float[MinimumCrowd];
    private float[] _weight = new float[MinimumCrowd];
    private Vector3[] _listedAt = new Vector3[MinimumCrowd];
    private readonly SpatialGrid _grid = new();
    private int[] _near = new int[64];
    private int[] _pairs = new int[256];
    private int _pairCount;

    public static NavigationWorld Of(World world) => world.Slot<NavigationWorld>();

    /// <summary>Passes of the overlap push per frame; more settle crowds faster.</summary>
    public int SeparationPasses { get; set; } = 16;

    /// <summary>Lists every pair instead of the near ones: the plain walk the grid must match, for the tests.</summary>
    internal bool CompareEveryPair { get; set; }

    /// <summary>Time the last frame's walk and push took, in stopwatch ticks (for the benchmarks).</summary>
    public long LastFrameTicks { get; private set; }

    /// <summary>Push passes the last frame took to settle the crowd (at most <see cref="SeparationPasses"/>).</summary>
    public int LastPasses { get; private set; }

    /// <summary>Pairs close enough to be compared in the last frame's first pass (for the benchmarks).</summary>
    public int LastPairs { get; private set; }

    /// <summary>Enabled agents, in the order they were enabled.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    internal void Add(NavAgent agent, World world)
    {
        if (_world == null)
        {
            _world = world;
            world.AttachSystem(EngineSystem.Navigation, Run);
        }
        _agents.Add(agent);
    }

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

    private void Run()
    {
        var start = Stopwatch.GetTimestamp();
        Move();
        LastFrameTicks = Stopwatch.GetTimestamp() - start;
    }

    private void Move()
    {
        var dt = _world!.Clock.DeltaTime;
        if (dt <= 0) return;
        var count = _agents.Count;
        for (var i = 0; i < count; i++) _agents[i].Step(dt);
        if (count < 2) return;

        // The push works on a copy of the positions (grown, never shrunk) and writes back only what moved.
        if (_positions.Length < count)
        {
            var size = Math.Max(count, _positions.Length * 2);
            _positions = new Vector3[size];
            _moved = new bool[size];
            _radius = new float[size];
            _weight = new float[size];
            _listedAt = new Vector3[size];
        }
        var maxRadius = 0f;
        for (var i = 0; i < count; i++)
        {
            var a = _agents[i];
            _positions[i] = a.Transform.Position;
            _moved[i] = false;
            _radius[i] = a.Radius;
            // A walking agent gives way to one standing still, so arrivals do not shove fighters around.
            _weight[i] = a.IsMoving ? 1f : 0.25f;
            if (a.Radius > maxRadius) maxRadius = a.Radius;
        }
        if (maxRadius <= 0) return;

        // Pairs are listed with room to spare; while no agent has drifted by half that room since, no pair left out
        // can have come to touch, so each pass sees exactly the overlaps a walk over all pairs would see.
        _count = count;
        _reach = 2f * maxRadius + maxRadius;
        _slack2 = maxRadius * maxRadius / 4f;
        var full = false;
        LastPasses = 0;
        LastPairs = 0;
        for (var pass = 0; pass < SeparationPasses; pass++)
        {
            if (!full) full = FindPairs(0, 0);
            if (pass == 0) LastPairs = _pairCount / 2;
            LastPasses = pass + 1;
            if (!Separate(ref full)) break;
        }
        for (var i = 0; i < count; i++)
            if (_moved[i]) _agents[i].Transform.Position = _positions[i];
    }

    private int _count;
    private float _reach;
    private float _slack2;

    // Every pair (i, j), i < j, both with a radius, closer than the reach, from (first, after) on in the order of a
    // walk over all pairs: first index ascending, then second. True when the list holds every pair (from the start).
    private bool FindPairs(int first, int after)
    {
        var count = _count;
        _pairCount = 0;
        for (var i = 0; i < count; i++) _listedAt[i] = _positions[i];
        if (CompareEveryPair)
        {
            for (var i = first; i < count; i++)
            for (var j = i == first ? Math.Max(after, i) + 1 : i + 1; j < count; j++)
            {
                if (_radius[i] <= 0 || _radius[j] <= 0) continue;
                AddPair(i, j);
            }
            return first == 0 && after == 0;
        }
        _grid.Build(_positions, _radius, count, _reach);
        var reach2 = _reach * _reach;
        for (var i = first; i < count; i++)
        {
            if (_radius[i] <= 0) continue;
            var found = _grid.Near(_positions[i], i == first ? Math.Max(after, i) : i, ref _near, new Within(_positions, _positions[i], reach2));
            for (var k = 0; k < found; k++) AddPair(i, _near[k]);
        }
        return first == 0 && after == 0;
    }

    private void AddPair(int i, int j)
    {
        if (_pairCount + 2 > _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[_pairCount++] = i;
        _pairs[_pairCount++] = j;
    }

    private bool Drifted(int i)
    {
        var dx = _positions[i].X - _listedAt[i].X;
        var dz = _positions[i].Z - _listedAt[i].Z;
        return dx * dx + dz * dz > _slack2;
    }

    // One pass over the listed pairs in order; true while some pair still overlapped. When a push carries an agent
    // too far from where the pairs were listed, the rest of the pass is listed again from the pair just done
    // (which leaves the list partial: the next pass lists all again).
    private bool Separate(ref bool full)
    {
        var any = false;
        for (var p = 0; p < _pairCount; p += 2)
        {
            var i = _pairs[p];
            var j = _pairs[p + 1];
            var pa = _positions[i];
            var pb = _positions[j];
            var dx = pb.X - pa.X;
            var dz = pb.Z - pa.Z;
            var min = _radius[i] + _radius[j];
            var d2 = dx * dx + dz * dz;
            if (d2 >= min * min) continue;
            any = true;
            var d = MathF.Sqrt(d2);
            float nx, nz;
            if (d > 1e-5f) { nx = dx / d; nz = dz / d; }
            else
            {
                // Two agents on one spot: part them along a direction fixed by their order, not by chance.
                var angle = (i * 7 + j * 13) * 0.6180339f * MathF.Tau;
                nx = StableMath.Cos(angle);
                nz = StableMath.Sin(angle);
            }
            var wa = _weight[i];
            var wb = _weight[j];
            var push = (min - d) / (wa + wb);
            _positions[i] = new Vector3(pa.X - nx * push * wa, pa.Y, pa.Z - nz * push * wa);
            _positions[j] = new Vector3(pb.X + nx * push * wb, pb.Y, pb.Z + nz * push * wb);
            _moved[i] = true;
            _moved[j] = true;
            if (Drifted(i) || Drifted(j))
            {
                full = FindPairs(i, j);
                p = -2;
            }
        }
        return any;
    }

    private readonly struct Within : IPointFilter
    {
        private readonly Vector3[] _positions;
        private readonly Vector3 _from;
        private readonly float _reach2;

        public Within(Vector3[] positions, Vector3 from, float reach2)
        {
            _positions = positions;
            _from = from;
            _reach2 = reach2;
        }

        // Written so a position that is not a number keeps its pairs, as a walk over all of them would.
        public bool Keep(int index)
        {
            var dx = _positions[index].X - _from.X;
            var dz = _positions[index].Z - _from.Z;
            return !(dx * dx + dz * dz >= _reach2);
        }
    }
}
