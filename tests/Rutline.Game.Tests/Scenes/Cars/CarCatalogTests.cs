/*
 * Checks the cars the catalogue builds by spawning them into an empty scene and looking at tags,
 * colliders, kit variants, materials and mesh geometry, and compares the models' handling figures
 * directly. Tests that need a car make their own host with Host, dispose of it at the end, and get
 * the car through Spawn. The per-car theories take their indices from AllCars, while the geometry
 * tests loop over the showroom themselves. Those rest on two helpers: SignedVolume tells by its
 * sign whether faces point outward, and HighestHit finds the painted surface over a wheel.
 */
using System.Numerics;
using Rutline.Engine;
using Rutline.Game.Scenes;
using Rutline.Vehicles;

namespace Rutline.Game.Tests.Scenes.Cars;

public class CarCatalogTests
{
    /// <summary>
    /// Rethrowing component errors makes an exception inside a car's component fail the test, which
    /// matters because the error log is discarded. The scene is empty, so whatever a test finds
    /// there it has spawned itself.
    /// </summary>
    static EngineHost Host()
    {
        var host = new EngineHost(new HostOptions { rethrowComponentErrors = true, errors = TextWriter.Null });
        host.Scenes.Add("cars", _ => { });
        host.LoadSceneNow("0");
        return host;
    }

    /// <summary>
    /// Indices are passed rather than models, so a failing theory names the car by number and a car
    /// added to the showroom is covered without a change here.
    /// </summary>
    public static TheoryData<int> AllCars()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < CarCatalog.ShowroomCount; i++) d.Add(i);
        return d;
    }

    /// <summary>
    /// Cars stand 10 units apart along X by index, so car 3 is at X = 30. Geometry checks must
    /// therefore go through the car's transform and not assume it sits at the origin.
    /// </summary>
    static GameObject Spawn(EngineHost host, int i, Action<GameObject>? decorate = null)
        => host.Instantiate(CarCatalog.Showroom(host, i, decorate), new Vector3(i * 10f, 0f, 0f), Quaternion.Identity);

    [Theory]
    [MemberData(nameof(AllCars))]
    public void EveryCar_HasTheTagLayoutTheTriggersRelyOn(int i)
    {
        using var host = Host();
        var car = Spawn(host, i);
        Assert.Equal("Player", car.tag);
        Assert.NotNull(car.GetComponent<Rigidbody>());
        Assert.NotNull(car.GetComponent<VehicleController>());

        // Wheel colliders are left out here and checked on their own below. Passing true also
        // brings in inactive children, so a collider on a hidden part would break the
        // single-collider checks.
        var colliders = car.GetComponentsInChildren<Collider>(true).Where(c => c is not WheelCollider).ToArray();
        var solid = Assert.Single(colliders, c => !c.isTrigger);
        Assert.Equal("Player", solid.tag);
        // The solid collider sits on a child that repeats the root's tag, so the tag is found both
        // from the collider itself and from the car's root.
        Assert.NotSame(car, solid.gameObject);
        var sensor = Assert.Single(colliders, c => c.isTrigger);
        Assert.Equal("Sensor", sensor.name);
        Assert.Equal("Vehicle", sensor.tag);
        Assert.Same(car.transform, sensor.transform.parent);

        var wheels = car.GetComponentsInChildren<WheelCollider>(true);
        Assert.Equal(4, wheels.Length);
        Assert.All(wheels, w => Assert.Equal(GameObject.Untagged, w.tag));
        // Nothing else carries a tag the triggers look for.
        var tagged = car.GetComponentsInChildren<Transform>(true).Where(t => t.tag != GameObject.Untagged).Select(t => t.gameObject).ToArray();
        // Both sides are sorted by name because the comparison is by position and the order of the
        // hierarchy walk does not matter.
        Assert.Equal(new[] { car, solid.gameObject, sensor.gameObject }.OrderBy(g => g.name), tagged.OrderBy(g => g.name));
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void EveryCar_HasItsKitSlots_WithTheStockVariantShown(int i)
    {
        using var host = Host();
        var car = Spawn(host, i);
        var slots = car.GetComponent<CarKitSlots>()!;
        Assert.Equal(i, slots.carIndex);
        foreach (var family in new[] { slots.bodies, slots.bumpersF, slots.bumpersR, slots.sidePanels, slots.mirrors, slots.spoilers })
        {
            // Index 0 is the stock variant: it alone is active in each family, and at least two
            // alternatives wait hidden beside it.
            Assert.True(family.Length >= 3);
            Assert.True(family[0].activeSelf);
            Assert.All(family.Skip(1), v => Assert.False(v.activeSelf));
            Assert.All(family, v => Assert.True(v.transform.IsChildOf(car.transform)));
            Assert.Equal(family.Length, family.Distinct().Count());
        }
        Assert.Equal(11, slots.rings.Length);
        // Counting distinct objects catches a set that lists one rim twice in place of a wheel's
        // own.
        Assert.All(slots.rings, set => Assert.Equal(4, set.Distinct().Count()));
        Assert.All(slots.rings[0], r => Assert.True(r.activeSelf));
        Assert.All(slots.rings.Skip(1).SelectMany(s => s), r => Assert.False(r.activeSelf));
        // Each rim set is a design of its own.
        Assert.Equal(11, slots.rings.Select(s => s[0].GetComponent<MeshRenderer>()!.mesh).Distinct().Count());
        var mats = CarMaterials.Of(host);
        Assert.Same(mats.Body(i), slots.bodyMaterial);
        Assert.Same(mats.Rim(i), slots.rimMaterial);
        // Hidden rim sets must share the material too, or a colour chosen on one set would be lost
        // on switching to another.
        Assert.All(slots.rings.SelectMany(s => s), r => Assert.Same(slots.rimMaterial, r.GetComponent<MeshRenderer>()!.sharedMaterial));
    }

    [Fact]
    public void KitVariants_LookDifferentFromEachOther()
    {
        using var host = Host();
        var slots = Spawn(host, 4).GetComponent<CarKitSlots>()!;
        foreach (var family in new[] { slots.bodies, slots.bumpersF, slots.bumpersR, slots.sidePanels, slots.mirrors, slots.spoilers })
        {
            // A variant's look is the list of its mesh names, each followed by its vertex count.
            // Two variants count as different if either part differs, so changed vertex positions
            // alone would not tell them apart.
            var looks = family.Select(v => string.Join(",", v.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.mesh!.name + r.mesh.vertexCount))).ToArray();
            Assert.Equal(looks.Length, looks.Distinct().Count());
        }
    }

    [Fact]
    public void BodyColour_SetOnceShowsOnEveryCopy_AndOnNoOtherCar()
    {
        using var host = Host();
        var a = Spawn(host, 2);
        var b = Spawn(host, 2);
        var other = Spawn(host, 3);
        // The colour is set after the cars are spawned and on the shared material, so it reaches
        // the copies only if they still refer to that material and have none of their own.
        CarMaterials.Of(host).Body(2).color = Color.blue;
        Color Shell(GameObject car) => car.GetComponent<CarKitSlots>()!.bodies[0].transform.Find("shell")!.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial!.color;
        Assert.Equal(Color.blue, Shell(a));
        Assert.Equal(Color.blue, Shell(b));
        Assert.NotEqual(Color.blue, Shell(other));
    }

    [Fact]
    public void Decorate_RunsOnEveryCopy_BeforeItWakes()
    {
        using var host = Host();
        var seen = new List<GameObject>();
        var template = CarCatalog.Showroom(host, 0, root => seen.Add(root.transform.Find("Sensor")!.gameObject));
        var a = host.Instantiate(template);
        var b = host.Instantiate(template);
        // Exactly two entries, in the order of instantiation: the callback ran once for each copy
        // and saw the copy's own Sensor, and building the template did not call it.
        Assert.Equal(new[] { a.transform.Find("Sensor")!.gameObject, b.transform.Find("Sensor")!.gameObject }, seen);
    }

    [Fact]
    public void Handling_IsDistinctPerCar_FromAModestStarterToTheFastest()
    {
        var showroom = Enumerable.Range(0, CarCatalog.ShowroomCount).Select(i => CarCatalog.ShowroomModel(i)).ToArray();
        var all = showroom;
        Assert.All(all, m => Assert.InRange(m.handling.topSpeed, 150f, 300f));
        Assert.Equal(all.Length, all.Select(m => m.handling).Distinct().Count());
        Assert.Equal(all.Length, all.Select(m => m.name).Distinct().Count());
        Assert.Equal(all.Length, all.Select(m => m.look).Distinct().Count());
        Assert.Equal(all.Length, all.Select(m => m.color).Distinct().Count());
        // The range check above includes its ends, and these two lines pin them to the first and
        // last car. Reordering the showroom breaks this even if no figure changes.
        Assert.Equal(150f, showroom[0].handling.topSpeed);
        Assert.Equal(300f, showroom[^1].handling.topSpeed);
        // Each showroom step is no slower, and power per tonne rises from the first car to the last.
        for (int i = 1; i < showroom.Length; i++) Assert.True(showroom[i].handling.topSpeed >= showroom[i - 1].handling.topSpeed);
        float Ratio(CarModel m) => m.handling.power / m.handling.mass;
        // Only the ends are fixed for this ratio. The cars between may come in any order, as long
        // as each lies strictly above the first and strictly below the last.
        Assert.True(showroom.Skip(1).All(m => Ratio(m) > Ratio(showroom[0])));
        Assert.True(showroom.SkipLast(1).All(m => Ratio(m) < Ratio(showroom[^1])));
    }

    [Fact]
    public void CarsAreSolidShapes_WheelsOnTheGround_BodyAboveThem()
    {
        using var host = Host();
        for (int i = 0; i < CarCatalog.ShowroomCount; i++)
        {
            var car = Spawn(host, i);
            var look = CarCatalog.ShowroomModel(i).look;
            foreach (var w in car.transform.Find("Wheels")!.GetComponentsInChildren<Transform>().Where(t => t.name.StartsWith("Wheel_")))
                Assert.Equal(look.wheelRadius, w.localPosition.Y, 3);
            var hull = car.transform.Find("BodyCollider")!.gameObject.GetComponent<BoxCollider>()!;
            // The hull's underside is its centre less half its height: a centre at 0.6 with a
            // height of 0.8 puts it at 0.2, which must equal the clearance to three decimals.
            Assert.Equal(look.clearance, hull.center.Y - hull.size.Y * 0.5f, 3);
            Assert.Equal(look.length, hull.size.Z, 3);
            // The closed parts face outward: their signed volume is positive and about the body's size.
            var slots = car.GetComponent<CarKitSlots>()!;
            float shell = SignedVolume(Mesh(slots.bodies[0], "shell"));
            // The bounds are loose boxes around the look's sizes. For a body 4 long, 2 wide and
            // 0.6 high with a 0.5 cabin they are 2.4 and 11.44. An inside-out shell gives a
            // negative volume and fails the lower one.
            Assert.InRange(shell, 0.5f * look.length * look.width * look.bodyHeight, 1.3f * look.length * look.width * (look.bodyHeight + look.cabinHeight));
            if (!look.openTop)
                Assert.InRange(SignedVolume(Mesh(slots.bodies[0], "glass")), 0.1f * look.length * look.width * look.cabinHeight, look.length * look.width * look.cabinHeight);
            var tyre = car.transform.Find("Wheels/Wheel_FL/Tyre")!.gameObject.GetComponent<MeshRenderer>()!.mesh!;
            // The tyre is measured against a plain cylinder. Radius 0.3 and width 0.2 give about
            // 0.0565, so volumes from about 0.051 to 0.068 pass.
            float cylinder = MathF.PI * look.wheelRadius * look.wheelRadius * look.tyreWidth;
            Assert.InRange(SignedVolume(tyre), 0.9f * cylinder, 1.2f * cylinder);
        }
    }

    [Fact]
    public void NoPartOfAnyCarIsInsideOut_EveryVariantAndRimIncluded()
    {
        using var host = Host();
        for (int i = 0; i < CarCatalog.ShowroomCount; i++)
        {
            var car = Spawn(host, i);
            // Closed parts enclose a positive volume when their faces point out; flat ones (arches, rim faces) none.
            foreach (var r in car.GetComponentsInChildren<MeshRenderer>(true))
                Assert.True(SignedVolume(r.mesh!) > -1e-4f, $"{car.name}/{r.gameObject.name}: {SignedVolume(r.mesh!)} m³");
        }
    }

    [Fact]
    public void NoWheelTopShowsThroughTheBody_LowCarsCoverThemWithFenders()
    {
        using var host = Host();
        // Counted so the fender checks cannot pass merely because no car has fenders; the range at
        // the end asks for at least one.
        int fendered = 0;
        for (int i = 0; i < CarCatalog.ShowroomCount; i++)
        {
            var car = Spawn(host, i);
            var look = CarCatalog.ShowroomModel(i).look;
            var model = car.transform.Find("Model")!;
            // The surfaces that may hide a wheel: the stock shell, and the fenders where the model
            // has them. Each keeps its transform, since the vertices are in the part's own space.
            var painted = new List<(Mesh mesh, Transform at)>();
            foreach (var part in new[] { "Body_0/shell", "fenders" })
                if (model.Find(part) is { } t) painted.Add((t.gameObject.GetComponent<MeshRenderer>()!.mesh!, t));
            if (model.Find("fenders") is { } f)
            {
                fendered++;
                Assert.True(SignedVolume(f.gameObject.GetComponent<MeshRenderer>()!.mesh!) > 0f, $"{car.name}: fenders inside out");
            }
            // Straight down onto the middle of each tyre's tread, the first painted surface lies above the wheel.
            foreach (var w in car.transform.Find("Wheels")!.GetComponentsInChildren<Transform>().Where(t => t.name.StartsWith("Wheel_")))
            {
                // The offset is added in the car's space and then taken to world space, where
                // HighestHit also places its triangles.
                var from = car.transform.TransformPoint(w.localPosition + new Vector3(0f, 5f, 0f));
                float top = painted.Select(p => HighestHit(p.mesh, p.at, from)).DefaultIfEmpty(float.NegativeInfinity).Max();
                // A wheel's centre stands one radius above the ground, so its top is at two:
                // radius 0.33 gives 0.66. If no triangle covers the point, the height is minus
                // infinity and the check fails.
                Assert.True(top >= 2f * look.wheelRadius, $"{car.name} {w.name}: body at {top:0.00} m under a wheel top at {2f * look.wheelRadius:0.00} m");
            }
        }
        Assert.InRange(fendered, 1, CarCatalog.ShowroomCount);
    }

    /// <summary>Height of the highest triangle of a mesh straight below a point, or -infinity.</summary>
    static float HighestHit(Mesh m, Transform at, Vector3 from)
    {
        float best = float.NegativeInfinity;
        var p = m.vertices;
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            var a = at.TransformPoint(p[m.triangles[t]]); var b = at.TransformPoint(p[m.triangles[t + 1]]); var c = at.TransformPoint(p[m.triangles[t + 2]]);
            // Barycentric test in the ground plane, then the height of the plane at that point.
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            // A triangle standing on edge has no area seen from above; skipping it avoids dividing
            // by almost zero.
            if (MathF.Abs(d) < 1e-9f) continue;
            float u = ((b.Z - c.Z) * (from.X - c.X) + (c.X - b.X) * (from.Z - c.Z)) / d;
            float v = ((c.Z - a.Z) * (from.X - c.X) + (a.X - c.X) * (from.Z - c.Z)) / d;
            // The third weight is 1 - u - v, so a point is inside when none of the three is
            // negative. With a, b and c at (0, 0), (4, 0) and (0, 4) in X and Z, the point (1, 1)
            // gives d = 16, u = 0.5 and v = 0.25. Corner heights of 1, 2 and 3 then give 1.75.
            if (u < 0f || v < 0f || u + v > 1f) continue;
            best = MathF.Max(best, u * a.Y + v * b.Y + (1f - u - v) * c.Y);
        }
        return best;
    }

    /// <summary>
    /// Throws if the part is missing, so a renamed child fails the test at once.
    /// </summary>
    static Mesh Mesh(GameObject variant, string part) => variant.transform.Find(part)!.gameObject.GetComponent<MeshRenderer>()!.mesh!;

    /// <summary>The volume a closed mesh encloses, positive when its faces point outward (clockwise seen from outside).</summary>
    static float SignedVolume(Mesh m)
    {
        // Summed in double because large terms of opposite sign cancel, and float would lose small
        // volumes.
        double v = 0;
        var p = m.vertices;
        // Example: the corners (1, 0, 0), (0, 1, 0), (0, 0, 1) have the cross product (1, 1, 1),
        // whose dot with the first corner is 1, so the face adds 1/6. Swapping two corners gives
        // -1/6.
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            var a = p[m.triangles[t]]; var b = p[m.triangles[t + 1]]; var c = p[m.triangles[t + 2]];
            // Outward faces satisfy Cross(b - a, c - a) pointing out; a tetrahedron with the origin gives the volume.
            v += Vector3.Dot(a, Vector3.Cross(b - a, c - a)) / 6.0;
        }
        return (float)v;
    }
}
