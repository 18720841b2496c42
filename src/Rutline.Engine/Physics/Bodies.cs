using System.Numerics;

namespace Rutline.Engine;

/// <summary>How a push acts: a force over one physics step (scales with step and mass), an impulse (mass only), or mass-free variants.</summary>
public enum ForceMode { Force, Impulse, Acceleration, VelocityChange }

/// <summary>
/// A simulated body. Colliders on its object and on children without a body of their own are its shapes.
/// Drag is a per-step damping of velocity (0 none).
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Mass in kilograms.</summary>
    public float mass = 1f;
    /// <summary>Linear damping per second, 0 for none (air drag).</summary>
    public float drag;
    /// <summary>Angular damping per second.</summary>
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    /// <summary>The body never turns from contacts or torques.</summary>
    public bool freezeRotation;
    /// <summary>Centre of mass in local coordinates.</summary>
    public Vector3 centerOfMass;
    /// <summary>Swept collision for fast bodies.</summary>
    public bool continuousCollision;

    public Vector3 velocity { get; set; }
    public Vector3 angularVelocity { get; set; }
    public Vector3 position => transform.position;
    public Quaternion rotation => transform.rotation;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) { }
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { }
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - transform.TransformPoint(centerOfMass));

    /// <summary>Recomputes the inertia from the body's shapes.</summary>
    public void ResetInertiaTensor() { }
    public void MovePosition(Vector3 p) => transform.position = p;
    public void MoveRotation(Quaternion r) => transform.rotation = r;
    public bool IsSleeping() => false;
    public void WakeUp() { }
}

public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>0 along X, 1 along Y, 2 along Z.</summary>
    public int direction = 1;
}

/// <summary>A collider from a mesh's triangles (static scenery) or its convex hull (moving bodies).</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;
    public bool convex;
}

/// <summary>Suspension spring of a wheel: stiffness (N/m), damping (N·s/m) and rest point (0..1 of the travel).</summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;
}

/// <summary>Tyre friction against slip: rises to the extremum, settles at the asymptote; stiffness scales it.</summary>
public struct WheelFrictionCurve
{
    public float extremumSlip, extremumValue, asymptoteSlip, asymptoteValue, stiffness;
}

/// <summary>A wheel's contact with the ground.</summary>
public struct WheelHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public Vector3 forwardDir;
    public Vector3 sidewaysDir;
    public float force;
    public float forwardSlip;
    public float sidewaysSlip;
}

/// <summary>A suspension ray with spring, damper and tyre friction, acting on the nearest ancestor body.</summary>
public sealed class WheelCollider : Collider
{
    /// <summary>Wheel radius in metres.</summary>
    public float radius = 0.35f;
    /// <summary>Suspension travel in metres.</summary>
    public float suspensionDistance = 0.2f;
    public JointSpring suspensionSpring = new() { spring = 35000f, damper = 4500f, targetPosition = 0.5f };
    public WheelFrictionCurve forwardFriction = new() { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f };
    public WheelFrictionCurve sidewaysFriction = new() { extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f };
    /// <summary>Wheel mass in kilograms.</summary>
    public float mass = 20f;
    /// <summary>Drive torque in N·m (negative drives backwards).</summary>
    public float motorTorque;
    /// <summary>Brake torque in N·m.</summary>
    public float brakeTorque;
    /// <summary>Steering angle in degrees about the car's up axis.</summary>
    public float steerAngle;

    public bool isGrounded { get; internal set; }
    /// <summary>Wheel speed in revolutions per minute.</summary>
    public float rpm { get; internal set; }

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = default;
        return false;
    }

    /// <summary>Where the wheel's visible mesh stands this step (suspension and spin applied).</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        position = transform.position;
        rotation = transform.rotation;
    }
}

/// <summary>One texture layer of a terrain, repeated every <see cref="tileSize"/> metres.</summary>
public sealed class TerrainLayer
{
    public string name = "layer";
    public Texture2D? texture;
    public Color color = Color.white;
    public Vector2 tileSize = new(8f, 8f);
}

/// <summary>
/// The grids of a height-map terrain: heights (0..1 of <see cref="size"/>.Y) and texture weights, addressed
/// [z, x] (and [z, x, layer]). Edits are blocks; drawing and collision refresh only the chunks a block touches.
/// </summary>
public sealed class TerrainData
{
    /// <summary>World size in metres: X width, Y height range, Z length.</summary>
    public Vector3 size = new(200f, 40f, 200f);
    public int heightmapResolution { get; private set; }
    public int alphamapWidth { get; private set; }
    public int alphamapHeight { get; private set; }
    public TerrainLayer[] terrainLayers = Array.Empty<TerrainLayer>();
    public int alphamapLayers => terrainLayers.Length;
    public int heightmapWidth => heightmapResolution;
    public int heightmapHeight => heightmapResolution;

    public TerrainData(int heightmapResolution = 129, int alphamapResolution = 128, TerrainLayer[]? layers = null)
    {
        this.heightmapResolution = heightmapResolution;
        alphamapWidth = alphamapResolution;
        alphamapHeight = alphamapResolution;
        terrainLayers = layers ?? Array.Empty<TerrainLayer>();
    }

    public float[,] GetHeights(int xBase, int yBase, int width, int height) => new float[height, width];
    public void SetHeights(int xBase, int yBase, float[,] heights) { }
    public void SetHeightsDelayLOD(int xBase, int yBase, float[,] heights) { }
    public float[,,] GetAlphamaps(int x, int y, int width, int height) => new float[height, width, alphamapLayers];
    public void SetAlphamaps(int x, int y, float[,,] map) { }
    /// <summary>Height in metres above the terrain's base at a point of the grid (interpolated).</summary>
    public float GetInterpolatedHeight(float nx, float nz) => 0f;
}

/// <summary>A height-map terrain at its object's position (its corner), drawn and collided.</summary>
public sealed class Terrain : Behaviour
{
    public TerrainData terrainData = new();

    public Vector3 GetPosition() => transform.position;

    /// <summary>The terrain's height in metres (world Y relative to its corner) under a world point.</summary>
    public float SampleHeight(Vector3 worldPosition) => 0f;

    /// <summary>Applies edits made with the delayed height write to drawing and collision.</summary>
    public void ApplyDelayedHeightmapModification() { }
}

/// <summary>The collision surface of the terrain on the same object.</summary>
public sealed class TerrainCollider : Collider
{
    public TerrainData? terrainData;
}
