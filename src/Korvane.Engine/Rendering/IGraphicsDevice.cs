namespace Korvane.Engine;

/// <summary>What the drawing back end does for image effects: full-screen passes between pictures.</summary>
public interface IGraphicsDevice
{
    /// <summary>Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (null: the current
    /// camera's output) with <paramref name="material"/>'s shader and pass (a plain copy without a material).</summary>
    void Blit(Texture source, RenderTexture destination, Material material, int pass);

    /// <summary>Makes the device copies a renderer's next draw needs (its mesh, its materials' shaders and pictures)
    /// now, ahead of that draw; true when something had to be made.</summary>
    bool Prepare(Renderer renderer) => false;

    /// <summary>Makes what a camera's first picture needs ahead of it, showing nothing. Without the world: now, its
    /// target at its size, its sky's shader program, and its image effects' passes run once on a small picture (their
    /// shader programs made and first used). With the world: in the next frame's drawing, one whole picture of the camera, which the frame's
    /// own drawing then covers (the world's first draws and the effects' targets at their sizes). The camera of a scene
    /// held asleep (enabled itself, its object inactive until the scene's load) can be made ready without the world:
    /// its target as it will be once woken, and those of its effects that may run asleep.</summary>
    void Prepare(Camera camera, bool withWorld) { }
}
