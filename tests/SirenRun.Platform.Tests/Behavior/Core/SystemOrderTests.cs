/*
 * Checks that engine systems run in the order of their numbers, however and whenever they join.
 * One test touches the facades in different sequences and compares the resulting list; others add
 * systems directly, before or during a step. Probe writes its name to a shared list when input is
 * polled, which makes the running order visible.
 */
using System.Numerics;
using Xunit.Abstractions;

namespace SirenRun.Platform.Tests.Behavior.Core;

public sealed class SystemOrderTests(ITestOutputHelper output)
{
    // Each reaches one system the way game code does, through its facade.
    private static readonly Action[] Touches =
    [
        () => _ = SirenRun.Platform.Input.GetKey(KeyCode.Space),
        () => AudioListener.Pause = false,
        () => Display.ShowFps = false,
        () => _ = Tween.Move(new GameObject("Moved").Transform, Vector3.One, 1f),
        () => _ = Camera.Main,
        () => new GameObject("Body").AddComponent<Rigidbody>(),
        () => AdService.PauseAppDuringAdsOnIos = false,
        () => RemoteConfig.Updated += () => { },
    ];

    /// <summary>
    /// The strings give forward, reverse and mixed order. With the empty one nothing is touched,
    /// and the same systems must still be listed.
    /// </summary>
    [Theory]
    [InlineData("01234567")]
    [InlineData("76543210")]
    [InlineData("52706143")]
    [InlineData("")]
    public void TheFrameOrder_IsTheSame_WhateverIsTouchedFirst(string touchOrder)
    {
        using var game = new TestEngine();
        // Added before anything is touched, yet expected last, because its order of 1000 decides
        // and not its arrival.
        game.Engine.AddSystem(new Driver());
        foreach (char c in touchOrder)
        {
            Touches[c - '0']();
        }

        game.Step();

        string order = game.Engine.DescribeSystems();
        // Puts the actual order in the test output, where it can be read in full if the comparison
        // fails.
        output.WriteLine(order);
        Assert.Equal(
            "RemoteConfigSystem (100), AdsSystem (200), AudioSystem (300), DisplaySystem (400), InputSystem (500), "
            + "PhysicsSystem (600), AnimationSystem (700), RenderingSystem (800), Driver (1000)",
            order);
    }

    [Fact]
    public void ALaterSystem_GoesInByItsOrder_TiesByArrival_AndRunsFromTheNextStepOn()
    {
        using var game = new TestEngine();
        var calls = new List<string>();
        // Both probes sit one below the input system, so they must land directly before it, with
        // the earlier arrival first.
        var first = game.Engine.AddSystem(new Probe("first", SystemOrder.Input - 1, calls));
        var beforeInput = game.Engine.AddSystem(new Probe("tie", SystemOrder.Input - 1, calls));
        var last = game.Engine.AddSystem(new Probe("last", SystemOrder.Game, calls));

        var systems = game.Engine.Systems.ToList();
        Assert.Equal(systems.IndexOf(InputSystem.Of(game.Engine)) - 2, systems.IndexOf(first));
        Assert.Equal(systems.IndexOf(first) + 1, systems.IndexOf(beforeInput));
        Assert.Same(last, systems[^1]);

        // One that joins during a frame step takes part from the next step on, not twice in this one.
        first.OnPoll = () => game.Engine.AddSystem(new Probe("joined", SystemOrder.RemoteConfig, calls));
        game.Step();
        // Cleared so that the second step does not add yet another probe.
        first.OnPoll = null;
        Assert.Equal(["first", "tie", "last"], calls);
        calls.Clear();
        game.Step();
        Assert.Equal(["joined", "first", "tie", "last"], calls);
    }

    [Fact]
    public void ASystem_JoinsOneEngineOnce()
    {
        using var game = new TestEngine();
        var driver = game.Engine.AddSystem(new Driver());

        // The same instance is passed again. It must be refused with an exception, leaving the one
        // existing entry in the list.
        var refused = Assert.Throws<InvalidOperationException>(() => game.Engine.AddSystem(driver));

        Assert.Contains("already added", refused.Message, StringComparison.Ordinal);
        Assert.Single(game.Engine.Systems, s => s == driver);
    }

    /// <summary>
    /// Overrides nothing, so it shows the order a system gets by default.
    /// </summary>
    private sealed class Driver : EngineSystem;

    private sealed class Probe(string name, int order, List<string> calls) : EngineSystem
    {
        public Action? OnPoll { get; set; }

        public override int Order => order;

        protected internal override void PollInput()
        {
            // The name is noted before the callback runs, so a system added by the callback cannot
            // get in ahead of it.
            calls.Add(name);
            OnPoll?.Invoke();
        }
    }
}
