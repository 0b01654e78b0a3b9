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
    private Vector3[] _positions = Array.Empty<Vector3>();
    private bool[] _moved = Array.Empty<bool>();

    public static NavigationWorld Of(World world) => world.Slot<NavigationWorld>();

    /// <summary>Passes of the overlap push per frame; more settle crowds faster.</summary>
    public int SeparationPasses { get; set; } = 16;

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
        var dt = _world!.Clock.DeltaTime;
        if (dt <= 0) return;
        var count = _agents.Count;
        for (var i = 0; i < count; i++) _agents[i].Step(dt);
        if (count < 2) return;

        // The push works on a copy of the positions (grown, never shrunk) and writes back only what moved.
        if (_positions.Length < count)
        {
            _positions = new Vector3[Math.Max(count, _positions.Length * 2)];
            _moved = new bool[_positions.Length];
        }
        for (var i = 0; i < count; i++)
        {
            _positions[i] = _agents[i].Transform.Position;
            _moved[i] = false;
        }
        for (var pass = 0; pass < SeparationPasses; pass++)
        {
            if (!Separate(count)) break;
        }
        for (var i = 0; i < count; i++)
            if (_moved[i]) _agents[i].Transform.Position = _positions[i];
    }

    // One pass over every pair; true while some pair still overlapped.
    private bool Separate(int count)
    {
        var any = false;
        for (var i = 0; i < count; i++)
        {
            var a = _agents[i];
            if (a.Radius <= 0) continue;
            var wa = a.IsMoving ? 1f : 0.25f;
            for (var j = i + 1; j < count; j++)
            {
                var b = _agents[j];
                if (b.Radius <= 0) continue;
                var pa = _positions[i];
                var pb = _positions[j];
                var dx = pb.X - pa.X;
                var dz = pb.Z - pa.Z;
                var min = a.Radius + b.Radius;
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
                    nx = MathF.Cos(angle);
                    nz = MathF.Sin(angle);
                }
                // A walking agent gives way to one standing still, so arrivals do not shove fighters around.
                var wb = b.IsMoving ? 1f : 0.25f;
                var push = (min - d) / (wa + wb);
                _positions[i] = new Vector3(pa.X - nx * push * wa, pa.Y, pa.Z - nz * push * wa);
                _positions[j] = new Vector3(pb.X + nx * push * wb, pb.Y, pb.Z + nz * push * wb);
                _moved[i] = true;
                _moved[j] = true;
            }
        }
        return any;
    }
}
