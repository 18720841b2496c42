using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Props;

/// <summary>Creates the chosen car from a list of templates at one of its spawn locations, aligned with the world axes.</summary>
public sealed class Spawner : Behaviour
{
    public Transform[] spawnLocations = Array.Empty<Transform>();
    public Template[] spawnTemplates = Array.Empty<Template>();
    /// <summary>The created copies, at the index of their template; at least as long as <see cref="spawnTemplates"/>.</summary>
    public GameObject?[] spawnClones = Array.Empty<GameObject?>();
    public int id_car;
    /// <summary>Which spawn location is used.</summary>
    public int id_location;

    public override void Start()
    {
        id_car = Prefs.GetInt(ProfileKeys.CarId, CarSelect.CarIndex);
        SpawnOjects(id_car);
    }

    /// <summary>Creates the copy of template <paramref name="id"/>; an id outside the lists is ignored.</summary>
    public void SpawnOjects(int id)
    {
        if (id < 0 || id >= spawnTemplates.Length || id >= spawnClones.Length) return;
        if (id_location < 0 || id_location >= spawnLocations.Length) return;
        spawnClones[id] = Instantiate(spawnTemplates[id], spawnLocations[id_location].position, Quaternion.Identity);
    }
}

/// <summary>
/// A reset zone of the garage's test ground: a car driving into it puts the garage's current car back on its mark,
/// aligned with the world axes and standing still. A car's colliders sit on its children, so a collider counts when
/// its object or one of its ancestors carries the car controller.
/// </summary>
public sealed class SpawnObjs : Behaviour
{
    /// <summary>The garage's showroom, whose current car is moved (whichever car entered).</summary>
    public MenuScript menus;
    /// <summary>The reset mark.</summary>
    public Transform point;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.GetComponentInParent<VehicleController>() == null) return;
        var car = menus.playerObj;
        if (car == null || !Alive(car)) return;
        car.transform.SetPositionAndRotation(point.position, Quaternion.Identity);
        var body = car.GetComponent<Rigidbody>();
        if (body == null) return;
        body.angularVelocity = Vector3.Zero;
        body.velocity = Vector3.Zero;
    }
}

/// <summary>
/// Shows a panel while a car stands in the trigger volume; the first exit hides it. With <see cref="stillBelow"/> set,
/// the car must also be nearly still: a car rolling through, or still rolling in, shows nothing until it stops.
/// </summary>
public sealed class PlaceCollider : Behaviour
{
    public GameObject panel;
    /// <summary>The speed, m/s, below which a car in the volume counts as standing; 0 shows the panel on entry.</summary>
    public float stillBelow;

    Rigidbody? _car;

    public override void OnTriggerEnter(Collider other)
    {
        var car = other.gameObject.GetComponentInParent<VehicleController>();
        if (car == null) return;
        _car = car.GetComponent<Rigidbody>();
        if (stillBelow <= 0f || _car == null) panel.SetActive(true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.GetComponentInParent<VehicleController>() == null) return;
        _car = null;
        panel.SetActive(false);
    }

    public override void Update()
    {
        if (stillBelow <= 0f || _car == null) return;
        if (!Alive(_car)) { _car = null; return; }
        bool still = _car.velocity.Length() < stillBelow;
        if (panel.activeSelf != still) panel.SetActive(still);
    }
}

/// <summary>Shows one of several parking layouts when its own mode is 1.</summary>
public sealed class ParkingManager : Behaviour
{
    public GameObject[] levels = Array.Empty<GameObject>();
    /// <summary>The layout to show, counted from 1.</summary>
    public int level_id;
    /// <summary>1 shows layout <see cref="level_id"/>; any other value shows nothing.</summary>
    public int mode;

    public override void Start()
    {
        if (mode != 1 || level_id < 1 || level_id > levels.Length) return;
        levels[level_id - 1].SetActive(true);
    }
}

/// <summary>Keeps an object turning by <see cref="Axis"/> degrees per frame about its own axes.</summary>
public sealed class rotateScript : Behaviour
{
    /// <summary>Degrees per frame about the object's own x, y and z axes.</summary>
    public Vector3 Axis;

    public override void Update() => transform.Rotate(Axis);
}

/// <summary>Keeps a sign facing the way the camera faces, with the camera's up as its up.</summary>
public sealed class CameraFacingBillboard : Behaviour
{
    public Camera? m_Camera;

    public override void Update()
    {
        if (m_Camera == null) return;
        var cam = m_Camera.transform;
        transform.LookAt(transform.position + cam.forward, cam.up);
    }
}

/// <summary>Keeps an object looking at a target, with the world's up as its up.</summary>
public sealed class View : Behaviour
{
    public Transform? Target;

    public override void Update()
    {
        if (Target != null) transform.LookAt(Target.position, V3.up);
    }
}

/// <summary>
/// Drives the small kit car on the same object through its two-number control input. Alone it gives no input, so it
/// is placed as the base of a driver (<see cref="PlayerControl"/>, the RC car's keys).
/// </summary>
public abstract class CarControl : Behaviour
{
    /// <summary>The kit car on the same object, found when the object is created.</summary>
    public KitCar? car;

    public override void Awake() => car = GetComponent<KitCar>();

    /// <summary>Sets the kit car's control input to (x = <paramref name="turn"/>, y = <paramref name="acel"/>).</summary>
    public void ControlCar(float acel, float turn)
    {
        if (car != null) car.controlInput = new Vector2(turn, acel);
    }
}

/// <summary>Drives the kit car from the input axes "Vertical" (throttle) and "Horizontal" (steering).</summary>
public sealed class PlayerControl : CarControl
{
    public override void Update() => ControlCar(Input.GetAxis("Vertical"), Input.GetAxis("Horizontal"));
}
