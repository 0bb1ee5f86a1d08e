/*
 * Checks the rules for the player's keys: which changes are refused, how stored keys are read, and
 * how the hints on screen follow. An action has two numbered slots, and a change yields a new set
 * of bindings or, when refused, null with a reason. Reading stored text is more lenient: it keeps
 * what is usable and logs the rest. A new set reaches the screen when it is applied to the running
 * game.
 */
using SirenRun.Game.Settings;
using SirenRun.Platform;

namespace SirenRun.Game.Tests.Behavior.Settings;

public sealed class KeyBindingsTests
{
    /// <summary>
    /// A key is refused when another action holds it, when the game reserves it, or when removing
    /// it would leave the action without a key. Slots count from 0, and the other slot's key
    /// matters too: D is the second key for steering right.
    /// </summary>
    [Theory]
    [InlineData(PlayerAction.SteerLeft, 1, KeyCode.D, "D already steers right")]
    [InlineData(PlayerAction.SteerRight, 0, KeyCode.A, "A already steers left")]
    [InlineData(PlayerAction.Fire, 1, KeyCode.Space, "Space already fires")]
    [InlineData(PlayerAction.Pause, 1, KeyCode.LeftArrow, "Left already steers left")]
    [InlineData(PlayerAction.Fire, 0, KeyCode.Escape, "Escape always pauses and goes back")]
    [InlineData(PlayerAction.Pause, 0, KeyCode.Enter, "Enter is kept for the menus")]
    [InlineData(PlayerAction.SteerLeft, 0, KeyCode.F11, "F11 switches full screen")]
    [InlineData(PlayerAction.Pause, 0, KeyCode.None, "Pause needs at least one key")] // its only key
    public void Binding_ThatWouldConflict_IsRefusedWithTheReason(PlayerAction action, int slot, KeyCode key, string reason)
    {
        var keys = KeyBindings.Defaults;
        Assert.Null(keys.With(action, slot, key, out string? refusal));
        Assert.Equal(reason, refusal);
    }

    [Fact]
    public void Binding_AFreeKey_OrTheKeyASlotHas_IsTaken()
    {
        // Pause starts with P alone, so slot 1 is free for Q.
        var keys = KeyBindings.Defaults.With(PlayerAction.Pause, 1, KeyCode.Q, out _)!;
        Assert.Equal([KeyCode.P, KeyCode.Q], keys.KeysOf(PlayerAction.Pause));
        // Setting a slot to the key it already has is no conflict: the very same set comes back,
        // without a refusal.
        Assert.Same(keys, keys.With(PlayerAction.Pause, 1, KeyCode.Q, out string? none));
        Assert.Null(none);

        // Clearing P is allowed now that Q remains. Q stays in slot 1 and does not move up, so the
        // stored form keeps the empty first place: ",Q".
        var emptied = keys.With(PlayerAction.Pause, 0, KeyCode.None, out _)!;
        Assert.Equal([KeyCode.Q], emptied.KeysOf(PlayerAction.Pause));
        Assert.Equal(",Q", emptied.Format(PlayerAction.Pause));
    }

    /// <summary>
    /// The stored form is two names with a comma between them, and either may be empty. Null means
    /// that nothing was stored and costs no warning, unlike text that names no usable key. Both end
    /// in the defaults.
    /// </summary>
    public static TheoryData<string?, string?, KeyCode[], KeyCode[], int> StoredKeys => new()
    {
        // stored steer left, stored steer right, then what they read as, and how many log lines that costs
        { null, null, [KeyCode.LeftArrow, KeyCode.A], [KeyCode.RightArrow, KeyCode.D], 0 },
        { "J,K", "L,", [KeyCode.J, KeyCode.K], [KeyCode.L], 0 },
        { "Bogus,A", null, [KeyCode.A], [KeyCode.RightArrow, KeyCode.D], 1 },      // the readable key stays
        { "7,A", null, [KeyCode.A], [KeyCode.RightArrow, KeyCode.D], 1 },          // a number is no key name
        { "Escape,A", null, [KeyCode.A], [KeyCode.RightArrow, KeyCode.D], 1 },     // reserved
        { "A", null, [KeyCode.LeftArrow, KeyCode.A], [KeyCode.RightArrow, KeyCode.D], 1 }, // not two names
        { "D,A", null, [KeyCode.D, KeyCode.A], [KeyCode.RightArrow], 1 },          // the later action loses the key
        { "A,A", null, [KeyCode.A], [KeyCode.RightArrow, KeyCode.D], 1 },
        { ",", "Tab,Tab", [KeyCode.LeftArrow, KeyCode.A], [KeyCode.RightArrow, KeyCode.D], 4 }, // none usable: defaults
    };

    [Theory]
    [MemberData(nameof(StoredKeys))]
    public void StoredKeys_ThatCannotAllBeUsed_KeepWhatCanAndSayWhat(string? left, string? right, KeyCode[] leftKeys, KeyCode[] rightKeys, int warnings)
    {
        // Has to be listening before the keys are parsed, because the warnings are logged during
        // that call.
        using var log = new LogCapture();
        // Parse asks for the stored text one action at a time. Null for the remaining actions
        // gives them their defaults, which the check on the fire keys confirms.
        var keys = KeyBindings.Parse(action => action switch
        {
            PlayerAction.SteerLeft => left,
            PlayerAction.SteerRight => right,
            _ => null,
        });

        Assert.Equal(leftKeys, keys.KeysOf(PlayerAction.SteerLeft));
        Assert.Equal(rightKeys, keys.KeysOf(PlayerAction.SteerRight));
        Assert.Equal([KeyCode.Space, KeyCode.F], keys.KeysOf(PlayerAction.Fire));
        Assert.Equal(warnings, log.Warnings.Count);
    }

    [Fact]
    public void TheHintsOnScreen_NameThePlayersOwnKeys_AndFollowARebinding()
    {
        using var game = new GameSession(seed: GameSession.NotFirstStart);
        // Both labels are looked up once, before the rebinding, so the later checks also require
        // the game to update these same labels in place.
        var tutorial = game.Gameplay.tutorials.GetComponentInChildren<Label>()!;
        var caption = game.Ui.txtSkillNameAlready.Transform.Parent!.Find("Power Caption")!.GameObject.GetComponent<Label>()!;
        // The hints name the first key of each action: A, D and F are bound as well but do not
        // appear.
        Assert.Equal("Hold LEFT or RIGHT to steer.\nDouble tap (or Space) to fire a power.", tutorial.Text);
        Assert.Equal("POWER  ·  SPACE / DOUBLE TAP", caption.Text);

        // Both changes replace slot 0 with a free key, so neither is refused and the chained calls
        // do not meet a null.
        var keys = KeyBindings.Defaults.With(PlayerAction.Fire, 0, KeyCode.G, out _)!.With(PlayerAction.SteerLeft, 0, KeyCode.Q, out _)!;
        ActionKeys.Instance!.Apply(keys);
        Assert.Equal("Hold Q or RIGHT to steer.\nDouble tap (or G) to fire a power.", tutorial.Text);
        Assert.Equal("POWER  ·  G / DOUBLE TAP", caption.Text);
    }
}
