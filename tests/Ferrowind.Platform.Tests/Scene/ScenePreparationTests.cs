using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tests.Scene;

public class ScenePreparationTests
{
    private struct Sample
    {
        public double Value;
    }

    private sealed class Box<T> where T : struct
    {
        public T Item;
        [MethodImpl(MethodImplOptions.NoInlining)]
        public T Swap(T item) { var old = Item; Item = item; return old; }
    }

    private static class Calls
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        private static T Twice<T>(T value) where T : struct => value;

        // Instructions with every operand size lie between the calls, so a misread length loses the later ones.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static double Run(int pick)
        {
            long big = 0x1234_5678_9ABC;
            double total = 0.5;
            switch (pick)
            {
                case 0: total += 1; break;
                case 1: total += 2; break;
                case 2: total += 3; break;
            }
            var box = new Box<Sample>();
            total += box.Swap(new Sample { Value = big }).Value;
            total += Twice(new Sample { Value = total }).Value;
            var list = new List<Sample> { new() { Value = 4 } };
            return total + list[0].Value;
        }
    }

    [Fact]
    public void The_generic_code_a_method_calls_is_found_past_every_kind_of_instruction()
    {
        var found = new List<MethodBase>();
        GenericCallSites.Collect(typeof(Calls).GetMethod(nameof(Calls.Run))!, found);
        var names = found.Select(m => $"{m.DeclaringType!.Name}.{m.Name}").ToHashSet();
        Assert.Contains("Box`1..ctor", names);
        Assert.Contains("Box`1.Swap", names);
        Assert.Contains("Calls.Twice", names);
        Assert.Contains("List`1.Add", names);
        Assert.Contains("List`1.get_Item", names);
        Assert.All(found, m => Assert.False(m.ContainsGenericParameters));
    }

    [Fact]
    public async Task After_the_preparation_a_first_call_into_generic_code_compiles_nothing_on_the_calling_thread()
    {
        await ScenePreparation.PrepareAsync([typeof(Calls).Assembly], threads: 2);
        // Class constructors are left to the first use, on the game's thread.
        RuntimeHelpers.RunClassConstructor(typeof(List<Sample>).TypeHandle);
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
        double result = Calls.Run(1);
        Assert.Equal(compiled, JitInfo.GetCompiledMethodCount(currentThread: true));
        Assert.Equal(9, result);
    }

    [Fact]
    public void The_library_sine_cosine_that_optimised_rotations_reach_is_found_and_compiled_ahead()
    {
        // Reached by name inside the runtime's library: a runtime that renames it would bring the 3-7 ms frame back
        // silently, so this fails instead.
        if (!Vector256.IsHardwareAccelerated) return;
        Assert.True(ScenePreparation.PrepareLibraryMath());
        // Run again, every path it has is compiled already.
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true);
        Assert.True(ScenePreparation.PrepareLibraryMath());
        Assert.Equal(compiled, JitInfo.GetCompiledMethodCount(currentThread: true));
    }
}
