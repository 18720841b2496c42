/*
 * Builds two minimal scenes that lead to each other through one button each. Both lay down the
 * same ground, crate, camera and sun through Common, then put their own canvas with a title and a
 * button on top; only the camera's distance and the interface differ.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

/// <summary>Two small scenes that stand in until the garage and the levels are built.</summary>
public static class StandInScenes
{
    /// <summary>
    /// Play loads scene 1 and the level's Back loads scene 0, so the round trip depends on the
    /// garage being registered at 0 and the level at 1.
    /// </summary>
    public static void Garage(Scene scene)
    {
        Common(scene, new Vector3(0, 3, -8));
        var canvas = UiKit.Canvas(scene);
        UiKit.Label(canvas, "Title", "Rutline", UiKit.TopCenter, new Vector2(0, -40), new Vector2(600, 80), 56f);
        UiKit.Button(canvas, "Play", "Play", UiKit.BottomCenter, new Vector2(0, 60), new Vector2(260, 70),
            () => scene.host.Scenes.LoadScene(1), Palette.Accent, 30f, Key.Enter);
    }

    public static void Level(Scene scene)
    {
        Common(scene, new Vector3(0, 6, -14));
        var canvas = UiKit.Canvas(scene);
        UiKit.Label(canvas, "Title", "Level 1", UiKit.TopLeft, new Vector2(20, -20), new Vector2(400, 60), 36f, TextAnchor.MiddleLeft);
        UiKit.Button(canvas, "Back", "Back", UiKit.TopRight, new Vector2(-20, -20), new Vector2(180, 60),
            () => scene.host.Scenes.LoadScene(0), Palette.PanelLight, 26f, Key.Escape);
    }

    /// <summary>
    /// Ground and crate get renderers but no colliders, so they are there only to be seen.
    /// </summary>
    static void Common(Scene scene, Vector3 cameraAt)
    {
        var ground = scene.Create("Ground");
        ground.isStatic = true;
        var r = ground.AddComponent<MeshRenderer>();
        r.mesh = MeshBuilder.PlaneMesh(new Vector2(200, 200), 4f);
        r.sharedMaterial = new Material("grass", new Color(0.35f, 0.6f, 0.3f));
        var box = scene.Create("Crate");
        // Half the crate's height of 2, which rests its base at y = 0; the camera aims at this
        // same point.
        box.transform.position = new Vector3(0, 1, 0);
        var br = box.AddComponent<MeshRenderer>();
        br.mesh = MeshBuilder.BoxMesh(new Vector3(2, 2, 2));
        br.sharedMaterial = new Material("crate", new Color(0.8f, 0.55f, 0.25f));
        var cam = scene.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = cameraAt;
        cam.transform.LookAt(new Vector3(0, 1, 0));
        cam.AddComponent<Camera>();
        var sun = scene.Create("Sun");
        sun.transform.rotation = Rot.Euler(50, -30, 0);
        sun.AddComponent<Light>();
    }
}
