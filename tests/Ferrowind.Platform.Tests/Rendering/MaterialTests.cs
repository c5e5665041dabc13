/*
 * Checks that material properties can be reached by name or by typed member, that writes are
 * counted, and when renderers share a material or hold their own. The clone tests turn on one
 * difference: reading Material gives a renderer a private copy, while SharedMaterial shows what it
 * currently uses without copying. A private material is copied for each clone of a template, but
 * an assigned shared one stays the same object. The tests therefore inspect through SharedMaterial
 * and write through Material.
 */
using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Named_properties_reach_the_typed_fields_and_other_names_are_kept()
    {
        var m = new Material();
        m.SetColor("_EmissionColor", Color.White);
        m.SetColor("_Color", Color.Red.WithAlpha(0.25f));
        m.SetTextureOffset("_MainTex", new Vector2(0f, 10.39f));
        // This vector packs the scale in x and y and the offset in z and w. It comes after the
        // offset call above and replaces that offset, so (0.5, 0.25) is expected below.
        m.SetVector("_MainTex_ST", new Vector4(2f, 3f, 0.5f, 0.25f));
        m.SetFloat("_Glow", 0.7f);
        m.SetColor("_RimColor", Color.Green);
        m.SetVector("_Scroll", new Vector4(0f, 0f, 1f, 1f));

        Assert.Equal(Color.White, m.EmissionColor);
        Assert.Equal(Color.White, m.GetColor("_EmissionColor"));
        Assert.Equal(0.25f, m.Alpha);
        // No transparency flag was set; an alpha of 0.25 is enough.
        Assert.True(m.IsTransparent);
        Assert.Equal(new Vector2(2f, 3f), m.MainTextureScale);
        Assert.Equal(new Vector2(0.5f, 0.25f), m.GetTextureOffset("_MainTex"));
        Assert.Equal(0.7f, m.GetFloat("_Glow"));
        Assert.Equal(Color.Green, m.GetColor("_RimColor"));
        Assert.Equal(new Vector4(0f, 0f, 1f, 1f), m.GetVector("_Scroll"));
        Assert.Equal(0f, m.GetFloat("_Missing"));
        // Asked after the read above, this also shows that reading an unknown name does not create
        // it.
        Assert.False(m.HasProperty("_Missing"));
        Assert.True(m.HasProperty("_Glow"));
    }

    [Fact]
    public void Version_moves_on_every_change()
    {
        var m = new Material();
        // The test compares with a starting value, so the number a new material begins with does
        // not matter.
        int v = m.Version;
        m.Color = Color.Blue;
        m.SetColor("_EmissionColor", Color.Black);
        m.MainTextureOffset = Vector2.One;
        m.SetFloat("_X", 1f);
        // Typed and named writes count alike, and each of the four adds exactly one.
        Assert.Equal(v + 4, m.Version);
    }

    [Fact]
    public void A_clone_gets_its_own_copy_of_the_template_material()
    {
        _ = new HeadlessHost();
        var template = GameObject.CreateTemplate("enemy");
        var body = new GameObject("body");
        body.Transform.SetParent(template.Transform);
        var r = body.AddComponent<MeshRenderer>();
        r.ModelName = "enemy_small";
        // Going through Material makes this the renderer's own material, which is why each clone
        // must get a copy.
        r.Material.Color = Color.Red;
        r.Material.SetFloat("_Glow", 2f);

        // The renderer sits on the child object, so the search has to include children.
        var a = GameObject.Instantiate(template).GetComponentInChildren<MeshRenderer>()!;
        var b = GameObject.Instantiate(template).GetComponentInChildren<MeshRenderer>()!;

        Assert.Equal("enemy_small", a.ModelName);
        Assert.Equal(Color.Red, a.SharedMaterial.Color);
        Assert.Equal(2f, a.SharedMaterial.GetFloat("_Glow"));
        // Reading Material here would itself make a copy and prove nothing about cloning.
        Assert.NotSame(r.SharedMaterial, a.SharedMaterial);
        Assert.NotSame(a.SharedMaterial, b.SharedMaterial);

        // One typed and one free-named property are changed, since the two kinds are stored
        // differently and both must be separate in the copy.
        a.Material.SetColor("_EmissionColor", Color.White);
        a.Material.SetFloat("_Glow", 5f);
        Assert.Equal(Color.Black, b.SharedMaterial.EmissionColor);
        Assert.Equal(Color.Black, r.SharedMaterial.EmissionColor);
        Assert.Equal(2f, r.SharedMaterial.GetFloat("_Glow"));
    }

    [Fact]
    public void A_shared_material_stays_shared_until_one_renderer_asks_for_its_own()
    {
        _ = new HeadlessHost();
        var shared = new Material("pillar type 1") { Color = Color.Blue };
        var template = GameObject.CreateTemplate("pillar");
        // Assigning SharedMaterial marks nothing as private, so clones keep pointing at this same
        // object.
        template.AddComponent<MeshRenderer>().SharedMaterial = shared;

        var a = GameObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = GameObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);

        a.Material.Color = Color.Red; // a now has a private copy
        Assert.NotSame(shared, a.SharedMaterial);
        Assert.Equal(Color.Blue, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        // Only the first read copies; later reads return the same private material, so changes
        // made through it are not lost.
        Assert.Same(a.Material, a.Material);
    }
}
