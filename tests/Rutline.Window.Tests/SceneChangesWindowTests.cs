using System.Numerics;
using Rutline.Engine;
using Rutline.Raylib;
using Rutline.Raylib.Rendering;

namespace Rutline.Window.Tests;

/// <summary>
/// The window sorts and uploads the world's renderers again only when something they hang on changed; every change
/// a scene can make between two frames still shows in the next frame.
/// </summary>
public sealed class SceneChangesWindowTests() : ProfileFolder("changes")
{
    static readonly Color Yellow = new(1f, 1f, 0f), Green = new(0f, 1f, 0f), Red = new(1f, 0f, 0f), Wall = new(0f, 0f, 1f);

    /// <summary>
    /// A change to the yellow box in the middle of the view (a blue wall behind it), the colour the view's middle then
    /// shows, and whether the box is then marked seen.
    /// </summary>
    sealed record Case(string name, bool isStatic, bool coarser, Action<MeshRenderer> change, Color expected, bool seen = true);

    static readonly Case[] Cases =
    {
        new("its mesh edited", false, false, r => Recolour(r.mesh!, Green), Green),
        new("its mesh edited, merged with the scenery", true, false, r => Recolour(r.mesh!, Green), Green),
        new("its mesh edited, with coarser versions", true, true, r => Recolour(r.mesh!, Green), Green),
        new("given another mesh", false, false, r => r.mesh = Box(Green), Green),
        new("given another mesh, merged with the scenery", true, false, r => r.mesh = Box(Green), Green),
        new("given another material", false, false, r => r.sharedMaterial = Unlit(Red), Red),
        new("given another material, merged with the scenery", true, false, r => r.sharedMaterial = Unlit(Red), Red),
        new("switched off", false, false, r => r.enabled = false, Wall, seen: false),
        new("switched off, merged with the scenery", true, false, r => r.enabled = false, Wall, seen: false),
        new("switched off for a frame, merged with the scenery", true, false, r =>
        {
            r.enabled = false;
            r.host.Step(1f / 60f);
            r.enabled = true;
        }, Yellow),
        new("moved out of view, merged with the scenery", true, false, r => r.transform.position = new Vector3(100f, 0f, 0f), Wall, seen: false),
        new("moved out of view, with coarser versions", true, true, r => r.transform.position = new Vector3(100f, 0f, 0f), Wall, seen: false),
        new("made see-through and clear, merged with the scenery", true, false, r =>
        {
            r.sharedMaterial!.transparent = true;
            r.sharedMaterial.color = new Color(1f, 1f, 1f, 0f);
        }, Wall),
        new("no longer static, then moved out of view", true, false, r =>
        {
            r.gameObject.isStatic = false;
            r.transform.position = new Vector3(100f, 0f, 0f);
        }, Wall, seen: false),
        new("its parent moved out of view, merged with the scenery", true, false, r => r.transform.parent!.position = new Vector3(100f, 0f, 0f), Wall, seen: false),
        new("the view turned away from it", false, false, TurnTheViewAway, Color.black, seen: false),
        new("the view turned away from it, merged with the scenery", true, false, TurnTheViewAway, Color.black, seen: false),
        new("the view turned away from it, with coarser versions", true, true, TurnTheViewAway, Color.black, seen: false),
    };

    // About a second, most of it opening the window.
    [WindowFact]
    public void AChangeBetweenTwoFrames_ShowsInTheNextFrame()
    {
        using var host = new EngineHost(new HostOptions { headless = false, profileDirectory = _dir });
        Case current = Cases[0];
        host.Scenes.Add("box", scene => Build(scene, current));
        using var window = new RaylibWindow(_dir);
        window.Open(host, new WindowOptions { width = 160, height = 120, vsync = false, hidden = true });
        var renderer = (SceneRenderer)host.Renderer!;
        foreach (var c in Cases)
        {
            current = c;
            host.LoadSceneNow("box");
            host.Step(1f / 60f);
            var box = host.Objects.Find("Holder/Box")!.GetComponent<MeshRenderer>()!;
            AssertMiddle(renderer, host, Yellow, c.name + ", before");
            AssertMiddle(renderer, host, Yellow, c.name + ", a frame later");
            Assert.True(box.isVisible, c.name + ": seen before");
            c.change(box);
            AssertMiddle(renderer, host, c.expected, c.name);
            Assert.True(box.isVisible == c.seen, c.name + (c.seen ? ": seen" : ": not seen"));
        }
        Assert.Empty(host.errors);
    }

    // About two seconds: the cache forgets what was not used for 600 frames.
    [WindowFact]
    public void AMeshOutOfView_StaysUploaded_AndGoesUpAgainWhenItChanges()
    {
        using var host = new EngineHost(new HostOptions { headless = false, profileDirectory = _dir });
        host.Scenes.Add("box", scene =>
        {
            Build(scene, Cases[0]);
            // Behind the camera: never drawn, but it could come into view at any moment.
            var behind = scene.Create("Behind");
            behind.transform.position = new Vector3(0f, 0f, -20f);
            var r = behind.AddComponent<MeshRenderer>();
            r.mesh = Box(Yellow);
            r.sharedMaterial = Unlit(Color.white);
            r.lods = new[] { new MeshLod(Box(Yellow), 30f) };
        });
        using var window = new RaylibWindow(_dir);
        window.Open(host, new WindowOptions { width = 160, height = 120, vsync = false, hidden = true });
        var renderer = (SceneRenderer)host.Renderer!;
        host.LoadSceneNow("box");
        var behind = host.Objects.Find("Behind")!.GetComponent<MeshRenderer>()!;
        for (int i = 0; i < 2; i++) host.Step(1f / 60f);
        Assert.False(behind.isVisible);

        Recolour(behind.mesh!, Green);
        Recolour(behind.lods![0].mesh, Green);
        host.Step(1f / 60f);
        Assert.True(renderer.Uploaded(behind.mesh!), "the edited mesh is uploaded again at once");
        Assert.True(renderer.Uploaded(behind.lods[0].mesh), "the edited coarser version is uploaded again at once");

        for (int i = 0; i < 750; i++) host.Step(1f / 60f);
        Assert.True(renderer.Uploaded(behind.mesh!), "the mesh is still uploaded after many frames out of view");
        Assert.True(renderer.Uploaded(behind.lods[0].mesh), "its coarser version is still uploaded");
        Assert.Empty(host.errors);
    }

    // About two seconds: the cache forgets what was not used for 600 frames.
    [WindowFact]
    public void MeshesListedAhead_GoUpBeforeTheSceneThatDrawsThem_AndStayUpHoweverLongItTakes()
    {
        using var host = new EngineHost(new HostOptions { headless = false, profileDirectory = _dir });
        // Big enough that the list takes several frames' time to go up.
        var ahead = Enumerable.Range(0, 60).Select(i => new MeshBuilder().Tint(Yellow).Sphere(Vector3.Zero, 1f + i * 0.01f, 96, 96).Build("ahead " + i)).ToList();
        host.Scenes.Add("waiting", scene => scene.Create("Camera").AddComponent<Camera>());
        host.Scenes.Add("drawing", scene =>
        {
            var piece = scene.Create("Piece");
            piece.isStatic = true;
            var r = piece.AddComponent<MeshRenderer>();
            r.mesh = ahead[0];
            r.sharedMaterial = Unlit(Color.white);
            r.lods = ahead.Skip(1).Select((m, i) => new MeshLod(m, 400f + i)).ToArray();
            var cam = scene.Create("Camera");
            cam.transform.position = new Vector3(0f, 0f, -4f);
            var camera = cam.AddComponent<Camera>();
            camera.clearFlags = CameraClear.SolidColor;
            camera.backgroundColor = Color.black;
        });
        using var window = new RaylibWindow(_dir);
        window.Open(host, new WindowOptions { width = 160, height = 120, vsync = false, hidden = true });
        var renderer = (SceneRenderer)host.Renderer!;
        host.LoadSceneNow("waiting");
        host.MeshesAhead.Set(ahead);
        host.Step(1f / 60f);
        Assert.Contains(ahead, m => !renderer.Uploaded(m));
        for (int i = 0; i < 100 && ahead.Any(m => !renderer.Uploaded(m)); i++) host.Step(1f / 60f);
        Assert.All(ahead, m => Assert.True(renderer.Uploaded(m), m.name + " uploaded while the list waits"));

        for (int i = 0; i < 750; i++) host.Step(1f / 60f);
        Assert.All(ahead, m => Assert.True(renderer.Uploaded(m), m.name + " still uploaded after many frames listed"));
        // Edited while listed: uploaded again as it now stands.
        Recolour(ahead[5], Green);
        for (int i = 0; i < 2 * GpuCache.ForgetAfterFrames / 10 && !renderer.Uploaded(ahead[5]); i++) host.Step(1f / 60f);
        Assert.True(renderer.Uploaded(ahead[5]), "an edited mesh goes up again");

        // Leaving the list, the scene that draws the meshes finds them uploaded and draws them.
        host.MeshesAhead.Clear();
        host.LoadSceneNow("drawing");
        int uploads = renderer.meshUploads;
        AssertMiddle(renderer, host, Yellow, "the listed mesh drawn");
        Assert.Equal(uploads, renderer.meshUploads);
        Assert.Empty(host.errors);
    }

    [WindowFact]
    public void ABodysShadowBlob_GoesWithARendererMovedOffTheBody()
    {
        using var host = new EngineHost(new HostOptions { headless = false, profileDirectory = _dir });
        host.Scenes.Add("bodies", scene =>
        {
            var ground = scene.Create("Ground");
            ground.isStatic = true;
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
            var gr = ground.AddComponent<MeshRenderer>();
            gr.mesh = MeshBuilder.BoxMesh(new Vector3(40f, 1f, 40f));
            gr.sharedMaterial = Unlit(Color.white);
            var a = scene.Create("Body");
            a.transform.position = new Vector3(-3f, 1f, 0f);
            a.AddComponent<Rigidbody>().isKinematic = true;
            scene.Create("Plain").transform.position = new Vector3(3f, 1f, 0f);
            // An unseen shell: only its blob shows on the ground.
            var shell = scene.Create("Shell");
            shell.transform.SetParent(a.transform, worldPositionStays: false);
            var sr = shell.AddComponent<MeshRenderer>();
            sr.mesh = MeshBuilder.BoxMesh(Vector3.One);
            sr.sharedMaterial = new Material("unseen", new Color(1f, 1f, 1f, 0f)) { unlit = true, transparent = true };
            var cam = scene.Create("Camera");
            cam.transform.SetPositionAndRotation(new Vector3(0f, 12f, 0f), Rot.Euler(90f, 0f, 0f));
            var camera = cam.AddComponent<Camera>();
            camera.clearFlags = CameraClear.SolidColor;
        });
        using var window = new RaylibWindow(_dir);
        window.Open(host, new WindowOptions { width = 160, height = 120, vsync = false, hidden = true });
        host.Quality.SetQualityLevel(0);
        var renderer = (SceneRenderer)host.Renderer!;
        host.LoadSceneNow("bodies");
        for (int i = 0; i < 3; i++) host.Step(1f / 60f);
        var camera = host.Objects.FindObjectOfType<Camera>()!;
        var underBody = camera.WorldToScreenPoint(new Vector3(-3f, 0f, 0f));
        var underPlain = camera.WorldToScreenPoint(new Vector3(3f, 0f, 0f));
        byte Under(Vector3 screen) => Pixel(renderer, host, (int)screen.X, host.Screen.height - 1 - (int)screen.Y).R;

        Assert.InRange(Under(underBody), 0, 200);
        Assert.InRange(Under(underPlain), 240, 255);
        // Under an object that is no body, the shell casts no blob.
        host.Objects.Find("Body/Shell")!.transform.SetParent(host.Objects.Find("Plain")!.transform, worldPositionStays: false);
        Assert.InRange(Under(underBody), 240, 255);
        Assert.InRange(Under(underPlain), 240, 255);
        Assert.Empty(host.errors);
    }

    static void Build(Scene scene, Case c)
    {
        var holder = scene.Create("Holder");
        holder.isStatic = c.isStatic;
        var box = scene.Create("Box");
        box.transform.SetParent(holder.transform);
        box.isStatic = c.isStatic;
        var r = box.AddComponent<MeshRenderer>();
        r.mesh = Box(Yellow);
        r.sharedMaterial = Unlit(Color.white);
        if (c.coarser) r.lods = new[] { new MeshLod(Box(Yellow), 500f) };
        // A piece merged with the box, behind the wall: the box leaves and joins a cell that stays.
        var neighbour = scene.Create("Neighbour");
        neighbour.isStatic = c.isStatic;
        neighbour.transform.position = new Vector3(5f, 0f, 20f);
        var nr = neighbour.AddComponent<MeshRenderer>();
        nr.mesh = Box(Green);
        nr.sharedMaterial = r.sharedMaterial;
        var wall = scene.Create("Wall");
        wall.transform.position = new Vector3(0f, 0f, 10f);
        var wr = wall.AddComponent<MeshRenderer>();
        wr.mesh = MeshBuilder.BoxMesh(new Vector3(40f, 40f, 1f));
        Recolour(wr.mesh, Wall);
        wr.sharedMaterial = Unlit(Color.white);
        var cam = scene.Create("Camera");
        cam.transform.position = new Vector3(0f, 0f, -4f);
        var camera = cam.AddComponent<Camera>();
        camera.clearFlags = CameraClear.SolidColor;
        camera.backgroundColor = Color.black;
    }

    static void TurnTheViewAway(MeshRenderer r) => r.host.Objects.FindObjectOfType<Camera>()!.transform.rotation = Rot.Euler(0f, 180f, 0f);

    static Mesh Box(Color colour)
    {
        var mesh = MeshBuilder.BoxMesh(new Vector3(2f, 2f, 2f));
        Recolour(mesh, colour);
        return mesh;
    }

    static void Recolour(Mesh mesh, Color colour)
    {
        mesh.colors = Enumerable.Repeat(colour, mesh.vertexCount).ToArray();
        mesh.MarkChanged();
    }

    static Material Unlit(Color colour) => new("unlit", colour) { unlit = true };

    /// <summary>Draws one frame and reads the pixel in the middle of the view.</summary>
    static void AssertMiddle(SceneRenderer renderer, EngineHost host, Color expected, string what)
    {
        var seen = Pixel(renderer, host, host.Screen.width / 2, host.Screen.height / 2);
        bool near = Math.Abs(seen.R - expected.r * 255f) < 40f && Math.Abs(seen.G - expected.g * 255f) < 40f && Math.Abs(seen.B - expected.b * 255f) < 40f;
        Assert.True(near, $"{what}: the middle of the view is ({seen.R}, {seen.G}, {seen.B}), not ({expected.r}, {expected.g}, {expected.b})");
    }

    /// <summary>Draws one frame and reads a pixel of it (from the upper left).</summary>
    static Raylib_cs.Color Pixel(SceneRenderer renderer, EngineHost host, int x, int y)
    {
        Raylib_cs.Raylib.BeginDrawing();
        renderer.Draw(host);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        var seen = Raylib_cs.Raylib.GetImageColor(image, x, y);
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.EndDrawing();
        return seen;
    }
}
