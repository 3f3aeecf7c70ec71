/// <summary>Marks the root object of the menu scene and of every level scene; the states find and hold it.</summary>
public class SceneEntryPoint : Behaviour
{
}
