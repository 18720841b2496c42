/*
 * Measures the frame rate of one generated scene in three ways and writes the figures to a text
 * writer. Run opens a real window, then in each round has Build make the static scene, times it
 * with MeasureHost, rebuilds it as moving, times that, and leaves the moving scene loaded for
 * MeasureBare to copy. Opening the window comes first, because that installs the renderer and the
 * graphics context the measurements draw with.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Rutline.Engine;
using Rutline.Raylib.Rendering;
using Color = Rutline.Engine.Color;
using Material = Rutline.Engine.Material;
using Mesh = Rutline.Engine.Mesh;

namespace Rutline.Raylib;

/// <summary>
/// The drawing benchmark: a lit scene of 2,000 objects drawn by the renderer (static and moving variants), beside
/// Raylib drawing the same meshes with the same shader in a bare loop of one DrawMesh per object.
/// </summary>
public static class RenderBenchmark
{
    const int Objects = 2000;

    public static int Run(int frames, TextWriter output, int quality = 2)
    {
        frames = Math.Max(30, frames);
        const int Rounds = 3;
        // Both floors are 30, so a small request still gives each round a usable length: 60 frames
        // asked for would be 20 a round and become 30, while 300 give 100.
        int perRound = Math.Max(30, frames / Rounds);
        using var host = new EngineHost(new HostOptions { headless = false });
        bool moving = false;
        // The lambda captures the variable, not its value, so each load builds whichever variant
        // the flag names at that moment.
        host.Scenes.Add("bench", scene => Build(scene, moving));
        using var window = new RaylibWindow(Path.GetTempPath());
        window.Open(host, new WindowOptions { vsync = false, hidden = false });
        host.Quality.SetQualityLevel(quality);
        output.WriteLine($"render benchmark: {Objects:N0} objects at {host.Screen.width}x{host.Screen.height}, quality \"{host.Quality.currentName}\", best of {Rounds} rounds of {perRound} frames each");

        // The three loops take turns over a few rounds and each keeps its best round, so that other work on the
        // machine slows them alike rather than whichever ran at the wrong moment.
        var renderer = (SceneRenderer)host.Renderer!;
        double staticFps = 0, movingFps = 0, bareFps = 0;
        int staticDraws = 0, movingDraws = 0;
        for (int round = 0; round < Rounds; round++)
        {
            moving = false;
            host.LoadSceneNow("0");
            staticFps = Math.Max(staticFps, MeasureHost(host, window, perRound));
            // The renderer's count is that of its last frame, so it is read before the next scene
            // is measured.
            staticDraws = renderer.drawCalls;
            moving = true;
            host.LoadSceneNow("0");
            movingFps = Math.Max(movingFps, MeasureHost(host, window, perRound));
            movingDraws = renderer.drawCalls;
            // This must follow the moving measurement: it copies the objects of the loaded scene,
            // at the rotations they were left with, and draws them unmoving.
            bareFps = Math.Max(bareFps, MeasureBare(host, perRound));
        }
        output.WriteLine(Line("renderer, static scenery (merged)", staticFps, $"{staticDraws} draw calls"));
        output.WriteLine(Line("renderer, moving objects", movingFps, $"{movingDraws} draw calls"));
        output.WriteLine(Line("bare Raylib loop, same meshes", bareFps, $"{Objects + 1} draw calls"));
        // Above 100 percent the renderer is faster: 300 fps against a bare 200 prints as 150.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"renderer / bare loop: static {staticFps / bareFps:P0}, moving {movingFps / bareFps:P0}"));
        return 0;
    }

    static string Line(string what, double fps, string note)
        => string.Create(CultureInfo.InvariantCulture, $"  {what,-36} {fps,7:0.0} fps  {1000.0 / fps,7:0.00} ms/frame  ({note})");

    sealed class Spin : Behaviour
    {
        public float speed;
        public override void Update() => transform.Rotate(0f, speed * Time.deltaTime, 0f);
    }

    /// <summary>
    /// The ground counts as one of the objects, so the loop adds 1,999 pieces; camera and sun come
    /// on top.
    /// </summary>
    static void Build(Scene scene, bool moving)
    {
        var meshes = new[]
        {
            MeshBuilder.BoxMesh(new Vector3(1.6f, 1.6f, 1.6f)), MeshBuilder.CylinderMesh(0.8f, 2f),
            MeshBuilder.SphereMesh(0.9f), MeshBuilder.WedgeMesh(new Vector3(1.8f, 1.2f, 2.4f)),
        };
        var materials = new Material[8];
        for (int i = 0; i < materials.Length; i++)
            materials[i] = new Material("m" + i, new Color(0.3f + 0.08f * i, 0.8f - 0.07f * i, 0.4f + (i % 3) * 0.2f)) { glossiness = i * 0.12f };
        var ground = scene.Create("Ground");
        ground.isStatic = true;
        var gr = ground.AddComponent<MeshRenderer>();
        gr.mesh = MeshBuilder.PlaneMesh(new Vector2(400f, 400f), 4f);
        gr.sharedMaterial = new Material("ground", new Color(0.4f, 0.55f, 0.35f)) { glossiness = 0f };
        for (int i = 0; i < Objects - 1; i++)
        {
            var go = scene.Create("piece " + i);
            go.isStatic = !moving;
            // Fifty columns, x from -80 to 76.8, and forty rows going away from the camera; piece
            // 120 is column 20, row 2, so x is -16 and z is 12.4.
            go.transform.position = new Vector3((i % 50 - 25) * 3.2f, 1f, (i / 50) * 3.2f + 6f);
            go.transform.rotation = Rot.Euler(0f, i * 37 % 360, 0f);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = meshes[i % meshes.Length];
            // Eight is a multiple of four, so each mesh only meets two materials (the box gets 0
            // and 4), which makes eight mesh and material pairs in all. Changing either array's
            // length changes that number.
            r.sharedMaterial = materials[i % materials.Length];
            if (moving) go.AddComponent<Spin>().speed = 20f + i % 40;
        }
        var cam = scene.Create("Camera");
        cam.transform.position = new Vector3(0f, 28f, -30f);
        cam.transform.LookAt(new Vector3(0f, 0f, 55f));
        cam.AddComponent<Camera>().farClipPlane = 400f;
        var sun = scene.Create("Sun");
        sun.transform.rotation = Rot.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();
    }

    static double MeasureHost(EngineHost host, RaylibWindow window, int frames)
    {
        // Twenty untimed frames first, so that one-time work after a load stays out of the figure.
        // The step is a fixed 1/60 s whatever the real speed, so fast and slow machines simulate
        // the same motion per frame.
        for (int i = 0; i < 20; i++) { window.BeginFrame(host); host.Step(1f / 60f); }
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { window.BeginFrame(host); host.Step(1f / 60f); }
        return frames / sw.Elapsed.TotalSeconds;
    }

    /// <summary>Raylib alone: every renderer of the loaded scene as an uploaded Raylib mesh, one DrawMesh each.</summary>
    static unsafe double MeasureBare(EngineHost host, int frames)
    {
        var lit = new LitProgram();
        // Keyed by object identity, so a mesh shared by hundreds of pieces is uploaded once.
        var uploaded = new Dictionary<Mesh, List<Raylib_cs.Mesh>>(ReferenceEqualityComparer.Instance);
        var draws = new List<(List<Raylib_cs.Mesh> mesh, Raylib_cs.Material mat, Matrix4x4 transform)>();
        var mats = new Dictionary<Material, Raylib_cs.Material>(ReferenceEqualityComparer.Instance);
        var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        foreach (var r in host.Objects.FindObjectsOfType<MeshRenderer>())
        {
            if (r.mesh == null || r.sharedMaterial == null) continue;
            if (!uploaded.TryGetValue(r.mesh!, out var rm)) uploaded[r.mesh!] = rm = BareReplay.Upload(r.mesh!);
            if (!mats.TryGetValue(r.sharedMaterial!, out var rmat))
            {
                rmat = Raylib_cs.Raylib.LoadMaterialDefault();
                rmat.Shader = lit.shader;
                var c = r.sharedMaterial!.color;
                rmat.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255);
                mats[r.sharedMaterial!] = rmat;
            }
            // Z is negated last, after the object's own transform, to go from the engine's axes to
            // Raylib's; the transpose then turns the row-vector matrix into the layout DrawMesh
            // takes.
            draws.Add((rm, rmat, Matrix4x4.Transpose(r.transform.localToWorldMatrix * mirror)));
        }
        var camT = host.Objects.FindObjectOfType<Camera>()!.transform;
        var p = camT.position;
        var target = p + camT.forward;
        // The camera gets the same flip of z as the meshes, or it would look away from them: z -30
        // becomes 30.
        var cam = new Camera3D(new Vector3(p.X, p.Y, -p.Z), new Vector3(target.X, target.Y, -target.Z), Vector3.UnitY, 60f, CameraProjection.Perspective);
        // The program must be bound before the values are set; it keeps them after it is unbound,
        // so once is enough for all frames.
        lit.Use();
        // The same angles as the sun in Build; change both together.
        GpuProgram.Set(lit.sunDir, V3.Normalized(Vector3.Transform(Vector3.UnitZ, Rot.Euler(50f, -30f, 0f))));
        GpuProgram.Set(lit.sunColor, new Vector3(1f, 0.97f, 0.9f));
        GpuProgram.Set(lit.ambientSky, new Vector3(0.42f, 0.45f, 0.5f));
        GpuProgram.Set(lit.ambientGround, new Vector3(0.28f, 0.29f, 0.3f));
        GpuProgram.Set(lit.eye, p);
        GpuProgram.Set(lit.fogRange, new Vector2(120f, 400f));
        GpuProgram.Set(lit.fogDensity, 1f);
        GpuProgram.Set(lit.heightFog, 1);
        GpuProgram.Set(lit.specularOn, 1f);
        GpuProgram.Set(lit.opaque, 1f);
        GpuProgram.Set(lit.uvScale, Vector2.One);
        GpuProgram.Set(lit.glossiness, 0.3f);
        GpuProgram.Set(lit.receiveShadows, 1f);
        Rlgl.DisableShader();

        void Frame()
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(190, 210, 240, 255));
            Raylib_cs.Raylib.BeginMode3D(cam);
            // Mirroring reverses the winding of the triangles, so front faces are culled here
            // instead of back faces, and the usual setting is restored after the loop.
            Rlgl.SetCullFace(0);
            foreach (var d in draws) foreach (var part in d.mesh) Raylib_cs.Raylib.DrawMesh(part, d.mat, d.transform);
            Rlgl.SetCullFace(1);
            Raylib_cs.Raylib.EndMode3D();
            Raylib_cs.Raylib.EndDrawing();
        }

        for (int i = 0; i < 20; i++) Frame();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Frame();
        double fps = frames / sw.Elapsed.TotalSeconds;
        // Each call uploads its own copies, so they are released here, once the clock has been
        // read and no frame needs them.
        foreach (var parts in uploaded.Values) foreach (var m in parts) Raylib_cs.Raylib.UnloadMesh(m);
        lit.Unload();
        return fps;
    }
}
