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
/// Methods of generic types and generic methods are left alone: they are compiled per instantiation.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>What a warm-up did.</summary>
    public readonly record struct Result(int methods, int failed, double ms);

    /// <summary>Starts compiling every method of <paramref name="assemblies"/>, in their order, on a worker.</summary>
    public static Task<Result> Start(params Assembly[] assemblies)
        => Task.Factory.StartNew(() => Run(assemblies), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Compiles every method of <paramref name="assemblies"/> on the calling thread.</summary>
    public static Result Run(params Assembly[] assemblies)
    {
        long t0 = Stopwatch.GetTimestamp();
        int methods = 0, failed = 0;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance
                                 | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters || type.IsInterface) continue;
                foreach (var method in type.GetMethods(all))
                    if (Prepare(method)) methods++; else failed++;
                foreach (var ctor in type.GetConstructors(all))
                    if (Prepare(ctor)) methods++; else failed++;
            }
        }
        return new Result(methods, failed, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }

    static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return true;
        if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return true;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return true;
        try
        {
            // Asking for the entry point first gives interface implementations (and the iterators' MoveNext) the
            // stub that preparing looks for: without it they are skipped and compiled at their first call.
            method.MethodHandle.GetFunctionPointer();
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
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
