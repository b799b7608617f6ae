using System.Numerics;
using SigilSprint.Engine.Core;

namespace SigilSprint.Engine.Tests.Core;

public sealed class TransformCacheTests
{
    // The world rotation and matrix are kept between reads; whatever order of changes, reads and
    // moves between parents, they must equal what the local values give when worked out afresh.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Kept_world_values_match_a_fresh_computation_after_any_changes(int seed)
    {
        using var engine = TestEngine.Create();
        var random = new Random(seed);
        var nodes = new List<Transform>();
        for (int i = 0; i < 8; i++) nodes.Add(new SceneObject("n" + i, i == 0 ? null : nodes[random.Next(i)]).Transform);

        for (int step = 0; step < 600; step++)
        {
            var node = nodes[random.Next(nodes.Count)];
            switch (random.Next(5))
            {
                case 0:
                    node.LocalRotation = Quaternion.CreateFromYawPitchRoll(Angle(random), Angle(random), Angle(random));
                    break;
                case 1:
                    node.LocalPosition = new Vector3(Angle(random), Angle(random), Angle(random));
                    break;
                case 2:
                    // Only under a node that is not its own descendant.
                    var parent = nodes[random.Next(nodes.Count)];
                    if (!IsAncestorOrSelf(node, parent)) node.SetParent(parent, random.Next(2) == 0);
                    break;
                case 3:
                    node.SetParent(null, random.Next(2) == 0);
                    break;
                default:
                    // Reads in between, so some caches are clean when the next change comes.
                    _ = nodes[random.Next(nodes.Count)].Rotation;
                    _ = nodes[random.Next(nodes.Count)].LocalToWorld;
                    break;
            }
            // One of the two, so each cache is also left clean while the other is stale.
            var probe = nodes[random.Next(nodes.Count)];
            if (random.Next(2) == 0) Assert.Equal(FreshRotation(probe), probe.Rotation);
            else Assert.Equal(FreshMatrix(probe), probe.LocalToWorld);
        }
    }

    private static float Angle(Random random) => (float)(random.NextDouble() * 6.0 - 3.0);

    private static bool IsAncestorOrSelf(Transform ancestor, Transform t)
    {
        for (var p = t; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    private static Quaternion FreshRotation(Transform t) =>
        t.Parent == null ? t.LocalRotation : Quaternion.Normalize(FreshRotation(t.Parent) * t.LocalRotation);

    private static Matrix4x4 FreshMatrix(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? local : local * FreshMatrix(t.Parent);
    }
}
