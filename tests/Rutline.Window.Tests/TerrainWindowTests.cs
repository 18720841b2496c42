using System.Numerics;
using Rutline.Engine;
using Rutline.Raylib;
using Rutline.Raylib.Rendering;
using Rutline.Vehicles;

namespace Rutline.Window.Tests;

/// <summary>The proving ground's terrain drawn by the window, and dug while it is drawn.</summary>
public sealed class TerrainWindowTests() : ProfileFolder("terrain")
{
    // About five seconds, most of them opening the window and building the ground.
    [WindowFact]
    public void TheTerrain_IsDrawnChunkByChunk_AndADugChunkAloneIsUploadedAgain()
    {
        using var host = Rutline.Program.CreateHost(_dir, headless: false, dev: false, logEcho: null);
        using var window = new RaylibWindow(_dir);
        window.Open(host, new WindowOptions { width = 640, height = 360, vsync = false, hidden = true });
        host.Quality.SetQualityLevel(4);
        host.LoadSceneNow("Proving_Ground");
        void Frames(int n) { for (int i = 0; i < n; i++) host.Step(window.BeginFrame(host)); }
        Frames(2);
        // The car at the patch's south edge, facing across it.
        var car = host.Objects.FindObjectOfType<VehicleController>()!;
        car.transform.SetPositionAndRotation(new Vector3(-152f, 0.6f, -152f), Quaternion.Identity);
        Frames(30);
        var renderer = (SceneRenderer)host.Renderer!;
        Assert.InRange(renderer.terrainChunksDrawn, 1, 4);
        Assert.Equal(0, renderer.terrainUploads);

        // A pit in the middle of the near west chunk: that chunk alone goes up again, once.
        var terrain = host.Objects.FindObjectOfType<Terrain>()!;
        terrain.terrainData.SetHeights(14, 14, new float[4, 4]);
        Frames(1);
        Assert.Equal(1, renderer.terrainUploads);
        Frames(1);
        Assert.Equal(0, renderer.terrainUploads);
    }
}
