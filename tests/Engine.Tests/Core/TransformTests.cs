/*
 * Checks that moving a Transform updates the world position and Version of its descendants,
 * whatever the order of the moves. Each case builds a chain of three, records the versions,
 * applies the named moves and then reads the positions from the bottom up.
 */
using System.Numerics;
using Dravik.Engine;

namespace Engine.Tests.Core;

public class TransformTests : EngineTest
{
    [Theory]
    [InlineData("root")]
    [InlineData("root, then root")]
    [InlineData("child, then root")]
    [InlineData("grandchild, then root")]
    [InlineData("root, then child, then root")]
    [InlineData("grandchild, then child, then root")]
    public void A_move_reaches_every_descendant_and_its_version_however_the_moves_come(string moves)
    {
        var root = new GameObject("Root").Transform;
        var child = new GameObject("Child").Transform;
        child.SetParent(root, false);
        child.LocalPosition = new Vector3(1, 0, 0);
        var grandchild = new GameObject("Grandchild").Transform;
        grandchild.SetParent(child, false);
        grandchild.LocalPosition = new Vector3(0, 1, 0);
        // A reader that keeps each matrix with its version, as the window does.
        Transform[] all = [root, child, grandchild];
        // The matrix is read before its version, so the recorded number belongs to an up-to-date
        // matrix.
        var versions = all.Select(t => { _ = t.LocalToWorldMatrix; return t.Version; }).ToArray();

        foreach (var move in moves.Split(", then "))
        {
            var t = move switch { "root" => root, "child" => child, _ => grandchild };
            // For "root, then child, then root" the local positions end as (0,0,2), (1,0,1) and
            // (0,1,0), so the grandchild is at (1,1,3).
            t.LocalPosition += new Vector3(0, 0, 1);
        }

        // Read from the bottom first: the grandchild brings its ancestors up to date on the way.
        Assert.Equal(root.LocalPosition + child.LocalPosition + grandchild.LocalPosition, grandchild.Position);
        Assert.Equal(root.LocalPosition + child.LocalPosition, child.Position);
        // Each case moves the root, so all three versions must differ.
        for (int i = 0; i < all.Length; i++) Assert.NotEqual(versions[i], all[i].Version);
    }
}
