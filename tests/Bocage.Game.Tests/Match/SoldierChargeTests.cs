using Bocage.Game.Match;
using Bocage.Game.Tests.Rig;

namespace Bocage.Game.Tests.Match;

public sealed class SoldierChargeTests
{
    [Fact]
    public void In_light_fighting_the_test_only_counts_down()
    {
        using var match = new ControllerRig();
        match.AddLocalPlayer("Blue");
        var charge = match.Manager.Charge;
        match.Manager.warIntensity = SoldierCharge.ChargeIntensity - 1f;
        float before = charge.solidersChargeCoolDown;

        charge.CheckPotentialCharge();
        charge.CheckPotentialCharge();

        Assert.Equal(before - (2f * SoldierCharge.ChargeTestPeriod), charge.solidersChargeCoolDown, 3);
    }

    [Fact]
    public void Heavy_fighting_without_soldiers_to_charge_waits_for_the_retest()
    {
        using var match = new ControllerRig();
        match.AddLocalPlayer("Blue");
        var charge = match.Manager.Charge;
        match.Manager.warIntensity = SoldierCharge.ChargeIntensity;

        charge.CheckPotentialCharge();

        Assert.Equal(SoldierCharge.ChargeRetest, charge.solidersChargeCoolDown);
        Assert.DoesNotContain(match.Lines, l => l.Contains("CHAARRGE", StringComparison.Ordinal));
    }
}
