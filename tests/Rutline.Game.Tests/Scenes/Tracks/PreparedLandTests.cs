/*
 * Checks that land prepared ahead, and scenery built through a draft, match what is built
 * directly. One test loads a level three times, forgetting the kept land before the first two, and
 * follows PreparedLand.made to see whether land was made or reused. The other puts the same shapes
 * into two SceneryKits, one directly and one by way of a draft. Both turn the result into one text
 * line per object through Describe, and the meshes come back beside the text because equal text
 * cannot tell a kept mesh from an identical new one.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Rutline.Engine;
using Rutline.Game.Scenes;
using Rutline.Game.Scenes.Tracks;

namespace Rutline.Game.Tests.Scenes.Tracks;

/// <summary>
/// An outdoor track's land (its ground, meshes and plants) is made once, on whatever thread first asks: the garage's
/// rehearsal on its own thread, or the level itself. Either way the level's scenery is the same to the last bit, and
/// a level after a rehearsal, or a restart, takes the kept land instead of making it again.
/// </summary>
[Collection("GameStatics")]
public class PreparedLandTests
{
    [Theory]
    [InlineData("Level_Forest_OneSide")]
    [InlineData("Level_Forest_FreeMode")]
    [InlineData("Level_Desert_OneSide")]
    public void TheLandMadeOnTheRehearsalsThread_GivesTheSceneryMadeInline(string scene)
    {
        PreparedLand.Forget();
        // The counter is static and other tests may have raised it, so every check is relative to
        // this start: one more after the inline load, two more after the rehearsal, and still two
        // after both later loads.
        int made = PreparedLand.made;
        var inline = Scenery(scene, out var inlineMeshes);
        Assert.Equal(made + 1, PreparedLand.made);

        PreparedLand.Forget();
        var worker = new Thread(() => LevelRehearsal.Rehearse(scene));
        worker.Start();
        // The rehearsal has to be over before the counter is read and the level is loaded.
        worker.Join();
        Assert.Equal(made + 2, PreparedLand.made);
        var ahead = Scenery(scene, out var aheadMeshes);
        Assert.Equal(made + 2, PreparedLand.made);
        Assert.Equal(inline, ahead);

        // Again: the same land, its very meshes (the ground's pieces; what else the level builds is made anew).
        Scenery(scene, out var againMeshes);
        Assert.Equal(made + 2, PreparedLand.made);
        var ground = Ground(aheadMeshes);
        Assert.NotEmpty(ground);
        Assert.Equal(ground, Ground(againMeshes));
        // These meshes date from before the second Forget, so they must be other objects although
        // their descriptions are equal; this shows that the equality above compares identity, not
        // content.
        Assert.NotEqual(ground, Ground(inlineMeshes));
    }

    [Fact]
    public void ADraftTakenIn_GivesWhatAddingToTheKitDirectlyGives()
    {
        var lods = new DecorLods(48f, new[] { 50f });
        void Shared(SceneryKit k) => k.Decor(k.mats.bark, new Vector3(5f, 0f, 5f)).At(new Vector3(5f, 0f, 5f)).Box(Vector3.Zero, Vector3.One);
        void Plants(SceneryKit k)
        {
            // Into the same merged mesh as the shared part, into a new area, and with coarser versions.
            k.Decor(k.mats.bark, new Vector3(6f, 0f, 6f)).Tint(new Color(0.5f, 0.6f, 0.7f)).At(new Vector3(6f, 1f, 6f), Rot.Euler(0f, 30f, 0f)).Cylinder(Vector3.Zero, 0.3f, 2f, 5);
            k.Decor(k.mats.stone, new Vector3(300f, 0f, 6f)).At(new Vector3(300f, 0f, 6f)).Sphere(Vector3.Zero, 1f, 3, 5);
            k.Collider(new Vector3(6f, 1f, 6f), new Vector3(0.6f, 2f, 0.6f), 30f, "Tree");
            foreach (var b in k.Decor(k.mats.leaves, new Vector3(7f, 0f, 7f), lods)) b.At(new Vector3(7f, 3f, 7f)).Sphere(Vector3.Zero, 1f, 3, 6);
            k.Collider(new Vector3(300f, 0f, 6f), Vector3.One, 0f, "Boulder");
        }
        using var host = new EngineHost(new HostOptions { errors = TextWriter.Null });
        var direct = new SceneryKit(new GameObject(host, "Direct"));
        Shared(direct);
        Plants(direct);
        direct.Finish();
        var taking = new SceneryKit(new GameObject(host, "Taking"));
        Shared(taking);
        var draft = SceneryKit.Draft();
        Plants(draft);
        taking.Adopt(draft.Close());
        taking.Finish();
        // Paths start at a dot and leave out the root's own name, so Direct and Taking do not make
        // the lists differ.
        Assert.Equal(Describe(direct.root, out _), Describe(taking.root, out _));
        // A new draft is used because the one above is already closed, so the exception comes from
        // calling Box on an open draft.
        Assert.Throws<InvalidOperationException>(() => SceneryKit.Draft().Box("Crate", draft.mats.planks, Vector3.Zero, Vector3.One));
    }

    /// <summary>
    /// The trailing space matters: "./Ground 3" and anything beneath it match, a plain "./Ground"
    /// does not. The order is that of the walk, and a mesh used by two components is listed twice.
    /// </summary>
    static List<Mesh> Ground(List<(string path, Mesh mesh)> meshes) => meshes.Where(m => m.path.Contains("/Ground ")).Select(m => m.mesh).ToList();

    /// <summary>The level's first track's scenery, object by object, and its meshes.</summary>
    static List<string> Scenery(string scene, out List<(string, Mesh)> meshes)
    {
        using var g = new GameHost();
        g.host.Prefs.SetInt("start_game", 1);
        g.Load(scene);
        g.Frames(1);
        var track = g.host.Objects.FindObjectOfType<TrackClock>()!.gameObject;
        return Describe(track, out meshes);
    }

    /// <summary>
    /// Walks depth first, a parent before its children, so comparing two results also compares the
    /// hierarchy, sibling order and component order. Component types without a case below add only
    /// their type name.
    /// </summary>
    static List<string> Describe(GameObject root, out List<(string, Mesh)> meshes)
    {
        var all = new List<(string, Mesh)>();
        string path = "";
        var lines = new List<string>();
        void Walk(Transform t, string at)
        {
            // Of files each mesh under this shared path; that works because an object's components
            // are read before the walk moves on to its children.
            path = at;
            var go = t.gameObject;
            var line = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"{path} at {t.position} {t.rotation} {t.localScale} static {go.isStatic}"));
            foreach (var c in go.components)
            {
                line.Append(" | ").Append(c.GetType().Name);
                switch (c)
                {
                    case MeshRenderer r:
                        line.Append(' ').Append(r.sharedMaterial?.name).Append(' ').Append(Of(r.mesh));
                        foreach (var l in r.lods ?? Array.Empty<MeshLod>()) line.Append(string.Create(CultureInfo.InvariantCulture, $" from {l.distance}: ")).Append(Of(l.mesh));
                        break;
                    case BoxCollider b:
                        line.Append(string.Create(CultureInfo.InvariantCulture, $" {b.size} {b.center} {b.isTrigger}"));
                        break;
                    case MeshCollider m:
                        line.Append(' ').Append(Of(m.sharedMesh));
                        break;
                    case TerrainCollider { heightGrid: { } grid }:
                        line.Append(string.Create(CultureInfo.InvariantCulture, $" {grid.samplesX}x{grid.samplesZ} {grid.cell} {Heights(grid)}"));
                        break;
                }
            }
            lines.Add(line.ToString());
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), at + "/" + t.GetChild(i).gameObject.name);
        }
        string Of(Mesh? m)
        {
            if (m == null) return "no mesh";
            all.Add((path, m));
            // HashCode is seeded anew in each process, so these values can be compared within one
            // run but not stored as expected results.
            var h = new HashCode();
            foreach (var v in m.vertices) h.Add(v);
            foreach (var n in m.normals) h.Add(n);
            foreach (var uv in m.uv) h.Add(uv);
            foreach (var c in m.colors ?? Array.Empty<Color>()) h.Add(c);
            foreach (int i in m.triangles) h.Add(i);
            return string.Create(CultureInfo.InvariantCulture, $"'{m.name}' {m.vertexCount} {m.triangles.Length} {m.bounds.center} {m.bounds.size} #{h.ToHashCode():x8}");
        }
        Walk(root.transform, ".");
        meshes = all;
        return lines;
    }

    /// <summary>
    /// The hash runs row by row and does not hold the grid's shape, which is why the caller prints
    /// the sample counts beside it.
    /// </summary>
    static int Heights(HeightGrid grid)
    {
        var h = new HashCode();
        for (int z = 0; z < grid.samplesZ; z++)
            for (int x = 0; x < grid.samplesX; x++) h.Add(grid.GetHeight(x, z));
        return h.ToHashCode();
    }
}
