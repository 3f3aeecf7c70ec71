using Korvane.Engine.Audio;

namespace SoundUtils;

/// <summary>An object that follows a live spectrum; whoever makes it hands it the level's <see cref="SpectrumFlow"/>.</summary>
public interface ISpectrumObserver
{
    SpectrumFlow SpectrumFlowBehaviour { get; set; }
}
