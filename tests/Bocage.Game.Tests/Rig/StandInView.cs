/*
 * Gives a test a view component whose state it sets by hand; FindLocalCamera only counts the
 * searches and leaves playerCamera alone, so a test that needs a camera must assign one.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Tests.Rig;

/// <summary>The local player's view as the test sets it.</summary>
public sealed class StandInView : Component, ILocalPlayerView
{
    public Camera? playerCamera { get; set; }

    public bool movingToSpawnPoint { get; set; }

    public bool isUnderWater { get; set; }

    public bool aiming { get; set; }

    public float viewPitch { get; set; }

    public Vector2 lookInput { get; set; }

    public float cameraShake { get; set; }

    public int CameraSearches { get; private set; }

    public void FindLocalCamera() => CameraSearches++;
}
