/// <summary>
/// Base of the game's manager behaviours. <see cref="Instance"/> returns the cached object, or finds the first active
/// object of the type in the loaded scenes when none is cached or the cached one was destroyed.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : class
{
    private static T instance;

    public static T Instance
    {
        get
        {
            if (instance == null || (instance is EngineObject eo && eo.IsDestroyed))
                instance = (T)EngineObject.FindObjectOfType(typeof(T));
            return instance;
        }
    }
}
