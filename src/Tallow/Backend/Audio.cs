namespace Tallow.Backend;

/// <summary>Plays sound. With no device the game runs silent.</summary>
public interface IAudioBackend
{
    bool Available { get; }
}

public sealed class SilentAudio : IAudioBackend
{
    public bool Available => false;
}
