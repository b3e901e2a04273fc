/*
 * Checks which colliders take part in contacts and ray casts as they are switched, moved, layered
 * or built from a mesh. The contact tests drop medals and read their height after some simulated
 * time: near RestY means held, far below means passed through. The ray cast test runs no steps at
 * all, so new, deactivated and disabled colliders have to show in its queries at once.
 */
using System.Numerics;
using static MedalCabinet.Platform.Tests.PhysicsKit;

namespace MedalCabinet.Platform.Tests;

public sealed class PhysicsColliderTests
{
    [Fact]
    public void A_switched_off_collider_lets_a_body_fall_through_and_switched_on_stops_the_next()
    {
        using var e = NewEngine();
        var floor = Floor();
        floor.Enabled = false;
        var first = Coin(new Vector3(0, 0.5f, 0));
        Seconds(e, 1.5f);
        // Below -1.5 the medal is past the underside of the 1 m thick floor, not merely sunk into
        // it.
        Assert.True(first.Position.Y < -1.5f, $"first medal at {first.Position.Y}");

        floor.Enabled = true;
        var second = Coin(new Vector3(0, 0.5f, 0));
        Seconds(e, 1.5f);
        Assert.Equal(RestY, second.Position.Y, RestTolerance);
    }

    [Fact]
    public void Raycast_hits_the_nearest_live_collider_on_the_asked_layers()
    {
        using var e = NewEngine();
        var floor = Floor(top: 0.5f);
        floor.GameObject.Layer = 3;
        var shelf = Floor(top: 2f, width: 1, depth: 1, thickness: 0.2f, name: "Shelf");

        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 5, 0), -Vector3.UnitY), out var hit));
        Assert.Same(shelf, hit.Collider);
        // From y 5 the shelf's top at 2 is 3 m away and the floor's top at 0.5 is 4.5 m away.
        Assert.Equal(3f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 2, 0), hit.Point, new Vector3Tolerance(1e-3f));
        Assert.Equal(Vector3.UnitY, hit.Normal, new Vector3Tolerance(1e-3f));

        shelf.GameObject.SetActive(false);
        // The direction has length 2, yet the distance must still come out in metres, 4.5 and not
        // 2.25.
        Assert.True(Physics.Raycast(new Vector3(0, 5, 0), new Vector3(0, -2, 0), out hit));
        Assert.Same(floor, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, maxDistance: 4f));
        // The mask has every bit set except bit 3, the floor's layer.
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, layerMask: ~(1 << 3)));

        floor.Enabled = false;
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        using var e = NewEngine();
        var floor = Floor();
        floor.GameObject.Layer = 9;
        var ghost = Coin(new Vector3(-1, 0.3f, 0));
        ghost.GameObject.Layer = 8;
        var solid = Coin(new Vector3(1, 0.3f, 0));
        Physics.IgnoreLayerCollision(8, 9);
        // Asked with the layers swapped, because ignoring a pair must hold in both orders.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
        Seconds(e, 1.5f);
        Assert.True(ghost.Position.Y < -1f);
        Assert.Equal(RestY, solid.Position.Y, RestTolerance);
    }

    [Fact]
    public void Moving_a_static_part_from_code_moves_its_collision()
    {
        using var e = NewEngine();
        var floor = Floor();
        var coin = Coin(new Vector3(0, 0.3f, 0));
        Seconds(e, 1f);
        // The medal has had time to settle, so the move must also set it falling again for it to
        // reach the lowered floor.
        floor.Transform.Position += new Vector3(0, -1f, 0);
        Seconds(e, 1.5f);
        Assert.Equal(-1f + RestY, coin.Position.Y, RestTolerance);
        Assert.Equal(-1f, floor.Bounds.Max.Y, 3);
    }

    [Fact]
    public void A_static_triangle_mesh_floor_holds_a_medal()
    {
        using var e = NewEngine();
        var go = new GameObject("MeshFloor");
        // Half the box's 1 m height below zero, which puts the mesh's top face at y 0, where RestY
        // applies.
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        var mesh = go.AddComponent<MeshCollider>();
        mesh.Mesh = Mesh.Box(new Vector3(6, 1, 6));
        var coin = Coin(new Vector3(0.3f, 1f, 0.2f));
        Seconds(e, 2f);
        Assert.Equal(RestY, coin.Position.Y, RestTolerance);
    }
}
