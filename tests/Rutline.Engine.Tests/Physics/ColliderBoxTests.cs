using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rutline.Engine.Tests.Physics;

/// <summary>
/// A box on its body's centre of mass is handed to the library as a plain box; everything the library asks of it
/// must come out to the last bit as from the placed box it stands for, or a scene would move differently.
/// </summary>
public class ColliderBoxTests
{
    static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    static bool Same(in JVector a, in JVector b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    [Fact]
    public void AnswersEveryQueryOfTheLibraryExactlyAsThePlacedBox()
    {
        var rng = new Random(5);
        float R() => (float)(rng.NextDouble() * 2 - 1);
        var mismatches = new List<string>();
        for (int n = 0; n < 3000; n++)
        {
            var size = new JVector(1e-3f + MathF.Abs(R()) * 6f, 1e-3f + MathF.Abs(R()) * 6f, 1e-3f + MathF.Abs(R()) * 6f);
            RigidBodyShape placed = new ColliderShape(null!, new BoxShape(size), JVector.Zero, JMatrix.CreateFromQuaternion(JQuaternion.Identity));
            RigidBodyShape plain = new ColliderBox(null!, size);

            var dir = new JVector(R(), R(), R());
            if (n % 7 == 0) dir.X = 0f;
            placed.SupportMap(dir, out var sa);
            plain.SupportMap(dir, out var sb);
            if (!Same(sa, sb)) mismatches.Add($"support {n}");

            var q = JQuaternion.Normalize(new JQuaternion(R(), R(), R(), R()));
            var p = new JVector(R() * 100f, R() * 100f, R() * 100f);
            placed.CalculateBoundingBox(q, p, out var ba);
            plain.CalculateBoundingBox(q, p, out var bb);
            if (!Same(ba.Min, bb.Min) || !Same(ba.Max, bb.Max)) mismatches.Add($"box {n}");

            placed.CalculateMassInertia(out var ia, out var ca, out var ma);
            plain.CalculateMassInertia(out var ib, out var cb, out var mb);
            if (!Same(ma, mb) || !Same(ca, cb) || !Same(ia.M11, ib.M11) || !Same(ia.M22, ib.M22) || !Same(ia.M33, ib.M33)
                || !Same(ia.M12, ib.M12) || !Same(ia.M13, ib.M13) || !Same(ia.M23, ib.M23))
                mismatches.Add($"mass {n}");

            placed.GetCenter(out var ga);
            plain.GetCenter(out var gb);
            if (!Same(ga, gb)) mismatches.Add($"centre {n}");

            var origin = new JVector(R() * 8f, R() * 8f, R() * 8f);
            var ray = JVector.Normalize(new JVector(R(), R(), R()));
            bool ha = placed.LocalRayCast(origin, ray, out var na, out var la);
            bool hb = plain.LocalRayCast(origin, ray, out var nb, out var lb);
            if (ha != hb || (ha && (!Same(la, lb) || !Same(na, nb)))) mismatches.Add($"ray {n}");
        }
        Assert.Empty(mismatches);
    }
}
