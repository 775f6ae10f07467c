using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Sprint.Engine;

/// <summary>
/// Compiles the game's methods on a worker thread while the first scene loads and plays. The runtime compiles
/// a method on the thread that first calls it: without this, the first piece placed ahead of the runner, the
/// first gate, the first recycled piece and so on each stall the frame they first happen in (about a hundred
/// methods at once when the first piece is placed, 5 to 13 ms). Compiled here, the main thread finds the code
/// ready; the runtime still recompiles the hot methods optimised later, on its own worker.
/// Generic code is compiled per instantiation, so it is found by following the bodies: every instantiation a
/// method calls (a <c>List</c> of a struct, a sort of contacts, the game's own generic code), what those call in
/// turn a few types deep, the helpers the libraries pick at run time, and the implementations behind calls
/// through a generic interface.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>What a warm-up did: the methods compiled, those that could not be, the generic
    /// instantiations among them (counted once per worker that reached them).</summary>
    public readonly record struct Result(int methods, int failed, double ms, int instantiations);

    // How many types away from the game's own code the search follows calls: deep enough for a sort's helpers
    // (the sort, the span's sort, the helper), not so deep that it compiles half the libraries.
    const int MaxDepth = 4;

    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
                             | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts compiling every method of <paramref name="assemblies"/> on workers: a few on a machine
    /// with the cores to spare, so a headless run that waits for them starts sooner.</summary>
    public static Task<Result> Start(params Assembly[] assemblies)
        => Task.Factory.StartNew(() => Run(Math.Clamp(Environment.ProcessorCount / 4, 1, 3), assemblies),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Compiles every method of <paramref name="assemblies"/> on the calling thread.</summary>
    public static Result Run(params Assembly[] assemblies) => Run(1, assemblies);

    /// <summary>Compiles every method of <paramref name="assemblies"/>, the types dealt out among
    /// <paramref name="workers"/> threads (the calling thread one of them), each following its own methods.</summary>
    public static Result Run(int workers, params Assembly[] assemblies)
    {
        long t0 = Stopwatch.GetTimestamp();
        var types = new List<Type>();
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
                // Generic definitions are compiled per instantiation, as the bodies that use them are followed.
                if (!type.IsInterface && !type.ContainsGenericParameters) types.Add(type);

        var walks = new Walk[Math.Max(1, workers)];
        for (int w = 0; w < walks.Length; w++) walks[w] = new Walk(assemblies);
        void Share(int w)
        {
            var walk = walks[w];
            for (int i = w; i < types.Count; i += walks.Length)
            {
                foreach (var method in types[i].GetMethods(All)) walk.Compile(method, null, 0, counts: false);
                foreach (var ctor in types[i].GetConstructors(All)) walk.Compile(ctor, null, 0, counts: false);
            }
            walk.Drain();
        }
        var others = new Task[walks.Length - 1];
        for (int w = 1; w < walks.Length; w++)
        {
            int share = w;
            others[w - 1] = Task.Factory.StartNew(() => Share(share), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        Share(0);
        Task.WaitAll(others);
        // One share's call through a generic interface can meet another share's instantiation: matched once all
        // are known.
        for (int w = 1; w < walks.Length; w++) walks[0].TakeInterfaceCalls(walks[w]);
        walks[0].Drain();

        int methods = 0, failed = 0, instantiations = 0;
        foreach (var walk in walks) { methods += walk.Methods; failed += walk.Failed; instantiations += walk.Instantiations; }
        return new Result(methods, failed, Stopwatch.GetElapsedTime(t0).TotalMilliseconds, instantiations);
    }

    static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray(); }
    }

    sealed class Walk
    {
        readonly HashSet<Assembly> _own;
        readonly HashSet<Type> _types = new();
        readonly HashSet<MethodBase> _methods = new();
        readonly Queue<(Type type, MethodBase method, int depth)> _queue = new();
        readonly List<MethodBase> _named = new();
        readonly Dictionary<MethodBase, int> _interfaceCalls = new();
        readonly HashSet<Type> _constructed = new();
        public int Methods, Failed, Instantiations;

        public Walk(Assembly[] assemblies) => _own = new HashSet<Assembly>(assemblies);

        /// <summary>Compiles one method and queues the instantiations its body names.</summary>
        public void Compile(MethodBase method, Type[] instantiation, int depth, bool counts)
        {
            if (method.IsAbstract || method.ContainsGenericParameters) return;
            if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
            if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
            if (Prepare(method, instantiation)) { Methods++; if (counts) Instantiations++; }
            else if (!counts) Failed++;
            if (depth < MaxDepth) Follow(method, depth);
        }

        public void Drain()
        {
            do DrainQueue();
            while (QueueInterfaceTargets());
        }

        void DrainQueue()
        {
            while (_queue.Count > 0)
            {
                var (type, method, depth) = _queue.Dequeue();
                try
                {
                    if (method != null)
                    {
                        Compile(method, InstantiationOf(method), depth, counts: true);
                        if (method.Name == "get_Default") QueueDefaultOf(method, depth);
                        continue;
                    }
                    var instantiation = type.GetGenericArguments();
                    foreach (var m in type.GetMethods(All))
                        if (!m.IsGenericMethodDefinition) Compile(m, instantiation, depth, counts: true);
                    foreach (var ctor in type.GetConstructors(All)) Compile(ctor, instantiation, depth, counts: true);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // An instantiation reflection cannot take apart (a type that does not load, say) is left to its
                    // first use; the rest of the warm-up goes on.
                }
            }
        }

        void Follow(MethodBase method, int depth)
        {
            _named.Clear();
            IlReferences.Collect(method, _named);
            // A call within the same type is not a step further away: a sort's helper calls its own partitioning
            // and insertion steps, which the same runs need.
            foreach (var m in _named)
            {
                if (m.ContainsGenericParameters || !Instantiated(m)) continue;
                if (m.DeclaringType!.IsInterface) _interfaceCalls.TryAdd(m, depth + 1);
                else
                {
                    if (m is ConstructorInfo) _constructed.Add(m.DeclaringType);
                    Queue(m, m.DeclaringType == method.DeclaringType ? depth : depth + 1);
                }
            }
        }

        /// <summary>Adds another walk's calls through generic interfaces and its instantiations to this one's,
        /// for <see cref="Drain"/> to match.</summary>
        public void TakeInterfaceCalls(Walk other)
        {
            foreach (var (call, depth) in other._interfaceCalls)
                if (!_interfaceCalls.TryGetValue(call, out int known) || depth < known) _interfaceCalls[call] = depth;
            _constructed.UnionWith(other._constructed);
        }

        // A call through a generic interface (a list's Count through IReadOnlyList) names no body: it runs the
        // implementation of whichever instantiation the code made, so the calls are matched to the
        // instantiations the followed code creates. True when that queued anything.
        bool QueueInterfaceTargets()
        {
            int queued = _queue.Count;
            foreach (var type in _constructed.ToArray())
                foreach (var contract in type.GetInterfaces())
                {
                    if (!contract.IsConstructedGenericType) continue;
                    InterfaceMapping map;
                    try { map = type.GetInterfaceMap(contract); }
                    catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException) { continue; }
                    for (int i = 0; i < map.InterfaceMethods.Length; i++)
                        if (_interfaceCalls.TryGetValue(map.InterfaceMethods[i], out int depth) && map.TargetMethods[i].DeclaringType == type)
                            Queue(map.TargetMethods[i], depth);
                }
            return _queue.Count > queued;
        }

        // A method of a generic instantiation (or a generic method's instantiation) that may not be compiled yet.
        bool Instantiated(MethodBase method)
        {
            if (method is MethodInfo { IsGenericMethod: true } && Worth(method.GetGenericArguments(), method.Module.Assembly)) return true;
            return method.DeclaringType is { IsConstructedGenericType: true } t && Worth(t.GetGenericArguments(), t.Assembly);
        }

        void Queue(Type type, int depth)
        {
            if (_types.Add(type)) _queue.Enqueue((type, null, depth));
        }

        void Queue(MethodBase method, int depth)
        {
            if (_methods.Add(method)) _queue.Enqueue((null, method, depth));
        }

        // The libraries ship compiled code for their own generics over reference types; what is missing is
        // every instantiation over a struct, and anything generic of the game's own.
        bool Worth(Type[] arguments, Assembly definedIn)
        {
            if (_own.Contains(definedIn)) return true;
            foreach (var a in arguments)
                if (a.IsValueType || (a.IsConstructedGenericType && Worth(a.GetGenericArguments(), typeof(object).Assembly))) return true;
            return false;
        }

        // The library picks some helpers by the type at run time (the equality comparer, the sort helper of a
        // struct): their code is only reachable through the instance its Default hands out, so all of it is
        // compiled, as a part of the type that hands it out.
        void QueueDefaultOf(MethodBase getter, int depth)
        {
            if (getter.Module.Assembly != typeof(object).Assembly || !getter.IsStatic || getter.GetParameters().Length != 0) return;
            try
            {
                var made = getter.Invoke(null, null)?.GetType();
                if (made is { IsConstructedGenericType: true }) Queue(made, depth);
            }
            catch (Exception e) when (e is TargetInvocationException or InvalidOperationException or NotSupportedException or MemberAccessException) { }
        }

        static Type[] InstantiationOf(MethodBase method)
        {
            var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : Type.EmptyTypes;
            var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes;
            return typeArgs.Length + methodArgs.Length == 0 ? null : [.. typeArgs, .. methodArgs];
        }
    }

    static bool Prepare(MethodBase method, Type[] instantiation)
    {
        try
        {
            // Asking for the entry point first gives interface implementations (and the iterators' MoveNext) the
            // stub that preparing looks for: without it they are skipped and compiled at their first call.
            method.MethodHandle.GetFunctionPointer();
            if (instantiation == null) RuntimeHelpers.PrepareMethod(method.MethodHandle);
            else RuntimeHelpers.PrepareMethod(method.MethodHandle, Array.ConvertAll(instantiation, t => t.TypeHandle));
            return true;
        }
        catch (Exception)
        {
            // A method the runtime cannot prepare ahead (it needs a type that is not there) is compiled on first
            // use as before.
            return false;
        }
    }
}
