namespace Brixvale;

public sealed partial class Game
{
    /// <summary>Ends a running battle as won: the battlefield freezes, the music stops. Outside a battle it does nothing.</summary>
    public void Win() => EndBattle(States.Win);

    /// <summary>Ends a running battle as lost; see <see cref="Win"/>.</summary>
    public void Lose() => EndBattle(States.Lose);

    private void EndBattle(States result)
    {
        if (state != States.Playing) return;
        fullGameController?.DesactivateAllUnits();
        BattleFeedback.StopMusic();
        state = result;
    }
}
