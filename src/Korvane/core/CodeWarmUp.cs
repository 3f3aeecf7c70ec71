using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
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
/// <para>
/// Generic code made for value types (a list of vectors, a dictionary of colours, a sort of gradient keys) is compiled
/// for each such type on its own, at its first call: the game's many meshes, materials and curves made while a level
/// is built would pay for it on the main thread. Once the game's own methods are through, the warm-up therefore
/// also compiles every generic method the game's code calls for a value type, as its metadata names them, and
/// what those call for the same types a few calls deep, while the player is in the menus.
/// </para>
/// </summary>
public static class CodeWarmUp
{
    private static int _started;

    /// <summary>Methods compiled so far and whether the warm-up has gone through the game's own methods (for benches).</summary>
    public static int Compiled => _compiled;
    public static bool Done => _done;
    /// <summary>Generic methods for value types compiled so far, and whether they are through too.</summary>
    public static int GenericCompiled => _genericCompiled;
    public static bool GenericDone => _genericDone;
    private static int _genericCompiled;
    private static volatile bool _genericDone;
    /// <summary>Started and not yet through the game's own methods: code run now may still be compiled on its own
    /// thread first.</summary>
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
        _genericThreadsLeft = threads;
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
                Make(() =>
                {
                    Run(types, first, threads);
                    RunGeneric(first, threads);
                }).Start();
            }
            Run(types, 0, threads);
            try { _generic = RaceUnderWay() ? new List<MethodBase>() : GenericCalls(assemblies); }
            catch (Exception) { _generic = new List<MethodBase>(); }
            Listed.Set();
            RunGeneric(0, threads);
        }).Start();
    }

    /// <summary>
    /// The generic code comes second, while the player is in the menus: once a race is being made ready (its song
    /// decoded and analysed, its level set up) or runs, what is left of it is compiled at its first call as always,
    /// so that the warm-up takes no processor time from the race. A race chosen from the menu finds it done.
    /// </summary>
    private static bool RaceUnderWay() => SoundUtils.SongPreparation.Started;

    private static List<MethodBase> _generic;
    private static readonly ManualResetEventSlim Listed = new();

    /// <summary>
    /// The methods the assemblies' code calls on generic types made for a value type, and the generic methods it
    /// calls with a value type, as their metadata names them (member references and method instantiations).
    /// </summary>
    public static List<MethodBase> GenericCalls(params Assembly[] assemblies)
    {
        var found = new List<MethodBase>();
        var seen = new HashSet<MethodBase>();
        foreach (var asm in assemblies)
        {
            if (string.IsNullOrEmpty(asm.Location) || !File.Exists(asm.Location)) continue;
            var tokens = new List<int>();
            using (var pe = new PEReader(File.OpenRead(asm.Location)))
            {
                var md = pe.GetMetadataReader();
                // members of constructed generic types, and generic methods' instantiations
                foreach (var h in md.MemberReferences)
                    if (MetadataTokens.TryGetTableIndex(md.GetMemberReference(h).Parent.Kind, out var parent) && parent == TableIndex.TypeSpec)
                        tokens.Add(MetadataTokens.GetToken(h));
                int instantiations = md.GetTableRowCount(TableIndex.MethodSpec);
                for (int row = 1; row <= instantiations; row++) tokens.Add(MetadataTokens.GetToken(MetadataTokens.EntityHandle(TableIndex.MethodSpec, row)));
            }
            var module = asm.ManifestModule;
            void Take(int token)
            {
                MemberInfo member;
                try { member = module.ResolveMember(token); }
                catch (Exception) { return; }
                if (member is MethodBase m && ForValueType(m) && seen.Add(m)) found.Add(m);
            }
            foreach (int token in tokens) Take(token);
        }
        // What those call in turn for the same value types (a list's growth, a dictionary's insertion), a few calls
        // deep: compiled at their first call too.
        int from = 0;
        for (int depth = 0; depth < CalleeDepth; depth++)
        {
            int to = found.Count;
            for (int i = from; i < to; i++)
                foreach (var callee in Callees(found[i]))
                    if (ForValueType(callee) && seen.Add(callee)) found.Add(callee);
            from = to;
        }
        return found;
    }

    private const int CalleeDepth = 3;
    private const int MemberRefTable = 0x0A, MethodSpecTable = 0x2B;

    private static bool ForValueType(MethodBase m) =>
        !m.ContainsGenericParameters && !m.IsAbstract && m.DeclaringType != null
        && (m.DeclaringType.IsConstructedGenericType && m.DeclaringType.GetGenericArguments().Any(t => t.IsValueType)
            || m.IsGenericMethod && m.GetGenericArguments().Any(t => t.IsValueType));

    private static readonly Dictionary<short, System.Reflection.Emit.OperandType> Operands = typeof(System.Reflection.Emit.OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (System.Reflection.Emit.OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value, o => o.OperandType);

    /// <summary>The methods a method's code calls or makes delegates of, with its own type arguments filled in
    /// (nothing when its body cannot be read).</summary>
    private static IEnumerable<MethodBase> Callees(MethodBase m)
    {
        byte[] il;
        try { il = m.GetMethodBody()?.GetILAsByteArray(); }
        catch (Exception) { yield break; }
        if (il == null) yield break;
        var typeArgs = m.DeclaringType!.IsGenericType ? m.DeclaringType.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            short code = il[at++];
            if (code == 0xFE && at < il.Length) code = (short)(0xFE00 | il[at++]);
            if (!Operands.TryGetValue(code, out var operand)) yield break;
            int size = operand switch
            {
                System.Reflection.Emit.OperandType.InlineNone => 0,
                System.Reflection.Emit.OperandType.ShortInlineBrTarget or System.Reflection.Emit.OperandType.ShortInlineI or System.Reflection.Emit.OperandType.ShortInlineVar => 1,
                System.Reflection.Emit.OperandType.InlineVar => 2,
                System.Reflection.Emit.OperandType.InlineI8 or System.Reflection.Emit.OperandType.InlineR => 8,
                System.Reflection.Emit.OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length,
                _ => 4,
            };
            if (operand == System.Reflection.Emit.OperandType.InlineMethod && at + 4 <= il.Length)
            {
                // a method definition's token names code of a type that is not generic: only references and
                // instantiations can name code made for a value type
                int token = BitConverter.ToInt32(il, at);
                int table = token >>> 24;
                MethodBase callee = null;
                if (table == MemberRefTable || table == MethodSpecTable)
                    try { callee = m.Module.ResolveMethod(token, typeArgs, methodArgs); }
                    catch (Exception) { }
                if (callee != null) yield return callee;
            }
            at += size;
        }
    }

    private static void RunGeneric(int first, int step)
    {
        try
        {
            Listed.Wait();
            var methods = _generic;
            for (int i = first; i < methods.Count; i += step)
            {
                if (RaceUnderWay()) break;
                var m = methods[i];
                var impl = m.MethodImplementationFlags;
                if ((impl & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
                try
                {
                    var typeArgs = m.DeclaringType.IsGenericType ? m.DeclaringType.GetGenericArguments() : Type.EmptyTypes;
                    var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : Type.EmptyTypes;
                    RuntimeHelpers.PrepareMethod(m.MethodHandle, typeArgs.Concat(methodArgs).Select(t => t.TypeHandle).ToArray());
                    Interlocked.Increment(ref _genericCompiled);
                }
                catch (Exception)
                {
                    // compiled at its first call, as always
                }
            }
        }
        finally
        {
            if (Interlocked.Decrement(ref _genericThreadsLeft) == 0) _genericDone = true;
        }
    }

    private static int _genericThreadsLeft;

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
