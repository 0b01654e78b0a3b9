namespace Brixvale;

/// <summary>
/// A gem thrown at a nexus by a dying structure; the effect catalogue's two gem templates carry it, one per
/// side. The flight itself (jump to the nexus, damage, explosion) is written with the battle, in another
/// part of this class.
/// </summary>
public sealed partial class GemProjectile : BVBehaviour
{
    /// <summary>True: strikes the opponent's nexus; false: the player's.</summary>
    public bool isEnemy;

    public int damage = 10;

    /// <summary>Height of the jump.</summary>
    public float jumpForce = 20f;

    /// <summary>Flight time, seconds.</summary>
    public float duration = 2f;
}
