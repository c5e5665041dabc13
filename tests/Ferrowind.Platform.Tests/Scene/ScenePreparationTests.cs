using System.Runtime;
using System.Runtime.Intrinsics;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tests.Scene;

public class ScenePreparationTests
{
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
