using Rutline.Engine;

namespace Rutline.Game.Props;

/// <summary>Points a fan at the player's car: the fan pushes the body of the object tagged "Player".</summary>
public sealed class PushesThePlayer : Behaviour
{
    public Fan fan;

    public override void Update()
    {
        if (Alive(fan.rb)) return;
        fan.rb = FindWithTag("Player")?.GetComponentInParent<Rigidbody>();
    }
}

/// <summary>Moves a kinematic body after a mark every physics step, sweeping so that it pushes what it meets.</summary>
public sealed class SweepsAfter : Behaviour
{
    public Transform target;
    public Rigidbody body;

    public override void FixedUpdate()
    {
        body.MovePosition(target.position);
        body.MoveRotation(target.rotation);
    }
}

/// <summary>Destroys another object when this one is destroyed (interface parts that belong to a track copy).</summary>
public sealed class DestroyWith : Behaviour
{
    public GameObject target;

    public override void OnDestroy()
    {
        if (Alive(target)) Destroy(target);
    }
}
