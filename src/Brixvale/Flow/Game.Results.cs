using Brixvale.Platform.Storage;

namespace Brixvale;

public sealed partial class Game
{
    private IKeyValueStore? _resultsBatch;

    /// <summary>Whether the writes of a finished battle are being held for one commit (from its end until home).</summary>
    public bool HoldsBattleResults => _resultsBatch != null;

    // Everything a finished battle writes (counters, level, experience, gold, cards) is one transaction, from the
    // moment it ends until the player is back home or starts again: a kill in between loses that battle as a
    // whole, never half of it. Reads see the values at once.
    private void KeepBattleResultsTogether(States entered)
    {
        var finished = entered is States.Win or States.Lose;
        if (!finished)
        {
            CommitBattleResults();
            return;
        }
        if (_resultsBatch != null) return;
        var env = GameEnvironment.Of(World);
        if (!env.HasStore) return;
        _resultsBatch = env.Store;
        _resultsBatch.BeginBatch();
    }

    private void CommitBattleResults()
    {
        var store = _resultsBatch;
        if (store == null) return;
        _resultsBatch = null;
        try
        {
            store.EndBatch();
        }
        catch (ObjectDisposedException)
        {
            // Closed first by the host: closing commits whatever is pending.
        }
    }

    protected override void OnApplicationQuit()
    {
        CommitBattleResults();
        base.OnApplicationQuit();
    }

    protected override void OnDestroy()
    {
        CommitBattleResults();
        base.OnDestroy();
    }
}
