using System.Runtime.CompilerServices;

namespace Korvane.Engine;

/// <summary>The event system of the current world: selection and pointer questions.</summary>
public static class EventSystem
{
    public static UISystem current => UISystem.Current;
}
