/*
 * Works the host and settings pages through their named widgets: a preference is stored, the page
 * is opened and stepped once, and the slider, readout or field is compared with it. The session
 * tests press real buttons and read CustomNetworkManager from the engine to see whether a session
 * runs. Sockets are opened only to find or to occupy a UDP port. Engines come from MenuEngine and
 * the opened menu from MenuFlowTests.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Content;
using Bocage.Game.Hud;
using Bocage.Game.Menu;
using Bocage.Game.Player;
using Bocage.Game.Scenes;
using Bocage.Game.Server;

namespace Bocage.Game.Tests.Menu;

/// <summary>The host page as a player meets it: the shown values, the port, and a port that is taken.</summary>
public sealed class MenuHostingTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-menuhost-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The knob moves in steps of 16 bots, but the readout keeps the stored number. 40 lies between
    /// two positions (40 / 16 = 2.5): the knob rests at 2 while the readout still says 40, so
    /// opening the page does not round the player's value.
    /// </summary>
    [Theory]
    [InlineData(128, 8f, "128")]
    [InlineData(64, 4f, "64")]
    [InlineData(40, 2f, "40")]
    [InlineData(8, 0f, "8")]
    public void The_bots_readout_shows_the_stored_count_when_the_page_opens(int stored, float knob, string shown)
    {
        using var engine = NewEngine();
        engine.Prefs.SetInt("MaxNpc", stored);
        var menu = MenuFlowTests.OpenMenu(engine);
        menu.SwitchMenu(MenuControl.SetupPage);
        engine.Step(0.02f);

        Assert.Equal(knob, Slider(engine, "Bots").Value);
        Assert.Equal(shown, Readout(engine, "Bots"));
    }

    [Fact]
    public void Moving_the_bots_knob_shows_and_stores_its_count()
    {
        using var engine = NewEngine();
        engine.Prefs.SetInt("MaxNpc", 8);
        MenuFlowTests.OpenMenu(engine).SwitchMenu(MenuControl.SetupPage);
        engine.Step(0.02f);

        // The count follows from the knob, 3 times 16 is 48, and is shown and stored without a
        // further step.
        Slider(engine, "Bots").Value = 3f;

        Assert.Equal(("48", 48), (Readout(engine, "Bots"), engine.Prefs.GetInt("MaxNpc")));
    }

    [Fact]
    public void Every_settings_readout_shows_the_stored_value_when_the_page_opens()
    {
        using var engine = NewEngine();
        engine.Prefs.SetFloat(MenuSettings.GameVolume, 30f);
        engine.Prefs.SetInt(MenuSettings.FrameRate, 2);
        engine.Prefs.SetInt(MenuSettings.FOVSlider, 85);
        var menu = MenuFlowTests.OpenMenu(engine);
        menu.SwitchMenu(MenuControl.SettingsPage);
        engine.Step(0.02f);

        // Going through the table of sliders means that a newly added setting is checked too,
        // provided its widget bears the key as its name.
        foreach (var range in MenuSettings.Sliders)
        {
            var slider = Slider(engine, range.Key);
            Assert.Equal(MenuSettings.SliderValue(engine.Prefs, range.Key), slider.Value);
        }

        Assert.Equal("85", Readout(engine, MenuSettings.FOVSlider));
        // The stored frame rate is a position, not a rate, so the readout has to translate 2
        // before adding the unit.
        Assert.Equal(MenuSettings.FrameRateFor(2) + " FPS", Readout(engine, MenuSettings.FrameRate));
    }

    [Fact]
    public void Every_slider_of_the_menu_has_the_same_knob()
    {
        using var engine = NewEngine();
        engine.Prefs.SetInt("MaxNpc", 128);
        MenuFlowTests.OpenMenu(engine);

        var canvas = engine.Scenes.Active.Find("Canvas_Menu")!;
        var sliders = new List<Slider>();
        // Inactive objects are searched as well, so a slider need not be on the open page to be
        // checked.
        canvas.GetComponentsInChildren(sliders, includeInactive: true);

        // Assert.All passes on an empty list; this count makes sure that sliders were found at
        // all.
        Assert.True(sliders.Count > 5);
        Assert.All(sliders, s => Assert.Equal(MenuWidgets.Khaki, s.HandleColor));
    }

    [Fact]
    public void Disconnect_is_offered_only_while_a_session_runs()
    {
        using var engine = NewEngine();
        MenuFlowTests.OpenMenu(engine).SwitchMenu(MenuControl.SetupPage);
        engine.Step(0.02f);
        var join = engine.Scenes.Active.Find("JoinPanel")!.Transform;
        var disconnect = join.Find("DisconnectButton")!.GameObject;
        Assert.False(disconnect.ActiveSelf);

        var network = engine.Get<CustomNetworkManager>()!;
        network.networkAddress = "127.0.0.1";
        // No server is started on this port. Starting the client is enough to make a session
        // active, and the button appears on the next step.
        network.networkPort = FreePort();
        Assert.True(network.StartClient());
        engine.Step(0.02f);
        Assert.True(disconnect.ActiveSelf);

        // Pressing the button ends the session, and after one more step the button has hidden
        // itself again.
        disconnect.GetComponent<Button>()!.OnClick.Invoke();
        engine.Step(0.02f);
        Assert.False(network.IsActive);
        Assert.False(disconnect.ActiveSelf);
    }

    [Fact]
    public void Quick_match_and_host_on_a_port_in_use_say_which_port_and_the_menu_stays_usable()
    {
        // Port 0 lets the system pick a free port, which this socket then holds for the whole
        // test. It is declared before the engine and so released after it, which keeps the port
        // taken during both attempts.
        using var holder = new UdpClient(new IPEndPoint(IPAddress.Any, 0));
        int taken = ((IPEndPoint)holder.Client.LocalEndPoint!).Port;
        using var engine = NewEngine();
        engine.Prefs.SetInt(ServerPort.Key, taken);
        var menu = MenuFlowTests.OpenMenu(engine);
        var network = engine.Get<CustomNetworkManager>()!;

        engine.Scenes.Active.Find("QuickMatch")!.GetComponent<Button>()!.OnClick.Invoke();
        engine.Step(0.02f);

        Assert.True(menu.errorPanel!.ActiveSelf);
        // The message must name the port, since that is what the player has to change.
        Assert.Contains(taken.ToString(CultureInfo.InvariantCulture), menu.errorReason!.Value);
        Assert.False(network.IsActive);
        Assert.Equal(GameScenes.Menu, engine.Scenes.Active.Name);

        // Closing the error and trying again with the other button shows that the first failure
        // left nothing behind: the second attempt reports the port afresh and the menu scene stays
        // loaded.
        menu.CloseError();
        menu.SwitchMenu(MenuControl.SetupPage);
        engine.Step(0.02f);
        engine.Scenes.Active.Find("HostButton")!.GetComponent<Button>()!.OnClick.Invoke();
        engine.Step(0.02f);
        Assert.True(menu.errorPanel!.ActiveSelf);
        Assert.Contains(taken.ToString(CultureInfo.InvariantCulture), menu.errorReason!.Value);
        Assert.False(network.IsActive);
        Assert.Equal(GameScenes.Menu, engine.Scenes.Active.Name);
    }

    [Fact]
    public void The_host_page_shows_the_stored_port_and_stores_a_typed_one()
    {
        using var engine = NewEngine();
        engine.Prefs.SetInt(ServerPort.Key, 7790);
        var menu = MenuFlowTests.OpenMenu(engine);
        menu.SwitchMenu(MenuControl.SetupPage);
        engine.Step(0.02f);
        var field = engine.Scenes.Active.Find("HostPort")!.GetComponent<InputField>()!;
        Assert.Equal("7790", field.Text);

        field.Text = "7801";
        // Raised by hand to stand for the player finishing the entry; the port is stored in answer
        // to it.
        field.OnEndEdit.Invoke(field.Text);
        Assert.Equal(7801, engine.Prefs.GetInt(ServerPort.Key));

        // 99999 is above 65535, the highest port. The entry is refused with an error, the stored
        // 7801 stays, and the field returns to it.
        field.Text = "99999";
        field.OnEndEdit.Invoke(field.Text);
        Assert.Equal(7801, engine.Prefs.GetInt(ServerPort.Key));
        Assert.Equal("7801", field.Text);
        Assert.True(menu.errorPanel!.ActiveSelf);
    }

    [Fact]
    public void Without_a_stored_host_port_the_port_field_follows_the_join_port_a_match_is_hosted_on()
    {
        using var engine = NewEngine();
        var menu = MenuFlowTests.OpenMenu(engine);
        menu.SwitchMenu(MenuControl.SetupPage);
        engine.Step(0.02f);
        var scene = engine.Scenes.Active;
        var join = scene.Find("IpInput")!.GetComponent<InputField>()!;

        // No host port is stored in this test, so the port part of the join address, 7805, shows
        // up in the host field as soon as the edit ends.
        join.Text = "127.0.0.1:7805";
        join.OnEndEdit.Invoke(join.Text);

        Assert.Equal("7805", scene.Find("HostPort")!.GetComponent<InputField>()!.Text);
    }

    /// <summary>
    /// Binds to port 0, reads the number the system chose, and closes the socket on return so that
    /// the port is free for the caller.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    /// <summary>
    /// Widgets are looked up by object name in the active scene, and a readout is named after its
    /// slider with "_Value" added. Renaming either one breaks these tests with a null reference,
    /// not a failed assertion.
    /// </summary>
    private static Slider Slider(GameEngine engine, string name) => engine.Scenes.Active.Find(name)!.GetComponent<Slider>()!;

    private static string Readout(GameEngine engine, string name) => engine.Scenes.Active.Find(name + "_Value")!.GetComponent<Text>()!.Value;

    private GameEngine NewEngine() => MenuEngine.Create(folder);
}
