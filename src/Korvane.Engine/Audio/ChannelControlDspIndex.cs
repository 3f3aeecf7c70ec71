namespace Korvane.Engine.Audio;

/// <summary>Position of an effect in a channel's effect chain.</summary>
public static class ChannelControlDspIndex
{
    public const int Head = -1;
    public const int Fader = -2;
    public const int Tail = -3;
}
