using System.Collections;
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Level;

/// <summary>
/// A checkpoint: records its whole-metre position under "X", "Y", "Z" when the player passes, and two seconds
/// (game time) after the player has left it going forward (out of its far side) turns into a solid, visible block
/// that closes the road behind. A car that noses in and backs out, or comes back through it, leaves it open: the
/// block never rises in front of a car or around one.
/// </summary>
public sealed class Trigger_checkpoint : Behaviour
{
    /// <summary>Own world position, cut toward zero to whole metres; refreshed every frame.</summary>
    public int x;
    public int y;
    public int z;
    /// <summary>True once the checkpoint has turned into its block.</summary>
    public bool closed { get; private set; }

    // The player's colliders inside the volume now (room for them made with the gate, so the first car through
    // allocates nothing), and whether the last of them left forward.
    readonly HashSet<Collider> _inside = new(4);
    bool _leftForward;

    public override void Update()
    {
        var p = transform.position;
        x = (int)p.X;
        y = (int)p.Y;
        z = (int)p.Z;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTests.Full(other)) return;
        _inside.Add(other);
        Prefs.SetInt(ProfileKeys.X, x);
        Prefs.SetInt(ProfileKeys.Y, y);
        Prefs.SetInt(ProfileKeys.Z, z);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!PlayerTests.Full(other)) return;
        _inside.Remove(other);
        _leftForward = Vector3.Dot(other.transform.position - transform.position, transform.forward) > 0f;
        if (_inside.Count == 0 && _leftForward) StartCoroutine(Close());
    }

    IEnumerator Close()
    {
        yield return new WaitForSeconds(2f);
        // Meanwhile the car may have come back into the gate or out of its near side: then the road stays open.
        if (closed || _inside.Count > 0 || !_leftForward) yield break;
        closed = true;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.isTrigger = false;
        var look = GetComponent<MeshRenderer>();
        if (look != null) look.enabled = true;
    }
}

/// <summary>
/// A respawn zone: a player that falls into it is put back 3 m above the last recorded checkpoint, facing the
/// level's respawn heading. The car keeps its velocity.
/// </summary>
public sealed class SpawnInCheckpoint : Behaviour
{
    /// <summary>The recorded checkpoint position, refreshed every frame from "X", "Y", "Z".</summary>
    public float x;
    public float y;
    public float z;
    /// <summary>The run whose car is moved and whose heading it gets.</summary>
    public PlayManager man;

    public override void Update()
    {
        x = Prefs.GetInt(ProfileKeys.X);
        y = Prefs.GetInt(ProfileKeys.Y);
        z = Prefs.GetInt(ProfileKeys.Z);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTests.Short(other)) return;
        var car = man.playerObj;
        if (!EngineObject.Alive(car)) return;
        car.transform.SetPositionAndRotation(new Vector3(x, y + 3f, z), Rot.Euler(0f, man.trans, 0f));
    }
}
