using System.Runtime.CompilerServices;

namespace Korvane.Engine;

/// <summary>State that belongs to one world (cameras, fog, the sun), so that a fresh world starts clean.</summary>
internal static class PerWorld<T> where T : class, new()
{
    private static readonly ConditionalWeakTable<World, T> Table = new();
    public static T Current => Table.GetValue(World.Current, _ => new T());
}
