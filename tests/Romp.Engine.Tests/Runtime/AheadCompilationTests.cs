using System.Runtime;
using System.Runtime.CompilerServices;

namespace Romp.Engine.Tests.Runtime;

/// <summary>Code compiled ahead is not compiled again at its first call, which is the wait it spares.</summary>
public class AheadCompilationTests
{
    [Fact]
    public void AMethodCompiledAheadIsNotCompiledAtItsFirstCall()
    {
        Assert.Equal(2, AheadCompilation.Compile(typeof(Ahead)));

        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int sum = Ahead.Sum(2, 3);
        Assert.Equal(before, JitInfo.GetCompiledMethodCount(currentThread: true));
        Assert.Equal(5, sum);
    }

    /// <summary>The measure above can see a compilation: without the compilation ahead, the first call makes one.</summary>
    [Fact]
    public void AMethodNotCompiledAheadIsCompiledAtItsFirstCall()
    {
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int product = NotAhead.Product(2, 3);
        Assert.True(JitInfo.GetCompiledMethodCount(currentThread: true) > before);
        Assert.Equal(6, product);
    }

    [Fact]
    public void LambdasAndTheStateOfAsyncMethodsAreCompiledWithTheirType()
    {
        // The outer method, the state machine's MoveNext and SetStateMachine, and the lambda's with its closure's constructor.
        Assert.True(AheadCompilation.Compile(typeof(WithNested)) >= 5);
    }

    /// <summary>The generic members and the bodiless ones (an abstract method) of <see cref="Ahead"/>.</summary>
    private static class Ahead
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Sum(int a, int b) => a + b;

        public static T Same<T>(T value) => value;

        public abstract class Shape
        {
            public abstract double Area();
        }

        public sealed class Box<T>
        {
            public T? Value { get; set; }
        }
    }

    private static class NotAhead
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Product(int a, int b) => a * b;
    }

    private static class WithNested
    {
        public static async Task<int> LaterAsync(int value)
        {
            await Task.Yield();
            return Apply(x => x + value);
        }

        private static int Apply(Func<int, int> change) => change(1);
    }
}
