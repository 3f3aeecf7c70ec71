namespace Korvane.Engine;

/// <summary>Something that places or sizes rectangles in the layout pass (deepest first, before drawing).</summary>
public interface ILayoutController { void SetLayout(); }
