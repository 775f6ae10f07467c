using System.Runtime.CompilerServices;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Core;

public class CodeWarmUpTests
{
    // Called nowhere else: whether they are compiled tells what the warm-up did.
    static class Untouched
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Before(int a, int b) => a * 31 + b;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int After(int a, int b) => a * 17 - b;
    }

    [Fact]
    public void the_warm_up_compiles_every_method_so_a_first_call_compiles_nothing_on_the_calling_thread()
    {
        // The measurement can tell: a first call before the warm-up compiles the method on this thread.
        long c0 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.Equal(3 * 31 + 4, Untouched.Before(3, 4));
        Assert.True(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) > c0);

        var result = CodeWarmUp.Run(typeof(CodeWarmUpTests).Assembly, typeof(CodeWarmUp).Assembly);
        Assert.True(result.methods > 500, $"{result.methods} methods");
        Assert.Equal(0, result.failed);

        long c1 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.Equal(3 * 17 - 4, Untouched.After(3, 4));
        Assert.Equal(c1, System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true));
    }
}
