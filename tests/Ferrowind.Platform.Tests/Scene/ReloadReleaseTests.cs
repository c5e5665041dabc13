using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Physics;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Tests.Physics;
using Ferrowind.Platform.Tweening;
using Ferrowind.Tests;

namespace Ferrowind.Platform.Tests.Scene;

public class ReloadReleaseTests
{
    // Keeps the engine busy with its object: a long move, a delayed and a repeating call, a standing contact.
    private sealed class Busy : Behaviour
    {
        public int Calls;
        protected internal override void Start()
        {
            Transform.MoveTo(new Vector3(0f, 0f, 100f), 60f);
            Invoke("Later", Call, 60f);
            InvokeRepeating("Often", Call, 0.05f, 0.05f);
        }
        protected internal override void OnTriggerStay(Collider other) { }
        private void Call() => Calls++;
    }

    private sealed class TwoBusySpheres : ISceneBuilder
    {
        public void Build(Engine engine)
        {
            for (int i = 0; i < 2; i++)
            {
                var go = new GameObject("Busy" + i);
                go.Transform.Position = new Vector3(i * 0.5f, 0f, 0f);
                go.AddComponent<SphereCollider>().Radius = 0.5f;
                go.AddComponent<Busy>();
            }
        }
    }

    // What the walk looks for, in a holder the walk does not enter (it is the test's, not the engine's).
    private sealed class OldScene
    {
        public HashSet<object> Objects = new(ReferenceEqualityComparer.Instance);
        public List<string>? Chains;
    }

    [Fact]
    public void Once_the_old_scene_is_down_nothing_the_engine_keeps_reaches_it()
    {
        var host = new HeadlessHost(seed: 1);
        host.Load(new TwoBusySpheres());
        host.Run(5);
        var first = host.Engine.Objects[0].GetComponent<Busy>()!;
        Assert.True(host.Engine.Tweens.ActiveCount == 2 && first.Calls > 0 && host.Engine.Contacts.PairCount == 1, "the scene is not busy");

        var old = new OldScene();
        foreach (var go in host.Engine.Objects)
        {
            old.Objects.Add(go);
            old.Objects.Add(go.Transform);
            foreach (var c in go.Components) old.Objects.Add(c);
        }
        var assemblies = AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name!.StartsWith("Ferrowind", StringComparison.Ordinal)).ToArray();
        host.Engine.SceneUnloaded += () => old.Chains = ReachablePaths.To(old.Objects, assemblies, cut: f => f.DeclaringType == typeof(OldScene));
        host.Engine.RequestReload();
        host.Step();

        Assert.NotNull(old.Chains);
        Assert.True(old.Chains.Count == 0, "still reached: " + string.Join("; ", old.Chains));
        // The new scene is busy in its own right, and the old one's calls are gone for good.
        int calls = first.Calls;
        host.Run(5);
        Assert.Equal(calls, first.Calls);
        Assert.Equal(2, host.Engine.Tweens.ActiveCount);
        Assert.Equal(1, host.Engine.Contacts.PairCount);
        host.Engine.Unload();
    }

    [Fact]
    public void Contacts_between_survivors_stand_through_a_reload_while_the_old_scene_s_are_dropped_silently()
    {
        var host = new HeadlessHost(seed: 1);
        var log = new List<string>();
        GameObject Sphere(string name, float x)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(x, 0f, 0f);
            go.AddComponent<SphereCollider>().Radius = 0.5f;
            go.AddComponent<ContactRecorder>().Log = log;
            return go;
        }
        var scene = new SceneOf(() => { Sphere("A", 10f); Sphere("B", 10.5f); });
        host.Load(scene);
        // Made after the scene's pair, so their contact's record stands behind that pair's and moves up when it goes.
        var s1 = Sphere("S1", 0f);
        var s2 = Sphere("S2", 0.5f);
        GameObject.DontDestroyOnLoad(s1);
        GameObject.DontDestroyOnLoad(s2);
        host.Run(2);
        log.Clear();

        host.Engine.RequestReload();
        host.Step();
        log.Clear();
        host.Step();
        // The old pair ends without an exit; the survivors' contact goes on; the new pair enters.
        Assert.Equal(new[] { "Stay S1<-S2", "Stay S2<-S1", "Enter A<-B", "Enter B<-A" }, log);
        host.Engine.Unload();
    }

    private sealed class OnlyInTheSecondScene : Behaviour { }

    [Fact]
    public void A_scene_that_brings_new_component_types_fills_the_type_checks_again()
    {
        // The window's splash is a small scene of its own before the game scene: the fill must not stop at it.
        var first = new HeadlessHost();
        first.Load(new SceneOf(() => new GameObject("Small").AddComponent<Busy>()));
        int before = TypeCheckCache.FilledFor;
        first.Engine.Unload();
        var second = new HeadlessHost();
        second.Load(new SceneOf(() => new GameObject("Bigger").AddComponent<OnlyInTheSecondScene>()));
        Assert.True(TypeCheckCache.FilledFor > before);
        second.Engine.Unload();
    }

    private sealed class SceneOf(Action build) : ISceneBuilder
    {
        public void Build(Engine engine) => build();
    }
}
