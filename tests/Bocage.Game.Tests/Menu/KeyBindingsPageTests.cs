/*
 * Checks the rebinding of keys from the settings page down to a soldier's reload. NewEngine and
 * OpenKeys bring up the page on a scripted device; Click starts the wait for a key, and the next
 * tapped key followed by a step completes or cancels it. The tests read the page's texts, the live
 * bindings of Input and the stored preferences. The last two start a new engine or a soldier rig
 * to show that the stored table is what the game obeys.
 */
using System.Numerics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Menu;
using Bocage.Game.Player;
using Bocage.Game.Scenes;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Menu;

/// <summary>The key list of the settings: a key pressed after a click becomes the action's, is stored, shows its clashes, and the game follows it.</summary>
public sealed class KeyBindingsPageTests : IDisposable
{
    /// <summary>
    /// Click compares the action with page.capturing by reference, so these have to be the very
    /// objects the page uses for its rows.
    /// </summary>
    private static readonly KeyAction Jump = KeyRebinding.Action("JUMP");
    private static readonly KeyAction Reload = KeyRebinding.Action("RELOAD");
    private static readonly KeyAction Forward = KeyRebinding.Action("MOVE FORWARD");

    private readonly string folder = Directory.CreateTempSubdirectory("bocage-keys-").FullName;
    private readonly ScriptedInputDevice device = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_key_pressed_after_clicking_an_action_becomes_its_key_and_is_stored()
    {
        using var engine = NewEngine();
        var page = OpenKeys(engine);
        Assert.Equal("Space", page.ShownKeys(Jump));
        Assert.Equal("W, Up", page.ShownKeys(Forward));

        Click(engine, page, Jump);
        Assert.Equal("PRESS A KEY...", page.ShownKeys(Jump));
        device.Tap(Key.J);
        engine.Step(0.02f);

        Assert.Null(page.capturing);
        Assert.Equal("J", page.ShownKeys(Jump));
        // The table is stored under the binding's own name, Jump, and not under the label JUMP
        // shown on the page.
        Assert.Contains("Jump=J", engine.Prefs.GetString(KeyBindings.PrefsKey));
        // The file is read while the engine still runs, so the new key must be written at once and
        // not only on closing.
        Assert.Contains("\"KeyBindings\"", File.ReadAllText(engine.Prefs.FilePath));
        // The list must be J alone: the new key replaces Space instead of joining it.
        Assert.True(engine.Get<Input>()!.Bindings.Find("Jump")!.Positive.SequenceEqual([Key.J]));
    }

    [Fact]
    public void Escape_cancels_the_wait_and_leaves_the_key_and_the_page_as_they_were()
    {
        using var engine = NewEngine();
        var page = OpenKeys(engine);
        Click(engine, page, Reload);
        // Escape ends the wait without becoming the reload key, and the same press must not also
        // take the player back from the page.
        device.Tap(Key.Escape);
        engine.Step(0.02f);

        Assert.Null(page.capturing);
        Assert.Equal("R", page.ShownKeys(Reload));
        Assert.Equal(MenuControl.KeysPage, engine.Scenes.Active.Get<MenuControl>()!.currentMenu);
        // A cancelled wait stores nothing, so the defaults stay in force without a table in the
        // preferences.
        Assert.False(engine.Prefs.HasKey(KeyBindings.PrefsKey));
    }

    [Fact]
    public void A_key_shared_by_two_actions_is_shown_on_both()
    {
        using var engine = NewEngine();
        var page = OpenKeys(engine);
        // The default keys have no clashes, so any shown later comes from the test's own change.
        Assert.All(KeyRebinding.Actions, a => Assert.Equal(string.Empty, page.ShownConflict(a)));

        Click(engine, page, Jump);
        // R already reloads. The clash does not stop the change; it is only shown, on both rows.
        device.Tap(Key.R);
        engine.Step(0.02f);

        Assert.Equal("ALSO RELOAD", page.ShownConflict(Jump));
        Assert.Equal("ALSO JUMP", page.ShownConflict(Reload));
        Assert.Equal(string.Empty, page.ShownConflict(Forward));

        // A key the game reads itself clashes too.
        Click(engine, page, Forward);
        device.Tap(Key.T);
        engine.Step(0.02f);
        Assert.Equal("ALSO CHAT", page.ShownConflict(Forward));
        Assert.Equal("ALSO MOVE FORWARD", page.ShownConflict(KeyRebinding.Action("CHAT")));
    }

    [Fact]
    public void Reset_restores_the_default_keys_and_forgets_the_stored_table()
    {
        using var engine = NewEngine();
        var page = OpenKeys(engine);
        Click(engine, page, Jump);
        device.Tap(Key.R);
        engine.Step(0.02f);

        page.ResetToDefaults();

        Assert.Equal("Space", page.ShownKeys(Jump));
        Assert.Equal(string.Empty, page.ShownConflict(Reload));
        // The key is removed instead of a copy of the defaults being stored.
        Assert.False(engine.Prefs.HasKey(KeyBindings.PrefsKey));
        Assert.Equal(KeyBindings.CreateDefault().Serialize(), engine.Get<Input>()!.Bindings.Serialize());
    }

    [Fact]
    public void The_next_start_reads_the_stored_keys()
    {
        // The block disposes the first engine before the second one opens the same folder.
        using (var engine = NewEngine())
        {
            var page = OpenKeys(engine);
            Click(engine, page, Jump);
            device.Tap(Key.J);
            engine.Step(0.02f);
        }

        var next = new ScriptedInputDevice();
        using var again = new GameEngine(new EngineOptions { DataDirectory = folder });
        // Nothing is rebound here: the input takes its bindings from the preferences in the data
        // directory.
        var input = again.AddInput(next);
        // The old key is tried first and must do nothing; otherwise J might only have been added
        // beside it.
        next.Tap(Key.Space);
        again.Step(0.02f);
        Assert.False(input.GetButtonDown("Jump"));
        next.Tap(Key.J);
        again.Step(0.02f);
        Assert.True(input.GetButtonDown("Jump"));
    }

    [Fact]
    public void A_soldier_reloads_on_the_stored_key_and_no_longer_on_the_old_one()
    {
        using var rig = new SoldierRig(engine =>
        {
            GameContent.Register(engine);
            // The key is changed through the engine's preferences during set-up, without any menu
            // page.
            new KeyRebinding(KeyBindings.CreateDefault(), engine.Prefs, engine.Log).Rebind(Reload, Key.K);
        });
        Loadouts.SelectClass(rig.Engine.Prefs, rig.Engine.Log, "medic");
        rig.Ground();
        rig.Deploy(new Vector3(0f, 0.1f, 0f));
        rig.Player.Arms.ArmFromClass();
        rig.Run(1f);
        var weapon = rig.Player.Arms.playerWeapon!;
        weapon.ammo = 12;

        // R has to come first: once K has started a reload, isReloading would be true whatever R
        // does.
        rig.Tap(Key.R);
        Assert.False(weapon.isReloading);
        rig.Tap(Key.K);
        Assert.True(weapon.isReloading);
    }

    private GameEngine NewEngine() => MenuEngine.Create(folder, device);

    private static KeyBindingsPage OpenKeys(GameEngine engine)
    {
        var menu = MenuFlowTests.OpenMenu(engine);
        menu.SwitchMenu(MenuControl.KeysPage);
        engine.Step(0.02f);
        return menu.GetComponent<KeyBindingsPage>()!;
    }

    /// <summary>Clicks the action's keys as the player does, through the button of its row.</summary>
    private static void Click(GameEngine engine, KeyBindingsPage page, KeyAction action)
    {
        page.KeysButton(action).OnClick.Invoke();
        engine.Step(0.02f);
        // Makes sure the page is really waiting, so that the key tapped next is captured for this
        // action.
        Assert.Same(action, page.capturing);
    }
}
