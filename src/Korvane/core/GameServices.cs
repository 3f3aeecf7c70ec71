using System.Runtime.CompilerServices;

namespace Korvane;

/// <summary>
/// What the game asks of the machine and of the outside that tests replace: the clock, outside addresses, probes
/// of the machine. One object per engine world: a new world (a world reset) gets a fresh one with the defaults, so
/// nothing a test replaced outlives it.
/// <para>Each part of the game keeps its own settings class (a plain class with a parameterless constructor that
/// holds its defaults) and reads it through <see cref="Get{T}"/>; a test puts its own in with <see cref="Set{T}"/>.</para>
/// </summary>
public sealed class GameServices
{
    private static readonly ConditionalWeakTable<World, GameServices> PerWorld = new();

    /// <summary>The services of the current world, made on first use.</summary>
    public static GameServices Current => PerWorld.GetValue(World.Current, _ => new GameServices());

    private readonly Dictionary<Type, object> _parts = new();

    /// <summary>The local time of the machine.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>The universal time of the machine.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    /// <summary>The settings object of type <typeparamref name="T"/>, made with its defaults on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        lock (_parts)
        {
            if (!_parts.TryGetValue(typeof(T), out var o)) _parts[typeof(T)] = o = new T();
            return (T)o;
        }
    }

    /// <summary>Replaces the settings object of type <typeparamref name="T"/> for this world.</summary>
    public void Set<T>(T value) where T : class, new()
    {
        lock (_parts) _parts[typeof(T)] = value ?? throw new ArgumentNullException(nameof(value));
    }
}
