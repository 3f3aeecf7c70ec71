using System.Reflection;
using System.Runtime.CompilerServices;

namespace Korvane;

/// <summary>
/// Compiles the game's own code ahead of its first call, on a background thread, so that the first level set-up and
/// the first frames of a race (scene building, the car, the race's screens, the first draw) do not wait for the
/// just-in-time compiler on the main thread. Compiling runs no code of the game: no static constructor, no method.
/// <para>
/// Code compiled this way is the quick first version; a method whose loops run long gets its loops compiled again,
/// optimised, on the thread that runs them, while it runs (10-50 ms each). The methods that run once per song with
/// long loops (the song's cutting and analysis, the road's control points, the content's walk over the beats) are
/// therefore marked <see cref="MethodImplOptions.AggressiveOptimization"/>: compiled optimised here, once.
/// </para>
/// </summary>
public static class CodeWarmUp
{
    private static int _started;

    /// <summary>Methods compiled so far and whether the warm-up has gone through everything (for benches).</summary>
    public static int Compiled => _compiled;
    public static bool Done => _done;
    /// <summary>Started and not yet through: code run now may still be compiled on its own thread first.</summary>
    public static bool Running => Volatile.Read(ref _started) != 0 && !_done;
    private static int _compiled;
    private static volatile bool _done;
    private static int _threadsLeft;

    /// <summary>Starts compiling the given assemblies' methods, once per process, on a few background threads that
    /// share the types between them (so that it is through well before a race chosen early, such as one named on
    /// the command line).</summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        int threads = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        _threadsLeft = threads;
        Thread Make(ThreadStart work) => new(work) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "code warm-up" };
        Make(() =>
        {
            var types = new List<Type>();
            foreach (var asm in assemblies)
            {
                try { types.AddRange(asm.GetTypes()); }
                catch (ReflectionTypeLoadException e) { types.AddRange(e.Types.Where(t => t != null)); }
            }
            for (int k = 1; k < threads; k++)
            {
                int first = k;
                Make(() => Run(types, first, threads)).Start();
            }
            Run(types, 0, threads);
        }).Start();
    }

    private static void Run(List<Type> types, int first, int step)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        try
        {
            for (int i = first; i < types.Count; i += step)
            {
                var type = types[i];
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
                        Interlocked.Increment(ref _compiled);
                    }
                    catch (Exception)
                    {
                        // A method the compiler cannot prepare on its own is compiled at its first call, as always.
                    }
                }
            }
        }
        finally
        {
            if (Interlocked.Decrement(ref _threadsLeft) == 0) _done = true;
        }
    }
}
