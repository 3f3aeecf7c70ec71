namespace Korvane.Engine;

/// <summary>What the pointer hit: the graphic's object and where.</summary>
public struct RaycastResult
{
    public GameObject gameObject;
    public Vector2 screenPosition;
    public bool isValid => gameObject != null;
}
