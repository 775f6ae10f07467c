using System.Collections;
using System.Runtime.CompilerServices;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Core;

public class CodeWarmUpTests
{
    // Called nowhere else: whether they are compiled tells what the warm-up did. One of each kind the runtime
    // reaches differently: a static call, a call through an interface, an iterator's state machine.
    interface IShape { int Area(int a, int b); }

    sealed class BeforeShape : IShape
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public int Area(int a, int b) => a * b + 1;
    }

    sealed class AfterShape : IShape
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public int Area(int a, int b) => a * b + 2;
    }

    static class Untouched
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Before(int a, int b) => a * 31 + b;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int After(int a, int b) => a * 17 - b;

        public static IEnumerator CountBefore(int n) { for (int i = 0; i < n; i++) yield return i; }

        public static IEnumerator CountAfter(int n) { for (int i = 0; i < n; i++) yield return i * 2; }
    }

    static long CompiledHere() => System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

    static int Steps(IEnumerator e)
    {
        int n = 0;
        while (e.MoveNext()) n++;
        return n;
    }

    [Fact]
    public void the_warm_up_compiles_every_method_so_a_first_call_compiles_nothing_on_the_calling_thread()
    {
        IShape before = new BeforeShape(), after = new AfterShape();
        var beforeSteps = Untouched.CountBefore(3);
        var afterSteps = Untouched.CountAfter(4);

        // The measurement can tell, for each kind: a first call before the warm-up compiles on this thread.
        long c0 = CompiledHere();
        Assert.Equal(3 * 31 + 4, Untouched.Before(3, 4));
        Assert.True(CompiledHere() > c0, "static call");
        c0 = CompiledHere();
        Assert.Equal(13, before.Area(3, 4));
        Assert.True(CompiledHere() > c0, "interface call");
        c0 = CompiledHere();
        Assert.Equal(3, Steps(beforeSteps));
        Assert.True(CompiledHere() > c0, "iterator");

        var result = CodeWarmUp.Run(typeof(CodeWarmUpTests).Assembly, typeof(CodeWarmUp).Assembly);
        Assert.True(result.methods > 500, $"{result.methods} methods");
        Assert.Equal(0, result.failed);

        long c1 = CompiledHere();
        Assert.Equal(3 * 17 - 4, Untouched.After(3, 4));
        Assert.Equal(14, after.Area(3, 4));
        Assert.Equal(4, Steps(afterSteps));
        Assert.Equal(c1, CompiledHere());
    }
}
