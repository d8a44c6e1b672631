using System.Numerics;
using Crumbelo.Platform.Core;

namespace Crumbelo.Tests.Platform.Core;

/// <summary>
/// The world matrix is kept between reads: after any change of an object's own transform, of an
/// ancestor's, or of its place in the hierarchy, it must read exactly what the chain of local matrices gives.
/// </summary>
public class WorldMatrixTests
{
    private readonly GameObject top = new("top") { LocalPosition = new Vector3(100, 50, 0), LocalScale = new Vector3(2, 2, 1) };
    private readonly GameObject middle = new("middle") { LocalPosition = new Vector3(-30, 20, 0) };
    private readonly GameObject leaf = new("leaf") { LocalPosition = new Vector3(10, 5, 0) };
    private readonly GameObject other = new("other") { LocalPosition = new Vector3(400, -100, 0), LocalScale = new Vector3(0.5f, 0.5f, 1) };

    public WorldMatrixTests()
    {
        top.LocalEulerAngles = new Vector3(0, 0, 30);
        middle.SetParent(top, false);
        leaf.SetParent(middle, false);
    }

    // The matrix as the chain of local matrices gives it, read afresh.
    private static Matrix4x4 Expected(GameObject o) => o.Parent == null ? o.LocalMatrix : o.LocalMatrix * Expected(o.Parent);

    private static readonly string[] ChangeNames =
    {
        "top moves", "top turns", "top scales", "middle moves", "leaf moves", "leaf turns by euler angles",
        "leaf placed by world position", "leaf under other, local kept", "leaf under other, world kept",
        "middle becomes a root", "leaf to other and back while middle moved", "middle under other, then top moves",
    };

    // Every change, on objects of no world and on objects in a world: there a read that finds nothing
    // moved since the last one skips the walk up the chain, so every change must count as one there too.
    public static TheoryData<string, bool> Changes
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (string change in ChangeNames)
            {
                data.Add(change, false);
                data.Add(change, true);
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_anywhere_up_the_chain_shows_in_the_next_read(string change, bool inWorld)
    {
        if (inWorld)
        {
            var world = new World();
            world.Add(top);
            world.Add(other);
        }

        // Read first (twice: the second finds the kept matrix), so that every level holds a kept matrix that the change must replace.
        Assert.Equal(Expected(leaf), leaf.WorldMatrix);
        Assert.Equal(Expected(leaf), leaf.WorldMatrix);
        var before = leaf.WorldMatrix;

        Apply(change);

        Assert.NotEqual(before, Expected(leaf));
        Assert.Equal(Expected(leaf), leaf.WorldMatrix);
        Assert.Equal(Expected(middle), middle.WorldMatrix);
        Assert.Equal(Vector3.Transform(leaf.LocalPosition, Expected(leaf.Parent!)), leaf.WorldPosition);
    }

    [Fact]
    public void In_a_world_every_read_after_a_long_run_of_mixed_changes_is_what_the_chain_gives()
    {
        var world = new World();
        world.Add(top);
        world.Add(other);
        var extra = new GameObject("extra") { LocalPosition = new Vector3(3, 4, 0) };
        extra.SetParent(leaf, false);
        GameObject[] all = { top, middle, leaf, other, extra };
        var random = new Random(21);
        for (int step = 0; step < 400; step++)
        {
            var o = all[random.Next(all.Length)];
            switch (random.Next(6))
            {
                case 0:
                    o.LocalPosition += new Vector3(random.Next(-20, 21), random.Next(-20, 21), 0);
                    break;
                case 1:
                    o.LocalEulerAngles = new Vector3(0, 0, random.Next(360));
                    break;
                case 2:
                    o.LocalScale = new Vector3(0.5f + random.Next(4) * 0.5f, 0.5f + random.Next(4) * 0.5f, 1);
                    break;
                case 3:
                    o.WorldPosition = new Vector3(random.Next(-300, 301), random.Next(-300, 301), 0);
                    break;
                case 4:
                    // A new parent that is not the object itself nor below it, or none.
                    var candidate = all[random.Next(all.Length)];
                    bool below = false;
                    for (var p = candidate; p != null; p = p.Parent)
                        below |= p == o;
                    o.SetParent(below ? null : candidate, worldPositionStays: random.Next(2) == 0);
                    break;
                case 5:
                    // No change: the reads below find every kept copy still right.
                    break;
            }

            // Some reads between changes, so that kept copies at every level must notice what changed.
            var read = all[random.Next(all.Length)];
            Assert.Equal(Expected(read), read.WorldMatrix);
            if (step % 7 == 0)
            {
                foreach (var x in all)
                    Assert.Equal(Expected(x), x.WorldMatrix);
            }
        }

        foreach (var x in all)
            Assert.Equal(Expected(x), x.WorldMatrix);
    }

    private void Apply(string change)
    {
        switch (change)
        {
            case "top moves":
                top.LocalPosition += new Vector3(7, 0, 0);
                break;
            case "top turns":
                top.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
                break;
            case "top scales":
                top.LocalScale = new Vector3(3, 1, 1);
                break;
            case "middle moves":
                middle.LocalPosition = new Vector3(0, -60, 0);
                break;
            case "leaf moves":
                leaf.LocalPosition = new Vector3(1, 2, 0);
                break;
            case "leaf turns by euler angles":
                leaf.LocalEulerAngles = new Vector3(0, 0, 45);
                break;
            case "leaf placed by world position":
                leaf.WorldPosition = new Vector3(-200, 300, 0);
                break;
            case "leaf under other, local kept":
                leaf.SetParent(other, worldPositionStays: false);
                break;
            case "leaf under other, world kept":
                leaf.SetParent(other, worldPositionStays: true);
                break;
            case "middle becomes a root":
                middle.SetParent(null, worldPositionStays: false);
                break;
            case "leaf to other and back while middle moved":
                leaf.SetParent(other, false);
                _ = leaf.WorldMatrix;
                middle.LocalPosition = new Vector3(80, 80, 0);
                leaf.SetParent(middle, false);
                break;
            case "middle under other, then top moves":
                middle.SetParent(other, false);
                _ = leaf.WorldMatrix;
                top.LocalPosition = Vector3.Zero;
                break;
        }
    }

    [Fact]
    public void A_clone_of_a_read_object_starts_from_its_own_placement()
    {
        var world = new World();
        world.Add(top);
        Assert.Equal(Expected(leaf), leaf.WorldMatrix);

        var copy = world.Instantiate(middle);
        var copyLeaf = copy.GetChild(0);
        Assert.Equal(Expected(copyLeaf), copyLeaf.WorldMatrix);

        copy.LocalPosition += new Vector3(0, 500, 0);
        Assert.Equal(Expected(copyLeaf), copyLeaf.WorldMatrix);
        Assert.Equal(Expected(leaf), leaf.WorldMatrix);
    }
}
