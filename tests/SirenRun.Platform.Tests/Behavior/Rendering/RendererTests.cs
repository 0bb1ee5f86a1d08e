/*
 * Checks the ownership and fallback rules of the rendering components: which data a renderer,
 * material or copied object shares and which it owns, how the main camera is chosen, and how bad
 * light and line values are handled. Scene objects are mostly built in the callback given to
 * TestEngine, which hands them out through captured locals. The assertions then change one side of
 * a pair, or switch an object off, and look at what the other side or the static lookup reports.
 */
using System.Numerics;
using SirenRun.Platform;

namespace SirenRun.Platform.Tests.Behavior.Rendering;

public sealed class RendererTests
{
    [Fact]
    public void Materials_AreReadAndAssignedAsCopiesOfTheArray_SoSwappingAndRestoringSlotByWorks()
    {
        MeshRenderer body = null!;
        using var t = new TestEngine(_ =>
        {
            body = new GameObject("car").AddComponent<MeshRenderer>();
            body.Materials = new[] { new Material("paint"), new Material("glass") };
        });
        // Reading the property yields a new array, so this one stays untouched by the edits to
        // slots below and can be used to restore the materials.
        var original = body.Materials;
        var ghost = new Material("ghost", Color.White.WithAlpha(0.3f));

        var slots = body.Materials;
        Assert.NotSame(slots, body.Materials);
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = ghost;
        }

        Assert.Same(original[0], body.GetMaterial(0)); // changing the copy changed nothing yet
        body.Materials = slots;
        // Clearing a slot after the assignment shows that the renderer doesn't hold on to the
        // caller's array: it must still report ghost in both slots.
        slots[1] = null;
        Assert.Equal(new[] { ghost, ghost }, body.Materials); // assigning took a copy

        body.Materials = original;
        Assert.Equal(original, body.Materials);
    }

    [Fact]
    public void Copies_ShareMaterialsAndMeshButOwnTheirMaterialArray()
    {
        GameObject template = null!;
        using var t = new TestEngine(_ =>
        {
            template = new GameObject("cop");
            template.AddComponent<MeshFilter>().SharedMesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.Blue).ToMesh();
            template.AddComponent<MeshRenderer>().Material = new Material("livery");
        });

        var copy = EngineObject.Instantiate(template);
        var a = template.GetComponent<MeshRenderer>()!;
        var b = copy.GetComponent<MeshRenderer>()!;
        // Replacing the copy's material must write to the copy's own array. If the two renderers
        // shared one, the template would report "wreck" as well.
        b.Material = new Material("wreck");

        Assert.Equal("livery", a.Material!.Name);
        // The mesh was set on the template's MeshFilter, yet is read here through the copy's
        // renderer, so the filter must have been copied along with its reference to the same mesh.
        Assert.Same(template.GetComponent<MeshFilter>()!.SharedMesh, b.Mesh);
        Assert.Contains(b, RenderingSystem.Of(t.Engine).Renderers);
    }

    [Fact]
    public void MaterialCopy_IsIndependentOfItsSource()
    {
        var source = new Material("ground", Color.Green) { Emission = Color.Red, UseVertexColors = false };
        var copy = source.Copy();
        // The source's colour is checked after this change to the copy, while the emission and
        // vertex colour flag, both set to non-default looking values, must have been carried over.
        copy.Color = Color.White;

        Assert.Equal(Color.Green, source.Color);
        Assert.Equal(Color.Red, copy.Emission);
        Assert.False(copy.UseVertexColors);
    }

    [Fact]
    public void MainCamera_IsTheTaggedOneWhenLive_ElseTheFirstLive()
    {
        Camera menu = null!, main = null!;
        using var t = new TestEngine(_ =>
        {
            menu = new GameObject("menu cam").AddComponent<Camera>();
            main = new GameObject("main cam").AddComponent<Camera>();
            // The tagged camera is created second, so picking it can't be explained by creation
            // order.
            main.Tag = Camera.MainCameraTag;
        });

        Assert.Same(main, Camera.Main);
        // Two ways of not being live are covered: an inactive game object here and a disabled
        // component below. With both cameras out, the answer is null.
        main.GameObject.SetActive(false);
        Assert.Same(menu, Camera.Main);
        menu.Enabled = false;
        Assert.Null(Camera.Main);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, false)]
    [InlineData(1.4f, 1f, true)]
    [InlineData(-0.2f, 0f, true)]
    [InlineData(float.NaN, 1f, true)]
    public void LightShadowStrength_StaysWithinZeroAndOne(float given, float expected, bool logged)
    {
        Light sun = null!;
        using var t = new TestEngine(_ => sun = new GameObject("sun").AddComponent<Light>());
        // Capture starts after the scene is built, so the line count reflects the assignment below
        // and not the setup.
        using var log = new LogCapture();

        sun.ShadowStrength = given;

        // Out-of-range values go to the nearest bound, 1.4 to 1 and -0.2 to 0, while NaN becomes
        // full strength. Each of the three is logged.
        Assert.Equal(expected, sun.ShadowStrength);
        Assert.Equal(logged, log.Lines.Count > 0);
        Assert.Same(sun, RenderingSystem.Of(t.Engine).Sun);
    }

    [Fact]
    public void LineRenderer_KeepsAtLeastTwoPointsAndIgnoresPointsItDoesNotHave()
    {
        LineRenderer beam = null!;
        using var t = new TestEngine(_ => beam = new GameObject("beam").AddComponent<LineRenderer>());
        using var log = new LogCapture();

        // Index 1 is accepted on a fresh line, so it starts with at least two points. The next two
        // calls are the bad ones: index 2 doesn't exist and a count of 1 is too small, which makes
        // the two log lines.
        beam.SetPosition(1, new Vector3(0, 0, 5));
        beam.SetPosition(2, Vector3.One);
        beam.PositionCount = 1;

        Assert.Equal(2, beam.PositionCount);
        Assert.Equal(new Vector3(0, 0, 5), beam.GetPosition(1));
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void RenderSettings_BelongToTheirScene()
    {
        using var t = new TestEngine();
        t.Engine.RegisterScene("Other", _ => { });
        RenderSettings.Active.FogEnabled = true;

        SceneManager.LoadScene("Other");
        // The scene is loaded before this step ends, so the check below reads the new scene's
        // settings, where the fog set earlier must not appear.
        t.Step();

        Assert.False(RenderSettings.Active.FogEnabled);
    }
}
