using Wildscope.Engine.Core;
using Wildscope.Engine.Input;
using Wildscope.Engine.Storage;

namespace Wildscope.Engine.Tests.Input;

/// <summary>The one table of the hunt's controls: rebinding, conflicts, the settings text, and what it reads.</summary>
public class BindingsTests
{
    [Fact]
    public void An_input_another_action_holds_is_refused_with_that_action_and_nothing_changes()
    {
        var b = new Bindings();
        Assert.False(b.TryRebind(InputAction.Fire, InputBinding.Of(Key.Space), out var conflict));
        Assert.Equal(InputAction.Jump, conflict);
        Assert.Equal(Bindings.Defaults(InputAction.Fire), b.For(InputAction.Fire));
        Assert.Equal(InputAction.Jump, b.Holder(InputBinding.Of(Key.Space)));

        Assert.False(b.TryRebind(InputAction.Crouch, InputBinding.Of(MouseButton.Left), out conflict));
        Assert.Equal(InputAction.Fire, conflict);
    }

    [Theory]
    [InlineData("G", InputAction.Fire, "G, MouseLeft, PadRightTrigger")]        // a key replaces the key
    [InlineData("MouseMiddle", InputAction.Fire, "MouseMiddle, MouseLeft, PadRightTrigger")] // keyboard and mouse share a slot
    [InlineData("PadNorth", InputAction.XRay, "X, PadNorth")]                    // a pad button replaces the pad button
    public void A_rebind_replaces_the_input_of_its_own_kind(string input, InputAction action, string expected)
    {
        var b = new Bindings();
        Assert.True(InputBinding.TryParse(input, out var one));
        Assert.True(b.TryRebind(action, one, out _));
        Assert.Equal(expected, b.SettingText(action));
        b.ResetToDefaults();
        Assert.Equal(Bindings.Defaults(action), b.For(action));
    }

    [Theory]
    [InlineData("F")]
    [InlineData("mouseright")]
    [InlineData("PadLeftStickUp")]
    [InlineData("LeftShift")]
    public void Every_input_name_reads_back_as_itself(string text)
    {
        Assert.True(InputBinding.TryParse(text, out var b));
        Assert.True(InputBinding.TryParse(b.ToString(), out var again));
        Assert.Equal(b, again);
    }

    [Theory]
    [InlineData("")]
    [InlineData("None")]
    [InlineData("7")]
    [InlineData("Mouse9")]
    [InlineData("PadZ")]
    [InlineData("Ctrl+F")]
    public void What_names_no_input_is_not_read_as_one(string text) => Assert.False(InputBinding.TryParse(text, out _));

    [Fact]
    public void The_settings_table_is_read_and_a_faulty_action_keeps_its_default_with_a_reason()
    {
        var settings = Settings.FromJson("""{"Bindings.Fire": "G, MouseLeft", "Bindings.Jump": "Q, Banana", "Bindings.Crouch": "G", "Bindings.Scope": "X"}""");
        var reports = new List<string>();

        var b = Bindings.From(settings, reports.Add);

        Assert.Equal("G, MouseLeft", b.SettingText(InputAction.Fire));
        Assert.Equal(Bindings.Defaults(InputAction.Jump), b.For(InputAction.Jump));
        Assert.Equal(Bindings.Defaults(InputAction.Crouch), b.For(InputAction.Crouch)); // G is fire's
        // X is the x-ray's by default only: the scope's own line takes it, and the x-ray keeps its pad button.
        Assert.Equal("X", b.SettingText(InputAction.Scope));
        Assert.Equal("PadWest", b.SettingText(InputAction.XRay));
        Assert.Equal(2, reports.Count);
        Assert.Contains(reports, r => r.Contains("Bindings.Jump", StringComparison.Ordinal) && r.Contains("Banana", StringComparison.Ordinal));
        Assert.Contains(reports, r => r.Contains("Bindings.Crouch", StringComparison.Ordinal) && r.Contains("Fire", StringComparison.Ordinal));
    }

    [Fact]
    public void A_table_written_to_the_settings_reads_back_the_same()
    {
        var b = new Bindings();
        Assert.True(b.TryRebind(InputAction.Fire, InputBinding.Of(Key.G), out _));
        Assert.True(b.TryRebind(InputAction.Sprint, InputBinding.Of(PadButton.North), out _));
        var settings = Settings.Empty;
        b.WriteTo(settings);
        var again = Bindings.From(settings);
        foreach (var a in Bindings.Actions) Assert.Equal(b.For(a), again.For(a));
    }

    [Fact]
    public void A_pressed_action_is_seen_once_and_its_release_once()
    {
        var world = new Wildscope.Engine.Core.World(new Wildscope.Engine.Core.WorldOptions { LogToConsole = false });
        var input = world.Input();
        input.Scripted.Press(Key.C);
        world.Step(0.016f);
        Assert.True(input.GetActionDown(InputAction.Crouch));
        input.Scripted.PadDown(PadButton.East); // a second input of a held action is no new press
        world.Step(0.016f);
        Assert.False(input.GetActionDown(InputAction.Crouch));
        Assert.True(input.GetAction(InputAction.Crouch));
        input.Scripted.Release(Key.C);
        input.Scripted.PadUp(PadButton.East);
        world.Step(0.016f);
        Assert.True(input.GetActionUp(InputAction.Crouch));
        Assert.False(input.GetAction(InputAction.Crouch));
    }
}
