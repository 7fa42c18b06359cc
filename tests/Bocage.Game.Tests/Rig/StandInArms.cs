/*
 * Answers what a soldier holds from two settable properties and turns relayed shots and deploys
 * into a list and a counter, while the remaining calls do nothing.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Player;

namespace Bocage.Game.Tests.Rig;

/// <summary>A soldier holding one weapon, for the rules that ask what it holds.</summary>
public sealed class StandInArms : Component, ISoldierArms
{
    /// <summary>
    /// Independent of currentWeaponModel: a test that changes one must set the other too.
    /// </summary>
    public int currentWeaponID { get; set; } = 1;

    public string currentWeaponModel { get; set; } = "Kar98k";

    public List<string> Shots { get; } = new();

    public int Deploys { get; private set; }

    public void HideHeldWeapon(bool drop, Vector3 velocity)
    {
    }

    public void ShowRelayedShot(string _shootData) => Shots.Add(_shootData);

    public void ShowThrownGrenade(string _grenadeData)
    {
    }

    public void PrepareForDeploy(string _class) => Deploys++;

    public void ResetWeaponCheck()
    {
    }
}
