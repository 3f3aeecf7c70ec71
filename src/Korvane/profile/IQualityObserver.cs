namespace Korvane.Managers;

/// <summary>Told by <see cref="QualityManager"/> after every change of the graphics quality.</summary>
public interface IQualityObserver
{
    void OnQualityChange();
}
