using System.Numerics;
using Rutline.Engine;
using Rutline.Raylib;
using Rutline.Raylib.Rendering;

namespace Rutline.Window.Tests;

/// <summary>The GPU copies of a scene left behind are dropped a while later, in a frame of the next scene.</summary>
public sealed class GpuCacheWindowTests() : ProfileFolder("gpu")
{
    [WindowFact]
    public void DroppingTheLastScenesMeshesAndTextures_AllocatesNothing_AndKeepsWhatIsStillDrawn()
    {
        using var host = Rutline.Program.CreateHost(_dir, headless: false, dev: false, logEcho: null);
        using var window = new RaylibWindow(_dir);
        window.Open(host, new WindowOptions { width = 64, height = 64, vsync = false, hidden = true });
        using var gpu = new GpuCache();

        // A first small scene, dropped once, so the code that drops is warm.
        gpu.BeginFrame(1, TextureQuality.Trilinear);
        gpu.Mesh(MeshBuilder.BoxMesh(Vector3.One));
        gpu.Texture(new Texture2D("first", 4, 4));
        gpu.BeginFrame(720, TextureQuality.Trilinear);
        Assert.Equal(0, gpu.meshCount);

        // The last scene: hundreds of meshes and some textures, drawn once.
        gpu.BeginFrame(721, TextureQuality.Trilinear);
        var kept = MeshBuilder.BoxMesh(Vector3.One);
        gpu.Mesh(kept);
        for (int i = 0; i < 400; i++) gpu.Mesh(MeshBuilder.BoxMesh(new Vector3(1f + i * 0.01f, 1f, 1f)));
        for (int i = 0; i < 40; i++) gpu.Texture(new Texture2D("t" + i, 4, 4));
        Assert.Equal(401, gpu.meshCount);
        Assert.Equal(40, gpu.textureCount);

        // The next scene draws only the one mesh it shares with the last.
        gpu.BeginFrame(1300, TextureQuality.Trilinear);
        gpu.Mesh(kept);
        long before = GC.GetAllocatedBytesForCurrentThread();
        gpu.BeginFrame(1440, TextureQuality.Trilinear);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, gpu.meshCount);
        Assert.Equal(0, gpu.textureCount);
        Assert.Equal(0, allocated);
    }
}
