using System.Numerics;
using SirenRun.Platform;
using SirenRun.Platform.Raylib.Rendering;

namespace SirenRun.Desktop.Tests.Behavior;

/// <summary>What the renderer gathers of a mesh with a far stand-in, against a real GL context.</summary>
[Collection(HiddenWindowCollection.Name)]
public class FarDetailCollectTests
{
    [DisplayTheory]
    [InlineData(5f, 12)]      // close: the mesh itself
    [InlineData(9.9f, 12)]    // just short of the stand-in's distance
    [InlineData(10.5f, 2)]    // past it: the stand-in
    [InlineData(80f, 2)]
    public void Collector_DrawsTheStandIn_FromItsDistanceToTheCameraOn(float distance, int triangles)
    {
        HiddenWindow.Run(() =>
        {
            Log.EchoToStandardError = false;
            var near = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.Gray).ToMesh("near");
            var far = new MeshBuilder().AddQuad(new Vector3(-0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, 0.5f),
                new Vector3(0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, -0.5f), Color.Gray).ToMesh("far");
            near.SetFarDetail(far, 10f);

            using var engine = new Engine(new EngineOptions());
            engine.RegisterScene("Far", _ =>
            {
                var eye = new GameObject("Eye") { Tag = Camera.MainCameraTag };
                eye.AddComponent<Camera>();
                var box = new GameObject("Box");
                // The eye is given no position of its own, so the box's z serves as its distance:
                // 9.9 stays under the 10 set above, 10.5 is past it.
                box.Transform.Position = new Vector3(0f, 0f, distance);
                box.AddComponent<MeshFilter>().SharedMesh = near;
                box.AddComponent<MeshRenderer>().Material = new Material("Grey");
            });
            engine.Boot("Far");
            engine.RunFrame(1.0 / 80.0);

            using var cache = new GpuMeshCache();
            var frame = new WorldFrame();
            new SceneCollector().Collect(engine, frame, cache);

            var draw = Assert.Single(frame.Meshes);
            Assert.Equal(triangles, draw.Mesh.Chunks.Sum(c => c.TriangleCount));
        });
    }
}
