using System.Collections;
using System.Runtime.CompilerServices;
using Sprint.Engine;
using Xunit;

namespace Sprint.Engine.Tests.Core;

/// <summary>Each kind of code is called once before the warm-up (that call compiles on the calling thread, which
/// shows the measurement can see it) and, in a twin that nothing has called, once after it, when it must
/// compile nothing. The warm-up runs once for the class: it compiles this assembly's code, twins and all.</summary>
public class CodeWarmUpTests : IClassFixture<CodeWarmUpTests.WarmedOnce>
{
    // One of each kind the runtime reaches differently: a static call, a call through an interface, an
    // iterator's state machine.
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

    // Generic code is compiled per instantiation: structs of their own, so that nothing else in the process has
    // made these instantiations, one for the calls before the warm-up and one for after.
    readonly record struct BeforeReading(int Lane, float Depth);
    readonly record struct AfterReading(int Lane, float Depth);

    sealed class Marker(string name) { public readonly string Name = name; }

    static class Generic
    {
        public static int Grow<T>(T a, T b) where T : struct
        {
            var list = new List<T>(1) { a };
            list.Add(b); // past its capacity: the list grows
            IReadOnlyCollection<T> seen = list;
            return seen.Count; // through the interface
        }

        public static int Find<T>(T[] items, T item) => Array.IndexOf(items, item);

        public static T Sort<T>(T[] items, Comparison<T> order)
        {
            Array.Sort(items, order);
            return items[0];
        }

        public static T FirstBefore<T>(List<T> items) where T : class => items.Count > 0 ? items[0] : null;

        public static T FirstAfter<T>(List<T> items) where T : class => items.Count > 0 ? items[0] : null;
    }

    // Made in one type and counted through an interface in others: with the types dealt out among workers, the
    // making and the counting can fall to different ones, which the warm-up must still bring together.
    readonly record struct BeforeSeatA(int Row);
    readonly record struct BeforeSeatB(int Row);
    readonly record struct FrontSeat(int Row);
    readonly record struct BackSeat(int Row);

    static class SeatMaker
    {
        public static IReadOnlyCollection<BeforeSeatA> BeforeA() => new List<BeforeSeatA> { new(1), new(2) };
        public static IReadOnlyCollection<BeforeSeatB> BeforeB() => new List<BeforeSeatB> { new(1), new(2) };
        public static IReadOnlyCollection<FrontSeat> Front() => new List<FrontSeat> { new(1), new(2) };
        public static IReadOnlyCollection<BackSeat> Back() => new List<BackSeat> { new(1), new(2) };
    }

    static class BeforeCounter
    {
        public static int CountA(IReadOnlyCollection<BeforeSeatA> seats) => seats.Count;
        public static int CountB(IReadOnlyCollection<BeforeSeatB> seats) => seats.Count;
    }

    // Declared one after the other: with two workers one of them at least is not the maker's.
    static class FrontCounter
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Count(IReadOnlyCollection<FrontSeat> seats) => seats.Count;
    }

    static class BackCounter
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Count(IReadOnlyCollection<BackSeat> seats) => seats.Count;
    }

    static readonly IReadOnlyCollection<BeforeSeatA> SeatsBeforeA = SeatMaker.BeforeA();
    static readonly IReadOnlyCollection<BeforeSeatB> SeatsBeforeB = SeatMaker.BeforeB();
    static readonly IReadOnlyCollection<FrontSeat> FrontSeats = SeatMaker.Front();
    static readonly IReadOnlyCollection<BackSeat> BackSeats = SeatMaker.Back();

    static int Steps(IEnumerator e)
    {
        int n = 0;
        while (e.MoveNext()) n++;
        return n;
    }

    /// <summary>A kind of call: its twin before the warm-up, its twin after, the value both give.</summary>
    public sealed record Kind(string name, Func<int> before, Func<int> after, int value);

    static readonly IShape ShapeBefore = new BeforeShape(), ShapeAfter = new AfterShape();
    static readonly IEnumerator StepsBefore = Untouched.CountBefore(3), StepsAfter = Untouched.CountAfter(3);
    static readonly List<Marker> Markers = new() { new Marker("first") };

    static readonly Kind[] Kinds =
    {
        new("a static call", () => Untouched.Before(3, 4) - 97, () => Untouched.After(3, 4) - 47, 0),
        new("a call through an interface", () => ShapeBefore.Area(3, 4), () => ShapeAfter.Area(3, 4) - 1, 13),
        new("an iterator", () => Steps(StepsBefore), () => Steps(StepsAfter), 3),
        new("a list of a struct that grows, counted through its interface",
            () => Generic.Grow(new BeforeReading(1, 2), new BeforeReading(2, 3)),
            () => Generic.Grow(new AfterReading(1, 2), new AfterReading(2, 3)), 2),
        new("a search with the struct's default equality",
            () => Generic.Find(new[] { new BeforeReading(1, 2), new BeforeReading(3, 4) }, new BeforeReading(3, 4)),
            () => Generic.Find(new[] { new AfterReading(1, 2), new AfterReading(3, 4) }, new AfterReading(3, 4)), 1),
        new("a sort of structs by a comparison",
            () => Generic.Sort(new[] { new BeforeReading(3, 1), new BeforeReading(1, 2), new BeforeReading(2, 0) }, (x, y) => x.Lane.CompareTo(y.Lane)).Lane,
            () => Generic.Sort(new[] { new AfterReading(3, 1), new AfterReading(1, 2), new AfterReading(2, 0) }, (x, y) => x.Lane.CompareTo(y.Lane)).Lane, 1),
        // A generic method of the game's own over a class runs the one body every reference type shares.
        new("a count through the interface of a list another type made (front)",
            () => BeforeCounter.CountA(SeatsBeforeA), () => FrontCounter.Count(FrontSeats), 2),
        new("a count through the interface of a list another type made (back)",
            () => BeforeCounter.CountB(SeatsBeforeB), () => BackCounter.Count(BackSeats), 2),
        new("a generic method over a class", () => Generic.FirstBefore(Markers).Name.Length, () => Generic.FirstAfter(Markers).Name.Length, 5),
    };

    public static TheoryData<string> KindNames()
    {
        var names = new TheoryData<string>();
        foreach (var k in Kinds) names.Add(k.name);
        return names;
    }

    static long CompiledHere() => System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);

    /// <summary>Makes every "before" call, then runs the warm-up, once for all the tests of the class.</summary>
    public sealed class WarmedOnce
    {
        public readonly Dictionary<string, (int value, long compiled)> Before = new();
        public readonly CodeWarmUp.Result Result;

        public WarmedOnce()
        {
            foreach (var k in Kinds)
            {
                long c = CompiledHere();
                int value = k.before();
                Before[k.name] = (value, CompiledHere() - c);
            }
            // Two workers: the types dealt out between them must still all be compiled.
            Result = CodeWarmUp.Run(2, typeof(CodeWarmUpTests).Assembly, typeof(CodeWarmUp).Assembly);
        }
    }

    readonly WarmedOnce _warmed;

    public CodeWarmUpTests(WarmedOnce warmed) => _warmed = warmed;

    [Fact]
    public void the_warm_up_compiles_every_method_and_the_instantiations_it_finds()
    {
        Assert.True(_warmed.Result.methods > 500, $"{_warmed.Result.methods} methods");
        Assert.True(_warmed.Result.instantiations > 0, $"{_warmed.Result.instantiations} instantiations");
        Assert.Equal(0, _warmed.Result.failed);
    }

    [Theory]
    [MemberData(nameof(KindNames))]
    public void after_the_warm_up_a_first_call_compiles_nothing_on_the_calling_thread(string name)
    {
        var kind = Array.Find(Kinds, k => k.name == name)!;
        long c = CompiledHere();
        int value = kind.after();
        long compiled = CompiledHere() - c;

        Assert.Equal(kind.value, value);
        Assert.Equal(kind.value, _warmed.Before[name].value);
        Assert.True(_warmed.Before[name].compiled > 0, "the measurement sees a first call before the warm-up");
        Assert.Equal(0, compiled);
    }
}
