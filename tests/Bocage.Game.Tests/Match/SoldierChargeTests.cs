/*
 * Checks when a soldiers' charge is tried and that its shout can be heard. Each test builds its
 * own ControllerRig with one blue player and works on the match manager's Charge. The first two
 * call CheckPotentialCharge directly and read the cooldown it leaves, while the last runs the
 * charge coroutine and steps the engine until the audio system reports a one-shot.
 */
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Game.Combat;
using Bocage.Game.Match;
using Bocage.Game.Player;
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

        // Each check takes one ChargeTestPeriod off the cooldown, so two calls take off two.
        Assert.Equal(before - (2f * SoldierCharge.ChargeTestPeriod), charge.solidersChargeCoolDown, 3);
    }

    [Fact]
    public void Heavy_fighting_without_soldiers_to_charge_waits_for_the_retest()
    {
        using var match = new ControllerRig();
        match.AddLocalPlayer("Blue");
        var charge = match.Manager.Charge;
        // The threshold itself already counts as heavy fighting; one below it, as in the test
        // above, does not.
        match.Manager.warIntensity = SoldierCharge.ChargeIntensity;

        charge.CheckPotentialCharge();

        Assert.Equal(SoldierCharge.ChargeRetest, charge.solidersChargeCoolDown);
        Assert.DoesNotContain(match.Lines, l => l.Contains("CHAARRGE", StringComparison.Ordinal));
    }

    [Fact]
    public void The_charge_shouts_on_a_room_tone_source_of_the_game_group_even_when_its_soldiers_left()
    {
        using var match = new ControllerRig(prepare: e => e.AddSystem(new AudioSystem(e)));
        match.AddLocalPlayer("Blue");
        var scene = match.Engine.Scenes.Active;
        var library = scene.CreateObject("GameLibrary").AddComponent<GameLibrary>();
        var gone = scene.CreateObject("Player2").AddComponent<PlayerControl>();
        match.Engine.Step(0.02f);
        // Three seconds of mono silence: 3 * 44100 samples at 44100 a second.
        var clip = new AudioClip("shout", new float[3 * 44100], 1, 44100);
        library.otherSounds = [clip, clip, clip, clip];
        GameObject.Destroy(gone.GameObject);
        // This step lets the destruction take effect, so the charge is handed a soldier that has
        // already left.
        match.Engine.Step(0.02f);

        var charge = match.Manager.Charge;
        var audio = match.Engine.Get<AudioSystem>()!;
        Assert.NotNull(charge.roomToneSound);
        Assert.Same(audio.Mixer.Game, charge.roomToneSound!.OutputGroup);
        charge.StartCoroutine(charge.BeganSoliderCharge(null, [gone]));
        bool heard = false;
        // At most 60 steps of 0.1 s make the 6 s limit; the loop stops at the first one-shot,
        // before the clip can end unseen.
        for (int frame = 0; frame < 60 && !heard; frame++)
        {
            match.Engine.Step(0.1f);
            heard = audio.ActiveOneShots > 0;
        }

        Assert.True(heard, "the shout was not heard within 6 s");
    }
}
