/*
 * Checks that HookAllocations, while enabled, names the hooks and delayed calls that allocated
 * memory in a frame, and notes nothing while disabled. One behaviour allocates nothing, one
 * allocates in Update and one in a delayed call; a warm-up step runs before noting starts, then
 * one step with it on and one with it off.
 */
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tests.Scene;

public class HookAllocationsTests
{
    private sealed class Quiet : Behaviour
    {
        public int Frames;
        protected internal override void Update() => Frames++;
    }

    private sealed class Greedy : Behaviour
    {
        public object? Kept;
        protected internal override void Update() => Kept = new byte[1000];
    }

    private sealed class Delayed : Behaviour
    {
        public object? Kept;
        private int _frames;
        private static readonly Action<Delayed> Make = static d => d.Kept = new int[500];
        private Action? _make;
        protected internal override void Start() => _make = () => Make(this);
        // Scheduled in the second frame, run by the same frame's delayed calls.
        protected internal override void Update()
        {
            // The counter is 0 in the warm-up step and 1 in the measured one, so the call is
            // scheduled just once. The delegate was made in Start, during the warm-up.
            if (_frames++ == 1) Invoke("Make", _make!, 0f);
        }
    }

    [Fact]
    public void A_frame_names_the_hooks_that_allocated_and_only_those_and_nothing_while_off()
    {
        var host = new HeadlessHost();
        var quiet = new GameObject("Quiet").AddComponent<Quiet>();
        var greedy = new GameObject("Greedy").AddComponent<Greedy>();
        var delayed = new GameObject("Late").AddComponent<Delayed>();
        host.Step();
        try
        {
            HookAllocations.Enabled = true;
            HookAllocations.Clear();
            host.Step();
            var noted = HookAllocations.Noted.ToArray();
            Assert.Contains(noted, e => e.Stage == "Update" && ReferenceEquals(e.Target, greedy) && e.Bytes >= 1000);
            // 500 ints of 4 bytes take 2000 bytes before the array's header.
            Assert.Contains(noted, e => e.Stage == "delayed call" && e.Bytes >= 2000);
            Assert.DoesNotContain(noted, e => ReferenceEquals(e.Target, quiet));
            Assert.Equal("Greedy on 'Greedy'", HookAllocations.Describe(greedy));

            HookAllocations.Enabled = false;
            HookAllocations.Clear();
            host.Step();
            Assert.True(HookAllocations.Noted.IsEmpty);
            // Shows that the quiet hook did run, so its absence from the notes means something.
            Assert.True(quiet.Frames >= 2);
            Assert.NotNull(delayed.Kept);
        }
        finally
        {
            // The switch and the notes are static and would carry over into other tests, even
            // after a failed assertion.
            HookAllocations.Enabled = false;
            HookAllocations.Clear();
        }
    }
}
