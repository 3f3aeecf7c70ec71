namespace Korvane.Engine;

/// <summary>Something with sizes the layout asks for.</summary>
public interface ILayoutElement
{
    float preferredWidth { get; }
    float preferredHeight { get; }
}
