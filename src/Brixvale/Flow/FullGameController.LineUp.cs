namespace Brixvale;

public sealed partial class FullGameController
{
    /// <summary>The line-up controller; the home screen holds the same one.</summary>
    public CompoTeamManager? compoTeamManager;
}
