namespace Korvane.Engine;

/// <summary>Base of every picture a material can sample: run-time textures and render targets.</summary>
public abstract class Texture : EngineObject
{
}
