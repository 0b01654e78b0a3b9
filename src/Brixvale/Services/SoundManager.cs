namespace Brixvale.Ostrel;

// Interim until the sound service lands: only the music pause the ads need, same names.
public sealed class SoundManager : BaseManager
{
    public bool IsMusicPaused { get; private set; }

    public void PauseMusic() => IsMusicPaused = true;

    public void UnPauseMusic() => IsMusicPaused = false;
}

public sealed partial class BVManager
{
    public SoundManager? soundManager { get; private set; }
}
