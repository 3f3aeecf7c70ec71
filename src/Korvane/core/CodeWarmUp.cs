using System.Reflection;
using System.Runtime.CompilerServices;

namespace Korvane;

/// <summary>
/// Compiles the game's own code ahead of its first call, on a background thread, so that the first level set-up and
/// the first frames of a race (scene building, the car, the race's screens, the first draw) do not wait for the
/// just-in-time compiler on the main thread. Compiling runs no code of the game: no static constructor, no method.
/// </summary>
public static class CodeWarmUp
{
    private static int _started;

    /// <summary>Methods compiled so far and whether the warm-up has gone through everything (for benches).</summary>
    public static int Compiled => _compiled;
    public static bool Done => _done;
    private static volatile int _compiled;
    private static volatile bool _done;

    /// <summary>Starts compiling the given assemblies' methods in their order, once per process.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        var thread = new Thread(() => Run(assemblies)) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        thread.Start();
    }

    private static void Run(Assembly[] assemblies)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var asm in assemblies)
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                MethodBase[] methods;
                try { methods = type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)).ToArray(); }
                catch (Exception) { continue; }
                foreach (var m in methods)
                {
                    if (m.IsAbstract || m.ContainsGenericParameters || m.IsConstructor && m.IsStatic) continue;
                    var impl = m.MethodImplementationFlags;
                    if ((impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0 || (m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(m.MethodHandle);
                        _compiled++;
                    }
                    catch (Exception)
                    {
                        // A method the compiler cannot prepare on its own is compiled at its first call, as always.
                    }
                }
            }
        }
        _done = true;
    }
}
