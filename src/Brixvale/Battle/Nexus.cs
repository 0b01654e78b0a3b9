namespace Brixvale;

/// <summary>A side's base. The first nexus to fall decides the battle: the opponent's is a win, the player's a loss.</summary>
public class Nexus : Build
{
    public override void Die()
    {
        if (isEnemy) game?.Win();
        else game?.Lose();
        base.Die();
    }
}
