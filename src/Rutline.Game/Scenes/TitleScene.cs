/*
 * Assembles the opening scene in one pass: evening light, floor and turntable, the player's chosen
 * car, a circling camera, the texts and the way out to the garage. The order matters where one
 * piece needs another: the car exists before the camera's orbit takes it as target, and the
 * progress bar and scene loader exist before the skip component is given both. After Build
 * returns, the attached components carry the scene on.
 */
using System.Numerics;
using Rutline.Engine;
using static Rutline.Game.Scenes.PropKit;

namespace Rutline.Game.Scenes;

/// <summary>
/// The title the window opens on: the player's car on a turntable under the evening sky, the camera circling it
/// slowly (<see cref="CameraOrbit"/>), the game's name on a two-layer text. After <see cref="Seconds"/> it gives way
/// to the garage (<see cref="nextScenLoad"/>); any key or a click goes there at once.
/// </summary>
public static class TitleScene
{
    public const string Name = "Title";
    /// <summary>Seconds the title stays before the garage.</summary>
    public const float Seconds = 4f;
    /// <summary>The camera's turn, in hundredths of a degree per frame it eases toward (about 24 degrees a second).</summary>
    public const float OrbitSpeed = 40f;

    /// <summary>
    /// Wordings stand in the order English, Russian, Spanish, the same as in NoticeTexts.
    /// </summary>
    static readonly string[] Tagline = { "Stunt tracks · free parks · your garage", "Трюковые трассы · парки · ваш гараж", "Pistas de acrobacias · parques · tu garaje" };
    static readonly string[] SkipHint = { "Any key or a click: to the garage", "Любая клавиша или щелчок: в гараж", "Cualquier tecla o clic: al garaje" };

    public static void Build(Scene scene)
    {
        var host = scene.host;
        // Comes before the colours and fog below, which would otherwise be open to being
        // overwritten by the city preset.
        LevelEnvironment.Apply(scene, TrackEnvironment.City);
        var r = scene.renderSettings;
        r.skyTopColor = new Color(0.1f, 0.14f, 0.32f);
        r.skyHorizonColor = new Color(0.95f, 0.55f, 0.35f);
        r.fogColor = new Color(0.55f, 0.42f, 0.45f);
        r.fogStart = 30f;
        r.fogEnd = 160f;

        var floor = scene.Create("Floor");
        floor.isStatic = true;
        // The slab is 1 thick, so a centre at -0.5 puts its top at y = 0.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        Look(floor, MeshBuilder.BoxMesh(new Vector3(300f, 1f, 300f), 6f), new Material("title floor", new Color(0.5f, 0.5f, 0.55f)) { mainTexture = TrackTextures.concrete });
        floor.AddComponent<BoxCollider>().size = new Vector3(300f, 1f, 300f);
        var table = scene.Create("Turntable");
        table.isStatic = true;
        // Half of the 0.08 thickness: the disc stands on the floor with its top at 0.08, just
        // under the car's 0.1.
        table.transform.position = new Vector3(0f, 0.04f, 0f);
        Look(table, MeshBuilder.CylinderMesh(4f, 0.08f, 48), new Material("turntable", new Color(0.16f, 0.17f, 0.2f)) { glossiness = 0.8f });
        var ring = new GameObject(host, "Ring", table.transform);
        ring.transform.localRotation = Rot.Euler(90f, 0f, 0f);
        Look(ring, LevelLooks.Torus(4f, 0.06f, 64, 6), new Material("turntable ring", Palette.Accent) { emission = new Color(0.5f, 0.3f, 0f) });

        // The saved index may lie outside the showroom; with 5 cars, a stored 9 becomes 4 and -1
        // becomes 0. The showroom must hold at least one car, as Clamp throws when its maximum is
        // below its minimum.
        int carIndex = Math.Clamp(host.Prefs.GetInt(ProfileKeys.SetCar), 0, CarCatalog.ShowroomCount - 1);
        var car = host.Instantiate(CarCatalog.Showroom(host, carIndex, CarDecor.OnDisplay), new Vector3(0f, 0.1f, 0f), Rot.Euler(0f, 215f, 0f));
        // Kinematic, so gravity and contacts don't move the car off its pose while the camera
        // circles it. The showroom car must have a Rigidbody on its root.
        car.GetComponent<Rigidbody>()!.isKinematic = true;

        var cam = scene.Create("Main Camera");
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0f, 1.9f, -6f);
        cam.transform.LookAt(new Vector3(0f, 1.2f, 0f));
        cam.AddComponent<Camera>().farClipPlane = 200f;
        var orbit = cam.AddComponent<CameraOrbit>();
        orbit.target = car.transform;
        // 40 hundredths are 0.4 degrees a frame, which makes 24 degrees a second at 60 frames.
        orbit.cameraRotateSpeed = OrbitSpeed;

        var canvas = UiKit.Canvas(scene);
        var logo = UiKit.Node(canvas, "Logo", UiKit.TopCenter, new Vector2(0f, -70f), new Vector2(900f, 140f));
        HudTexts.TwoLayer(logo, "Name", 110f, Palette.Accent).text = "RUTLINE";
        Localized(UiKit.Label(canvas, "Tagline", "", UiKit.TopCenter, new Vector2(0f, -214f), new Vector2(900f, 44f), 28f), Tagline);
        Localized(UiKit.Label(canvas, "Skip", "", UiKit.BottomCenter, new Vector2(0f, 64f), new Vector2(700f, 34f), 20f, TextAnchor.MiddleCenter, Palette.TextDim), SkipHint);
        var bar = UiKit.Slider(canvas, "Progress", UiKit.BottomCenter, new Vector2(0f, 36f), new Vector2(420f, 8f));

        var flow = scene.Create("SceneFlow");
        // The timed change and the skip share this one loader, so both leave for the same scene.
        // The garage must be registered under exactly this name.
        var next = flow.AddComponent<nextScenLoad>();
        next.t_delay = Seconds;
        next.nameLoadScenForTime = "Garage";
        var skip = flow.AddComponent<TitleSkip>();
        skip.flow = next;
        skip.bar = bar;
    }

    static void Localized(Text t, string[] texts) => t.gameObject.AddComponent<LocalizedLabel>().texts = texts;
}
