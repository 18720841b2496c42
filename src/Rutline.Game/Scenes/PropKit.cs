using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

/// <summary>The small pieces scene objects are put together from (track props, car models, the proving ground): a trigger volume, a look, a drawn part.</summary>
static class PropKit
{
    /// <summary>A box collider of <paramref name="size"/> that only reports what enters it.</summary>
    public static BoxCollider Trigger(GameObject go, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return box;
    }

    /// <summary>Draws <paramref name="mesh"/> on the object in <paramref name="material"/>.</summary>
    public static MeshRenderer Look(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>A child that is only drawn, placed and scaled in its parent's axes.</summary>
    public static GameObject Decor(GameObject parent, string name, Vector3 localPos, Vector3 scale, Mesh mesh, Material material)
    {
        var go = new GameObject(parent.host, name, parent.transform);
        go.transform.localPosition = localPos;
        go.transform.localScale = scale;
        Look(go, mesh, material);
        return go;
    }
}
