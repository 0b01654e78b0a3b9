using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// Removes a one-shot effect once every particle system under it has played out, or at the latest after
/// <see cref="maxLifetime"/> game seconds, so played effects never pile up under their container.
/// </summary>
public sealed class AutoRemoveEffect : Behaviour
{
    public float maxLifetime = 5f;

    private readonly List<ParticleSystem> _systems = new();
    private float _age;

    protected override void Start() => SceneObject.GetComponentsInChildren(_systems, includeInactive: true);

    protected override void Update()
    {
        _age += World.Clock.DeltaTime;
        if (_age >= maxLifetime)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        for (var i = 0; i < _systems.Count; i++)
        {
            if (_systems[i].Exists() && _systems[i].IsAlive) return;
        }
        SceneObject.Destroy(SceneObject);
    }
}
