using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Game.Content;
using Bocage.Game.Player;
using Bocage.Game.Scenes;

namespace Bocage.Game.Tests.Rig;

/// <summary>A <see cref="FightRig"/> without bots whose peers have the content kit and the real soldier as player object: guns, props, bullets, grenades.</summary>
public static class ArmedFight
{
    /// <param name="animated">Every peer runs its animators, so the soldiers' states can be read.</param>
    public static FightRig Create(int clients, bool animated = false)
    {
        void Prepare(GameEngine engine)
        {
            GameContent.Register(engine);
            if (animated)
            {
                engine.AddAnimation();
            }
        }

        var fight = new FightRig(clients, engine =>
        {
            Prepare(engine);
            engine.Prefs.SetInt("MaxNpc", 0);
        }, Prepare);
        var soldier = PlayerTemplate.Create();
        foreach (var peer in fight.Peers)
        {
            peer.Net.PlayerTemplate = soldier;
        }

        return fight;
    }
}
