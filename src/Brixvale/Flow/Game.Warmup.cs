using Brixvale.Content;
using Brixvale.Platform.Scene;

namespace Brixvale;

/// <summary>
/// While the home screen is up, the meshes of what the next battle may show (the player's line-up, the chosen
/// opponent's structures and strikes, every tier) are built a few a frame; what is left when the battle starts is
/// built then, before its first frame. A battle frame then never stops to build a model the first time it appears.
/// </summary>
public sealed partial class Game
{
    /// <summary>Models built ahead in one home frame.</summary>
    public const int WARMUP_PER_FRAME = 2;

    /// <summary>Seconds of real time the home screen is up before the first models are built: its first frames,
    /// which a fresh process shows as soon as it can, do not wait for them.</summary>
    public const float WARMUP_DELAY = 0.1f;

    private Action? _warmupStep;
    private bool _warming;

    private void QueueWarmup()
    {
        var warmup = Queue();
        if (_warming || warmup.Waiting == 0) return;
        _warming = true;
        _warmupStep ??= WarmupStep;
        Schedule(WARMUP_DELAY, _warmupStep, unscaled: true);
    }

    // The line-up may change at home after the first queueing: the start of the battle queues it again.
    private void FinishWarmup() => Queue().Run(int.MaxValue);

    private ModelWarmup Queue()
    {
        var warmup = ModelWarmup.Of(World);
        QueueLineUp(warmup);
        var codes = map.Exists() ? map!.aiPreset?.buildPriorities : null;
        if (codes != null)
        {
            for (var i = 0; i < codes.Count; i++)
            {
                if (AiActions.FamilyOf(codes[i]) is { } family) warmup.Add(family, Side.Opponent);
                else if (codes[i] == AiActions.Rocket) warmup.Add(StructureName.Rockets, Side.Opponent);
                else if (codes[i] == AiActions.Missiles) warmup.Add(StructureName.Missiles, Side.Opponent);
            }
        }
        return warmup;
    }

    // The purchase buttons of the next battle follow the line-up's slots.
    private void QueueLineUp(ModelWarmup warmup)
    {
        if (!dataManager.Exists()) return;
        var buys = GameContent.Of(World).Buys;
        for (var slot = 0; slot < CompoTeamManager.SLOT_COUNT; slot++)
        {
            var type = dataManager!.GetUnitType(slot);
            for (var i = 0; i < buys.Count; i++)
            {
                if (buys[i].Type == type) warmup.Add(buys[i].Article, Side.Player);
            }
        }
    }

    private void WarmupStep()
    {
        if (state != States.Home)
        {
            _warming = false;
            return;
        }
        if (ModelWarmup.Of(World).Run(WARMUP_PER_FRAME)) Schedule(0f, _warmupStep!, unscaled: true);
        else _warming = false;
    }
}
