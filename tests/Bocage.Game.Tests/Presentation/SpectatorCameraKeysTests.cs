/*
 * Sends scripted keys and mouse moves to a spectating client and reads the effect from that
 * client's scene. The constructor starts the match, runs it until the spectator cameras are active
 * and puts the view at Start, so each test begins from the same pose. Input counts only once the
 * rig is stepped, so a test presses, runs and then checks the view, the followed soldier or the
 * banner. xUnit builds the class anew for each test, which gives every one its own match and its
 * own unpressed keys.
 */
using System.Numerics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Input;
using Bocage.Engine.UI;
using Bocage.Game.Hud;
using Bocage.Game.Player;
using Bocage.Game.Presentation;
using Bocage.Game.Tests.Bots;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Presentation;

/// <summary>
/// The spectator cameras at the keys and the mouse: a client that joined with "--spectate" in a match
/// with bots, its input scripted. The free camera starts 60 m up, looking north (+z).
/// </summary>
public sealed class SpectatorCameraKeysTests : IDisposable
{
    private static readonly Vector3 Start = new(0f, 60f, 0f);

    private readonly ScriptedInputDevice controls = new();
    private readonly MatchRig rig;

    public SpectatorCameraKeysTests()
    {
        rig = new MatchRig(clients: 1, prepareHost: e =>
        {
            BotMatchTests.Arena(e);
            // The follow test needs at least two soldiers, or stepping on could not be told from
            // staying.
            e.Prefs.SetInt("MaxNpc", 4);
            e.Prefs.SetInt("WaitTime", 0);
        }, prepareClient: (e, _) =>
        {
            BotMatchTests.Arena(e);
            e.AddSystem(new GraphicsSystem(e, new NullGraphics()));
            // The null device underneath adds nothing of its own, so the client's input comes from
            // the scripted one.
            e.AddStandardSystems(new OverlayInputDevice(new NullInput(), controls));
            e.Register(new SpectateOnJoin());
        });
        Assert.True(rig.Start());
        rig.Run(3f);
        // Stops a test here if joining as a spectator took longer than the three seconds, before
        // the view is used.
        Assert.True(Cameras.Active);
        View.SetPositionAndRotation(Start, Quaternion.Identity);
        // Begins again after the view was moved, so that the cameras take up the pose just set.
        Cameras.Begin();
    }

    /// <summary>
    /// Looked up on each use, since the client's scene has the cameras only after the match has
    /// started.
    /// </summary>
    private SpectatorCameras Cameras => rig.Clients[0].Engine.Scenes.Active.Get<SpectatorCameras>()!;

    private Transform View => Cameras.View!.Transform;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The unturned view has +z ahead and +x to the right, so each vector is the speed times one
    /// second along the key's direction. The two rows with Shift expect the fast speed.
    /// </summary>
    public static TheoryData<Key[], Vector3> Flights => new()
    {
        // keys held for a second, the way flown
        { [Key.W], new Vector3(0f, 0f, SpectatorCameras.FlySpeed) },
        { [Key.W, Key.LeftShift], new Vector3(0f, 0f, SpectatorCameras.FastFlySpeed) },
        { [Key.S], new Vector3(0f, 0f, -SpectatorCameras.FlySpeed) },
        { [Key.D], new Vector3(SpectatorCameras.FlySpeed, 0f, 0f) },
        { [Key.A, Key.LeftShift], new Vector3(-SpectatorCameras.FastFlySpeed, 0f, 0f) },
        { [Key.Space], new Vector3(0f, SpectatorCameras.FlySpeed, 0f) },
        { [Key.LeftControl], new Vector3(0f, -SpectatorCameras.FlySpeed, 0f) },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void The_free_camera_flies_where_the_keys_say_at_their_speed(Key[] keys, Vector3 way)
    {
        foreach (var key in keys)
        {
            // Never released, so the keys stay down for the whole second.
            controls.Press(key);
        }

        rig.Run(1f);
        var flown = View.Position - Start;
        // The tolerance is a tenth of the expected way and so grows with the speed.
        Assert.True(Vector3.Distance(flown, way) < 0.1f * way.Length(), $"flew {flown} for {way}");
    }

    [Fact]
    public void The_mouse_turns_the_free_camera()
    {
        controls.MoveMouseBy(new Vector2(100f, 0f));
        rig.Step();
        float yaw = Euler.ToAngles(View.Rotation).Y;
        // The expected turn is 100 × 0.1 × LookRate degrees, give or take one.
        Assert.InRange(yaw, 100f * 0.1f * SpectatorCameras.LookRate - 1f, 100f * 0.1f * SpectatorCameras.LookRate + 1f);
    }

    [Fact]
    public void A_view_placed_by_the_match_meanwhile_is_flown_on_from_where_it_looks()
    {
        // The map's overview is set once the map is built, after the cameras began.
        var overview = Euler.ToRotation(40f, 90f, 0f);
        View.SetPositionAndRotation(new Vector3(-50f, 80f, 0f), overview);
        // Two steps without input: cameras that still held their angles from Begin would turn the
        // view back here.
        rig.Step(2);

        Assert.True(Euler.Angle(overview, View.Rotation) < 0.5f, $"the view turned back to {Euler.ToAngles(View.Rotation)}");
        controls.Press(Key.W);
        rig.Run(1f);
        // A yaw of 90 degrees flies towards +x. Even if the downward pitch of 40 degrees takes its
        // share, cos 40° ≈ 0.77 of the speed is left, more than the half asked for.
        Assert.True(View.Position.X > -50f + (0.5f * SpectatorCameras.FlySpeed), $"flew to {View.Position}, not east along the placed view");
    }

    [Fact]
    public void A_spectator_sees_no_deploy_banner_and_B_takes_the_blue_side_which_brings_the_banner_back()
    {
        var client = rig.Clients[0];
        rig.Run(1f);
        Assert.Equal(0f, client.Match!.bottomBannerAlpha);
        Assert.EndsWith(SpectatorHud.JoinKeys, client.Engine.Scenes.Active.Find("SpectatorKeys")!.GetComponent<Text>()!.Value);

        controls.Tap(Key.B);
        // Time for the change of side to reach the client's player and for the banner to fade in
        // past one half.
        rig.Run(2f);
        Assert.Equal((Teams.Blue, false), (client.LocalPlayer!.team, client.LocalPlayer.IsSpectator));
        Assert.True(client.Match.bottomBannerAlpha > 0.5f, "the deploy screen did not come back for the class and the spawn point");
    }

    [Fact]
    public void The_mouse_buttons_follow_soldiers_V_toggles_the_chase_view_and_Space_goes_back_to_the_free_camera()
    {
        // Nobody is followed yet, so the first click picks a soldier. The second moves on to
        // another and the right button steps back to the first, which holds only while the order
        // of the soldiers stays the same.
        Click(MouseButton.Left);
        string? first = Cameras.Followed;
        Assert.NotNull(first);
        Click(MouseButton.Left);
        Assert.NotEqual(first, Cameras.Followed);
        Click(MouseButton.Right);
        Assert.Equal(first, Cameras.Followed);

        controls.Tap(Key.V);
        rig.Step(2);
        Assert.True(Cameras.Chase);

        controls.Tap(Key.Space);
        rig.Step(2);
        Assert.Null(Cameras.Followed);
        // Letting go of the soldier clears the target but does not end spectating.
        Assert.True(Cameras.Active);
    }

    /// <summary>
    /// One step with the button down and one with it up: without the second, the next click of the
    /// same button would look like a button still held.
    /// </summary>
    private void Click(MouseButton button)
    {
        controls.PressMouse(button);
        rig.Step();
        controls.ReleaseMouse(button);
        rig.Step();
    }
}
