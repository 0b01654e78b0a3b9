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

    /// <summary>Set for an effect kept in a pool: once played out it is hidden for the pool to show again, not destroyed.</summary>
    public bool pooled;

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
        if (pooled) SceneObject.SetActive(false);
        else SceneObject.Destroy(SceneObject);
    }
}
