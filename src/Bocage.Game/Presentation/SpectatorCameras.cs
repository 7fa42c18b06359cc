using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Input;
using Bocage.Engine.Physics;
using Bocage.Game.Match.Rules;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Game.Player;
using Bocage.Game.World;

namespace Bocage.Game.Presentation;

/// <summary>
/// The cameras of someone who watches: a free camera (WASD, mouse, Space and Ctrl up and down, Shift
/// for speed) held over the map and above the ground, and a follow camera that the left and right
/// mouse buttons step through the living soldiers, showing the soldier's own view or, with V, a chase
/// view behind it; Space goes back to the free camera. Both move the match's overview camera, so they
/// work on a device with no soldier of its own.
/// </summary>
public sealed class SpectatorCameras : Component, ISpectatorCameras
{
    public const float FlySpeed = 15f;
    public const float FastFlySpeed = 60f;

    /// <summary>Degrees of turn per unit of the mouse axes.</summary>
    public const float LookRate = 4f;

    private const float PitchLimit = 89f;
    private const float EyeLead = 0.25f;
    private const float ChaseBack = 4.5f;
    private const float ChaseUp = 2.2f;
    private const float ChaseLookHeight = 1.5f;

    private const int TerrainMask = 1 << GameLayers.Terrain;

    private readonly SpectatorTargets targets = new();
    private float yaw;
    private float pitch;
    private Quaternion flownRotation = Quaternion.Identity;

    /// <summary>The camera the first watching of this device starts with, until a soldier lives to follow; see <see cref="SpectateOnJoin"/>.</summary>
    private string? startView;
    private bool startViewTaken;

    public bool Active { get; private set; }

    /// <summary>The object name of the soldier followed, or null for the free camera.</summary>
    public string? Followed { get; private set; }

    /// <summary>The followed soldier as the HUD line names it, while one is followed.</summary>
    public SpectatorTarget? FollowedTarget { get; private set; }

    /// <summary>The follow camera shows the chase view behind the soldier instead of its own (V).</summary>
    public bool Chase { get; set; }

    /// <summary>The camera the spectator sees through: the match's overview camera.</summary>
    public Camera? View => Scene.Get<IMatchView>()?.sceneCamera;

    /// <summary>Registers on its scene; the scene builder adds it beside the match's HUD.</summary>
    public static SpectatorCameras Create(Scene scene)
    {
        var cameras = scene.CreateObject("SpectatorCameras").AddComponent<SpectatorCameras>();
        scene.Register<ISpectatorCameras>(cameras);
        scene.Register(cameras);
        return cameras;
    }

    public void Begin()
    {
        if (!startViewTaken)
        {
            startViewTaken = true;
            startView = Engine.Get<SpectateOnJoin>()?.View;
        }

        Active = true;
        Followed = null;
        FollowedTarget = null;
        var from = Scene.Get<IMatchView>()?.activeCamera ?? View;
        if (View is { } view)
        {
            view.GameObject.SetActive(true);
            if (from is not null && from != view)
            {
                view.Transform.SetPositionAndRotation(from.Transform.Position, from.Transform.Rotation);
            }

            LookAlong(view.Transform.Rotation);
        }
    }

    public void End()
    {
        Active = false;
        Followed = null;
        FollowedTarget = null;
    }

    /// <summary>Follows the soldier <paramref name="step"/> places on in the list (1 the next, -1 the one before); none left gives the free camera.</summary>
    public void Cycle(int step)
    {
        targets.Refresh(Engine);
        int at = SpectatorTargets.Step(targets.Living.Count, targets.IndexOf(Followed), step);
        Follow(at < 0 ? null : targets.Living[at]);
    }

    /// <summary>Back to the free camera, where the view is now.</summary>
    public void FreeCamera() => Follow(null);

    /// <summary>Runs after every soldier has moved, so the view shows where they are this frame.</summary>
    protected override void LateUpdate()
    {
        if (!Active || View is not { } view)
        {
            return;
        }

        if (!view.GameObject.ActiveSelf)
        {
            view.GameObject.SetActive(true);
        }

        StartView();
        var input = ReadInput();
        if (Followed is null)
        {
            Fly(view.Transform, input);
            return;
        }

        targets.Refresh(Engine);
        int at = targets.IndexOf(Followed);
        if (at < 0)
        {
            // The soldier died or left: the next living one, or the free camera when none is left.
            Cycle(1);
            if (Followed is null)
            {
                return;
            }

            at = targets.IndexOf(Followed);
        }

        FollowedTarget = targets.Living[at];
        Watch(view.Transform, targets.Living[at]);
    }

    /// <summary>The follow or chase camera asked for at start, on the first soldier once one lives.</summary>
    private void StartView()
    {
        if (startView is not (SpectateOnJoin.Follow or SpectateOnJoin.Chase))
        {
            return;
        }

        targets.Refresh(Engine);
        if (targets.Living.Count > 0)
        {
            Chase = startView == SpectateOnJoin.Chase;
            startView = null;
            Cycle(1);
        }
    }

    private Input? ReadInput()
    {
        if (Engine.Get<Input>() is not { } input)
        {
            return null;
        }

        bool paused = Scene.Get<IMatchControls>()?.pauseMenuShown == true;
        input.CursorLocked = !paused;
        if (paused || input.TextInputActive)
        {
            return null;
        }

        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            Cycle(1);
        }
        else if (input.GetMouseButtonDown(MouseButton.Right))
        {
            Cycle(-1);
        }
        else if (input.GetKeyDown(Key.V))
        {
            Chase = !Chase;
        }
        else if (Followed is not null && input.GetKeyDown(Key.Space))
        {
            FreeCamera();
        }

        return input;
    }

    private void Follow(SpectatorTarget? target)
    {
        if (target is null && Followed is not null && View is { } view)
        {
            LookAlong(view.Transform.Rotation);
        }

        Followed = target?.Name;
        FollowedTarget = target;
    }

    /// <summary>The free camera's turn and tilt taken from a view's rotation, so flying goes on from where the view looks.</summary>
    private void LookAlong(Quaternion rotation)
    {
        var angles = Euler.ToAngles(rotation);
        (pitch, yaw) = (angles.X > 180f ? angles.X - 360f : angles.X, angles.Y);
    }

    private void Fly(Transform camera, Input? input)
    {
        // Something else placed the view since the last frame (the map's overview once it is built):
        // fly on from there rather than snapping back.
        if (MathF.Abs(Quaternion.Dot(camera.Rotation, flownRotation)) < 0.99999f)
        {
            LookAlong(camera.Rotation);
        }

        float real = Time.UnscaledDeltaTime;
        var move = Vector3.Zero;
        if (input is not null)
        {
            yaw += input.GetAxis("Mouse X") * LookRate;
            pitch = Math.Clamp(pitch - (input.GetAxis("Mouse Y") * LookRate), -PitchLimit, PitchLimit);
            var rotation = Euler.ToRotation(pitch, yaw, 0f);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            move = (forward * input.GetAxisRaw("Vertical")) + (right * input.GetAxisRaw("Horizontal"));
            move += Vector3.UnitY * ((input.GetKey(Key.Space) ? 1f : 0f) - (input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl) ? 1f : 0f));
            if (move.LengthSquared() > 1f)
            {
                move = Vector3.Normalize(move);
            }

            move *= (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? FastFlySpeed : FlySpeed) * real;
        }

        var position = Held(camera.Position + move);
        flownRotation = Euler.ToRotation(pitch, yaw, 0f);
        camera.SetPositionAndRotation(position, flownRotation);
    }

    private void Watch(Transform camera, SpectatorTarget target)
    {
        if (!Chase)
        {
            var eyes = target.Eyes;
            camera.SetPositionAndRotation(eyes.Position + (eyes.Forward * EyeLead), eyes.Rotation);
            return;
        }

        var body = target.Body;
        var flat = body.Forward with { Y = 0f };
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var place = Held(body.Position - (flat * ChaseBack) + (Vector3.UnitY * ChaseUp));
        var look = body.Position + (Vector3.UnitY * ChaseLookHeight) - place;
        var rotation = look.LengthSquared() > 1e-6f ? Euler.LookRotation(Vector3.Normalize(look), Vector3.UnitY) : camera.Rotation;
        camera.SetPositionAndRotation(place, rotation);
    }

    /// <summary>The point inside the map and above the ground, the sea's surface or the objects' floor under it.</summary>
    private Vector3 Held(Vector3 point)
    {
        float ground = PlayerMovement.WaterLine;
        if (Scene.Get<TerrainManager>() is { } terrain && terrain.TryGetHeight(point.X, point.Z, out float height))
        {
            ground = MathF.Max(ground, height);
        }

        if (Engine.Get<PhysicsWorld>() is { } physics
            && physics.Raycast(new Vector3(point.X, FieldBounds.Ceiling, point.Z), -Vector3.UnitY, out var hit, FieldBounds.Ceiling - FieldBounds.Floor, TerrainMask))
        {
            ground = MathF.Max(ground, hit.Point.Y);
        }

        return FreeCameraBounds.Clamp(point, Scene.Get<IMatchTerrain>(), ground);
    }
}
