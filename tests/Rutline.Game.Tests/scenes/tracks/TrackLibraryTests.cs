/*
 * Builds the scenery of each track design of Level_1 and the named levels, with a fresh headless
 * host per design, and writes its size and timing to the test output. It asserts no figures: a
 * design fails the test by throwing, and rethrowComponentErrors lets errors inside components do
 * that too.
 */
using System.Diagnostics;
using System.Numerics;
using Rutline.Engine;
using Rutline.Game.Scenes;
using Xunit.Abstractions;

namespace Rutline.Game.Tests.Scenes.Tracks;

public class TrackLibraryTests(ITestOutputHelper output)
{
    [Fact]
    public void Stats()
    {
        foreach (var scene in new[] { "Level_1" }.Concat(BuildList.NamedLevels))
        {
            var designs = TrackLibrary.For(scene);
            foreach (var d in designs)
            {
                // The time covers setting up the host and counting the results, not just
                // buildScenery.
                var sw = Stopwatch.StartNew();
                using var host = new EngineHost(new HostOptions { rethrowComponentErrors = true, errors = TextWriter.Null });
                GameObject? root = null;
                host.Scenes.Add("t", s => { root = s.Create("Track"); d.buildScenery(root); });
                host.LoadSceneNow("0");
                int objects = host.Objects.all.Count;
                int verts = host.Objects.FindObjectsOfType<MeshRenderer>().Sum(r => r.mesh?.vertexCount ?? 0);
                output.WriteLine($"{scene} / {d.name}: {objects} objects, {verts} vertices, {d.placements.Count} placements, route {d.route.Count} pts, {sw.ElapsedMilliseconds} ms");
            }
        }
    }
}
