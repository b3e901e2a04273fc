/*
 * Drives one asynchronous change from scene A to scene B tick by tick. It checks that the load
 * waits for permission to activate, and that the switch destroys A's objects but spares those
 * marked to persist.
 */
using MedalCabinet.Platform;

namespace MedalCabinet.Platform.Tests.Core;

public sealed class SceneLoadingTests
{
    sealed class Marker : MonoBehaviour
    {
        /// <summary>
        /// A count rather than a flag, so a second OnDestroy would show up too.
        /// </summary>
        public int Destroyed;
        protected override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void ALoadHoldsAtNinetyPercentUntilAllowedAndKeepsPersistentObjects()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, PhysicsThreads = 1 });
        Marker? inA = null;
        engine.Scenes.Register("A", _ => inA = new GameObject("InA").AddComponent<Marker>());
        engine.Scenes.Register("B", _ => new GameObject("InB"));
        engine.Scenes.LoadScene("A");
        // Made while A is active, so only the DontDestroyOnLoad call keeps it from going down with
        // A.
        var keeper = new GameObject("Keeper").AddComponent<Marker>();
        GameObject.DontDestroyOnLoad(keeper.GameObject);
        var changes = new List<(string, string)>();
        engine.Scenes.ActiveSceneChanged += (from, to) => changes.Add((from.Name, to.Name));

        var op = engine.Scenes.LoadSceneAsync("B");
        op.AllowSceneActivation = false;
        for (int i = 0; i < 30; i++) engine.Tick(1 / 60f);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("A", engine.Scenes.ActiveScene.Name);
        Assert.Empty(changes);

        op.AllowSceneActivation = true;
        // The load was waiting only for permission, so a single tick completes the switch.
        engine.Tick(1 / 60f);
        Assert.True(op.IsDone);
        Assert.Equal("B", engine.Scenes.ActiveScene.Name);
        Assert.Equal([("A", "B")], changes);
        Assert.Equal(1, inA!.Destroyed);
        Assert.True(inA.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper.GameObject, engine.FindObject("Keeper"));
        Assert.NotNull(engine.FindObject("InB"));
        // No tick runs between the two calls, so the load of A is still pending when B is
        // requested.
        Assert.Throws<InvalidOperationException>(() => { engine.Scenes.LoadSceneAsync("A"); engine.Scenes.LoadSceneAsync("B"); });
    }
}
