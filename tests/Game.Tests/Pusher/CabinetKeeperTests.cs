using System.Numerics;
using MedalCabinet.Game.Frame;
using MedalCabinet.Game.Pusher;
using MedalCabinet.Platform;

namespace MedalCabinet.Game.Tests.Pusher;

public sealed class CabinetKeeperTests
{
    // Where a medal is put, and whether the cabinet must hand it back inside (else it is over a hole and falls).
    public static TheoryData<string, float, float, float, bool> Places => new()
    {
        { "deep in the floor ahead of the pusher", 0.3f, -0.09f, -1.2f, true },
        { "in the floor strip by the left wall", -2.0f, -0.08f, -1.5f, true },
        { "pressed into the right wall", PusherSceneBuilder.FIELD_HALF_WIDTH + 0.08f, 0.2f, -1.5f, true },
        // Over the side hole by the front corner: it falls into the hole, but out of the wall.
        { "pressed into the left wall at the front corner", -PusherSceneBuilder.FIELD_HALF_WIDTH - 0.08f, 0.25f, PusherSceneBuilder.FRONT_EDGE_Z - 0.05f, false },
        { "over the right side hole", 2.02f, -0.08f, -0.5f, false },
        { "over the front edge", 0.3f, -0.08f, PusherSceneBuilder.FRONT_EDGE_Z + 0.05f, false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void AMedalPressedIntoTheCabinetComesBackOut(string place, float x, float y, float z, bool kept)
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.5);
        var medal = ObjectPooling.I.CreateMedal(new Vector3(x, y, z), Quaternion.Identity);
        medal.Velocity = new Vector3(MathF.Sign(x) * 0.5f, -1f, 0);
        // A medal that falls is counted and goes back to the pool, which may hand it out again: watch it closely.
        bool gone = false;
        game.For(0.04);
        var first = medal.Transform.Position;
        if (kept) Assert.True(first.Y >= CabinetKeeper.LOWEST_CENTRE_Y - 0.01f && MathF.Abs(first.X) <= CabinetKeeper.OUTERMOST_CENTRE_X + 0.01f, $"{place}: {first} after a step");
        if (MathF.Abs(x) > PusherSceneBuilder.FIELD_HALF_WIDTH) Assert.True(MathF.Abs(first.X) <= CabinetKeeper.OUTERMOST_CENTRE_X + 0.01f, $"{place}: {first} after a step");
        for (int i = 0; i < 10 && !gone; i++)
        {
            game.For(0.05);
            gone = !medal.GameObject.ActiveSelf;
        }
        var p = medal.Transform.Position;
        if (kept)
        {
            Assert.False(gone, place);
            Assert.True(p.Y >= CabinetKeeper.LOWEST_CENTRE_Y - 0.02f, $"{place}: {p}");
            Assert.True(MathF.Abs(p.X) <= CabinetKeeper.OUTERMOST_CENTRE_X + 0.02f, $"{place}: {p}");
        }
        else Assert.True(gone || p.Y < CabinetKeeper.LOWEST_CENTRE_Y - 0.03f, $"{place}: {p} was held up");
    }

    // A pile leaning on a medal that stands against a wall presses it in during the step itself; it is held at
    // the wall between the substeps too, so after no step does it show inside the wall.
    [Fact]
    public void AMedalPressedIntoAWallThroughTheStepIsHeldAtIt()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.5);
        float x = CabinetKeeper.OUTERMOST_CENTRE_X - 0.01f;
        var medal = ObjectPooling.I.CreateMedal(new Vector3(x, 0.3f, -1.5f), MathUtil.Euler(0, 0, 90));
        float outermost = 0;
        for (int i = 0; i < 40; i++)
        {
            medal.Velocity = medal.Velocity with { X = 2.5f };
            game.For(1 / 60.0);
            outermost = MathF.Max(outermost, medal.Transform.Position.X);
        }
        Assert.True(medal.GameObject.ActiveSelf);
        Assert.True(outermost <= CabinetKeeper.OUTERMOST_CENTRE_X + 0.005f, $"the medal showed at x = {outermost}");
    }

    // A chance holds the field still by making its pieces kinematic: the keeper leaves them be. It once gave a
    // slightly sunk one its surfacing speed, and a kinematic medal keeps a speed: it rose out of the pile into
    // the air for as long as the chance lasted.
    [Fact]
    public void AHeldFieldIsLeftWhereItIs()
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.5);
        var start = new Vector3(0.3f, (CabinetKeeper.SINKING_CENTRE_Y + CabinetKeeper.LOWEST_CENTRE_Y) / 2, -1.2f);
        var medal = ObjectPooling.I.CreateMedal(start, Quaternion.Identity);
        medal.IsKinematic = true;
        game.For(1.0);
        Assert.True(Vector3.Distance(start, medal.Transform.Position) < 0.001f, $"a held medal moved to {medal.Transform.Position}");
    }

    // A medal pressed deep into the pusher table (or under it, where the table reaches into the floor) is set
    // back on the table's top; from inside, nothing else brings it out.
    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.6f)]
    public void AMedalInsideThePusherTableIsSetBackOnTop(float depth)
    {
        using var game = TestGame.Start(SceneNames.PusherGame);
        game.For(0.5);
        var table = game.Engine.FindObject("Pusher")!.GetComponent<Rigidbody>()!;
        float top = table.Position.Y + PusherSceneBuilder.PUSHER_TOP / 2;
        var medal = ObjectPooling.I.CreateMedal(new Vector3(1.2f, top - depth, table.Position.Z), Quaternion.Identity);
        game.For(0.5);
        var p = medal.Transform.Position;
        Assert.False(CabinetKeeper.InsideTable(p, table.Position), $"still inside the table at {p}");
        Assert.InRange(p.Y, top - 0.03f, top + 0.2f);
    }
}
