using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage;

/// <summary>
/// The garage's small 3D rooms beside the gold room (the store's counter, the promotion board): walls and a lamp,
/// a camera that draws while the room is shown, 3D push buttons, signs, and materials made once per name.
/// </summary>
public sealed class GarageRooms
{
    readonly GarageKit _kit;
    readonly Dictionary<string, Material> _materials = new();

    public GarageRooms(GarageKit kit) => _kit = kit;

    /// <summary>A room of its own: floor, back and side walls, and a lamp; its camera draws only while it is shown.</summary>
    public GameObject Room(string name, Vector3 at, Color walls, Color trim)
    {
        var room = _kit.scene.Create(name);
        var wall = Mat3D(name + " walls", walls);
        var strip = Mat3D(name + " trim", trim, emission: trim * 0.6f);
        Box(room, "Floor", at + new Vector3(0f, -0.25f, 0f), new Vector3(16f, 0.5f, 16f), Mat3D(name + " floor", walls * 0.7f), collide: false);
        Box(room, "Back", at + new Vector3(0f, 4f, 4f), new Vector3(16f, 8f, 0.4f), wall, collide: false);
        Box(room, "Left", at + new Vector3(-6f, 4f, 0f), new Vector3(0.4f, 8f, 16f), wall, collide: false);
        Box(room, "Right", at + new Vector3(6f, 4f, 0f), new Vector3(0.4f, 8f, 16f), wall, collide: false);
        Box(room, "Strip", at + new Vector3(0f, 5.2f, 3.75f), new Vector3(11.6f, 0.12f, 0.1f), strip, collide: false);
        var lamp = _kit.scene.Create("Lamp", room.transform);
        lamp.transform.position = at + new Vector3(0f, 5.5f, -3f);
        var l = lamp.AddComponent<Light>();
        l.type = LightType.Point;
        l.color = new Color(1f, 0.95f, 0.88f);
        l.range = 18f;
        l.shadows = false;
        return room;
    }

    public Camera RoomCamera(GameObject room, string name, Vector3 at, Vector3 lookAt)
    {
        var go = _kit.scene.Create(name, room.transform);
        go.transform.position = at;
        go.transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.depth = 3f;
        cam.fieldOfView = 50f;
        return cam;
    }

    /// <summary>A 3D push button: a named box with a collider, its own material and a normal and a pressed look.</summary>
    public GameObject Pad3D(GameObject room, string name, Vector3 at, Color colour, out MeshRenderer renderer, out Texture2D[] looks, bool upright = false)
    {
        var size = upright ? new Vector3(2.2f, 0.9f, 0.3f) : new Vector3(1.9f, 0.3f, 1.1f);
        looks = new[] { PadLook(name + " up", colour, 1f), PadLook(name + " down", colour, 0.55f) };
        var go = Box(room, name, at, size, new Material(name, Color.white) { mainTexture = looks[0], glossiness = 0.4f }, collide: true);
        renderer = go.GetComponent<MeshRenderer>()!;
        return go;
    }

    /// <summary>A button face: the colour with a lighter rim, darker when pressed.</summary>
    static Texture2D PadLook(string name, Color colour, float light)
    {
        const int n = 32;
        var t = new Texture2D(name, n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool rim = x < 3 || y < 3 || x >= n - 3 || y >= n - 3;
                var c = rim ? Color.Lerp(colour, Color.white, 0.45f) : colour;
                t.SetPixel(x, y, new Color(c.r * light, c.g * light, c.b * light, 1f));
            }
        return t;
    }

    public GameObject Box(GameObject parent, string name, Vector3 centre, Vector3 size, Material m, bool collide)
    {
        var go = _kit.scene.Create(name, parent.transform);
        go.transform.position = centre;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshBuilder.BoxMesh(size);
        r.sharedMaterial = m;
        if (collide) go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>A drawn model of its own mesh, with no collider.</summary>
    public GameObject Model(GameObject parent, string name, Vector3 at, Mesh mesh, Material m)
    {
        var go = _kit.scene.Create(name, parent.transform);
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = m;
        return go;
    }

    public TextMesh Sign(GameObject parent, string name, Vector3 at, string text, float size, Color colour)
    {
        var go = _kit.scene.Create(name, parent.transform);
        go.transform.position = at;
        var t = go.AddComponent<TextMesh>();
        t.text = text;
        t.characterSize = size;
        t.color = colour;
        t.font = Fonts.Bold;
        return t;
    }

    public Material Mat3D(string name, Color colour, Color? emission = null)
    {
        if (_materials.TryGetValue(name, out var m)) return m;
        m = new Material(name, new Color(colour.r, colour.g, colour.b, 1f)) { glossiness = 0.3f };
        if (emission != null) m.emission = emission.Value;
        return _materials[name] = m;
    }
}
