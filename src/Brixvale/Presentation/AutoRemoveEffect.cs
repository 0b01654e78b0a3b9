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

    // A pooled effect finds its systems again when it starts.
    protected override void OnReuse() => _systems.Clear();

    protected override void Start() => SceneObject.GetComponentsInChildren(_systems, includeInactive: true);

    protected override void OnEnable() => _age = 0f;

    protected override void Update()
    {
        _age += World.Clock.DeltaTime;
        if (_age < maxLifetime)
        {
            for (var i = 0; i < _systems.Count; i++)
            {
                if (_systems[i].Exists() && _systems[i].IsAlive) return;
            }
        }
        // A pooled effect goes back to its pool this way too.
        SceneObject.Destroy(SceneObject);
    }
}
