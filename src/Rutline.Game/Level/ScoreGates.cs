using System.Collections;
using Rutline.Engine;

namespace Rutline.Game.Level;

/// <summary>Removal after a delay of game time: the gate's own object goes; the first routine to finish wins.</summary>
internal static class Removal
{
    public static IEnumerator After(Component gate, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        gate.Destroy(gate.gameObject);
    }
}

/// <summary>A flag: id 2 adds 400 to "pointflags" on every pass; id 1 takes 200 while the score is at least 200.</summary>
public sealed class TriggerFlag : Behaviour
{
    /// <summary>The amount of this flag's last change (400 or 200).</summary>
    public int point_flags;
    /// <summary>2 bonus flag, 1 penalty flag; other values do nothing.</summary>
    public int id_flag;

    public override void Start() => point_flags = 0;

    public override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTests.Full(other)) return;
        if (id_flag == 2)
        {
            point_flags = 400;
            Prefs.SetInt(ProfileKeys.PointFlags, Prefs.GetInt(ProfileKeys.PointFlags) + point_flags);
        }
        else if (id_flag == 1)
        {
            if (Prefs.GetInt(ProfileKeys.PointFlags) < 200) return;
            point_flags = 200;
            Prefs.SetInt(ProfileKeys.PointFlags, Prefs.GetInt(ProfileKeys.PointFlags) - point_flags);
        }
    }
}

/// <summary>A flag checkpoint: counts one under "point_checkpoint" and vanishes a second after the entry.</summary>
public sealed class FlagCheckPoint : Behaviour
{
    public int point_chekpoint;

    public override void Start() => point_chekpoint = 0;

    public override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTests.Full(other)) return;
        point_chekpoint = 1;
        Prefs.SetInt(ProfileKeys.PointCheckpoint, Prefs.GetInt(ProfileKeys.PointCheckpoint) + point_chekpoint);
        StartCoroutine(Removal.After(this, 1f));
    }
}

/// <summary>A ring: counts one under "pointcircle" on entry and vanishes 2 s after the exit.</summary>
public sealed class TriggerCircle : Behaviour
{
    public int point_circle;

    public override void Start() => point_circle = 0;

    public override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTests.Full(other)) return;
        point_circle = 1;
        Prefs.SetInt(ProfileKeys.PointCircle, Prefs.GetInt(ProfileKeys.PointCircle) + point_circle);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (PlayerTests.Full(other)) StartCoroutine(Removal.After(this, 2f));
    }
}

/// <summary>A marker flag: counts nothing and vanishes 2 s after the player has passed it.</summary>
public sealed class FlagPoint : Behaviour
{
    public override void OnTriggerExit(Collider other)
    {
        if (PlayerTests.Full(other)) StartCoroutine(Removal.After(this, 2f));
    }
}
