/*
 * Checks how keys are assigned to actions, how the actions are read from input, and how the
 * assignments survive in a controls file. The Rebinds table feeds a test that applies one change
 * to fresh bindings and looks at the result, the message, the keys and the Changed event. Later
 * tests read actions through InputBindings.For on a running scene. The file tests attach a
 * temporary folder to a scene with ControlsFile.Attach and remove the folder in a finally block.
 */
namespace Krakwell.Platform.Tests.Input;

public sealed class InputBindingsTests
{
    /// <summary>
    /// An action has two slots, and KeyCode.None marks an empty one. In a swap the replaced key
    /// goes to the slot the new key came from: DriveUp gives up W for S, so DriveDown gets W in its
    /// second slot. When the slot was empty there is nothing to give back: Fire takes P, and Pause
    /// keeps only its other key, moved to the first slot.
    /// </summary>
    public static TheoryData<InputAction, int, KeyCode, bool, string, KeyCode[], InputAction?, KeyCode[]?> Rebinds => new()
    {
        // action, slot, new key, done, message, the action's keys after, another action touched, its keys after
        { InputAction.Fire, 0, KeyCode.F, true, "F fires", [KeyCode.F, KeyCode.None], null, null },
        { InputAction.Fire, 1, KeyCode.LeftControl, true, "Left Ctrl fires", [KeyCode.Space, KeyCode.LeftControl], null, null },
        // A key another action holds: the two swap.
        { InputAction.DriveUp, 1, KeyCode.S, true, "S drives up; W drives down now", [KeyCode.UpArrow, KeyCode.S], InputAction.DriveDown, [KeyCode.DownArrow, KeyCode.W] },
        // Taking another action's only key into an empty slot would leave it with none.
        { InputAction.Fire, 1, KeyCode.P, true, "P fires; it no longer pauses", [KeyCode.Space, KeyCode.P], InputAction.Pause, [KeyCode.Pause, KeyCode.None] },
        { InputAction.Pause, 1, KeyCode.Space, true, "Space pauses; Pause fires now", [KeyCode.P, KeyCode.Space], InputAction.Fire, [KeyCode.Pause, KeyCode.None] },
        // Its own other slot: the keys change places.
        { InputAction.DriveLeft, 0, KeyCode.A, true, "A drives left", [KeyCode.A, KeyCode.LeftArrow], null, null },
        // Kept keys and fixed actions.
        { InputAction.Fire, 0, KeyCode.Escape, false, "Escape is kept for going back", [KeyCode.Space, KeyCode.None], null, null },
        { InputAction.Fire, 0, KeyCode.F11, false, "F11 is kept for fullscreen", [KeyCode.Space, KeyCode.None], null, null },
        { InputAction.Back, 0, KeyCode.B, false, "Back keeps its keys", [KeyCode.Escape, KeyCode.None], null, null },
        { InputAction.Confirm, 0, KeyCode.B, false, "Press button keeps its keys", [KeyCode.Return, KeyCode.Space], null, null },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void Rebinding_takes_a_free_key_swaps_a_taken_one_and_refuses_what_must_stay(
        InputAction action, int slot, KeyCode key, bool done, string message, KeyCode[] after, InputAction? other, KeyCode[]? otherAfter)
    {
        var b = new InputBindings();
        int changes = 0;
        b.Changed += () => changes++;
        var result = b.Rebind(action, slot, key);

        Assert.Equal(done, result.done);
        Assert.Equal(message, result.message);
        Assert.Equal(after, b.KeysOf(action));
        if (other is { } o) Assert.Equal(otherAfter, b.KeysOf(o));
        // A refused change must not raise Changed, and a swap that touches two actions still
        // raises it once.
        Assert.Equal(done && !message.Contains("already") ? 1 : 0, changes);
        // No key ever belongs to two rebindable actions.
        var all = InputBindings.Rebindable.SelectMany(a => b.KeysOf(a)).Where(k => k != KeyCode.None).ToList();
        // None is filtered out first because several actions may have an empty slot. The rule
        // covers the rebindable actions alone: Space belongs to Fire and to the fixed Confirm at
        // the same time.
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void Taking_the_only_key_of_another_action_into_an_empty_slot_is_refused()
    {
        // Two actions of one key each (as a controls file may give them).
        var b = new InputBindings();
        // A null result means the set was accepted. Pause is left with P alone, while Fire, which
        // is not named, keeps its default Space.
        Assert.Null(b.TrySet(new Dictionary<InputAction, KeyCode[]> { [InputAction.Pause] = [KeyCode.P] }));

        // The target slot is empty, so Pause has no key to give in exchange and Fire would end up
        // with none. The refusal must leave both actions as they were.
        var result = b.Rebind(InputAction.Pause, 1, KeyCode.Space);
        Assert.False(result.done);
        Assert.Equal("Space is the only key that fires", result.message);
        Assert.Equal([KeyCode.Space, KeyCode.None], b.KeysOf(InputAction.Fire));
        Assert.Equal([KeyCode.P, KeyCode.None], b.KeysOf(InputAction.Pause));
    }

    [Fact]
    public void The_defaults_come_back_and_the_actions_read_through_the_bindings()
    {
        var host = new HeadlessHost();
        var b = InputBindings.For(host.Scene);
        var input = host.Input();
        Assert.True(b.IsDefault);
        b.Rebind(InputAction.Fire, 0, KeyCode.F);
        Assert.False(b.IsDefault);

        input.KeyDown(KeyCode.F);
        // Key events reach the state that Pressed and Held read when a frame runs, so a frame is
        // needed after each change of keys.
        host.RunFrame();
        Assert.True(b.Pressed(input, InputAction.Fire));
        Assert.True(b.Held(input, InputAction.Fire));
        input.KeyUp(KeyCode.F);
        input.KeyDown(KeyCode.Space);
        host.RunFrame();
        Assert.False(b.Held(input, InputAction.Fire));
        // Space still presses the focused button: that one stays.
        Assert.True(b.Pressed(input, InputAction.Confirm));

        b.ResetToDefaults();
        Assert.True(b.IsDefault);
        // No frame has run since the reset. Space is still down from before, and Held looks up the
        // action's keys at the moment of the call, so the restored binding counts at once.
        Assert.True(b.Held(input, InputAction.Fire));
        // The pad's buttons are the actions' too.
        input.SetGamePad(new GamePadInput(true, default, default, 0f, 0f, GamePadButtons.Start));
        host.RunFrame();
        Assert.True(b.Pressed(input, InputAction.Pause));
    }

    /// <summary>
    /// Gives a path only and creates nothing. The random part keeps tests that run side by side out
    /// of each other's files.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "krakwell-controls-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_controls_file_keeps_a_rebinding_for_the_next_start()
    {
        var folder = NewFolder();
        try
        {
            var first = new HeadlessHost();
            // Attached before the change, so that Rebind leads to a written file with no separate
            // save call. The folder does not exist at this point and must be created on the way.
            ControlsFile.Attach(first.Scene, folder);
            InputBindings.For(first.Scene).Rebind(InputAction.DriveUp, 0, KeyCode.I);
            Assert.True(File.Exists(Path.Combine(folder, ControlsFile.FileName)));

            var next = new HeadlessHost();
            ControlsFile.Attach(next.Scene, folder);
            // The second host shares nothing with the first but the folder. The new key comes back
            // in slot 0, and W is still in slot 1.
            Assert.Equal([KeyCode.I, KeyCode.W], InputBindings.For(next.Scene).KeysOf(InputAction.DriveUp));
            Assert.Equal([KeyCode.DownArrow, KeyCode.S], InputBindings.For(next.Scene).KeysOf(InputAction.DriveDown));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// One bad entry discards the whole file: in the second row UpArrow is a proper key, yet
    /// DriveUp goes back to its default with the rest. In the rows with a valid header, the number
    /// after end equals the number of s lines, so they are turned down for what the entries say.
    /// </summary>
    [Theory]
    [InlineData("not a preference file at all\u0000\u0001", "could not be read")]
    [InlineData("krakwell-preferences 1\ns DriveUp=UpArrow Wibble\nend 1\n", "names \"Wibble\", which is no key")]
    [InlineData("krakwell-preferences 1\ns DriveUp=UpArrow W\ns Fire=W\nend 2\n", "W is given to both DriveUp and Fire")]
    [InlineData("krakwell-preferences 1\ns Fire=Escape\nend 1\n", "kept for the game")]
    [InlineData("krakwell-preferences 1\ns Fire=\nend 1\n", "Fire has no key")]
    public void A_damaged_controls_file_is_set_aside_with_a_log_line_and_the_defaults_are_used(string text, string logged)
    {
        var folder = NewFolder();
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, ControlsFile.FileName);
        try
        {
            File.WriteAllText(path, text);
            // Capturing must begin before Attach, or the line about the damaged file could be
            // missed.
            using var log = Log.Capture();
            var host = new HeadlessHost();
            ControlsFile.Attach(host.Scene, folder);

            Assert.True(InputBindings.For(host.Scene).IsDefault);
            Assert.True(log.Contains(logged), string.Join("\n", log.Lines));
            // What was there is kept beside it.
            var aside = Directory.GetFiles(folder, ControlsFile.FileName + PreferenceStore.DamagedSuffix + "*");
            // The pattern ends in a star, so whatever follows the suffix in the name is accepted.
            // Exactly one copy must exist, holding the text unchanged.
            Assert.Single(aside);
            Assert.Equal(text, File.ReadAllText(aside[0]));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
