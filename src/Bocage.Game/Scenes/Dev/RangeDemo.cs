using Bocage.Engine.Core;
using Bocage.Game.Player;

namespace Bocage.Game.Scenes.Dev;

/// <summary>
/// With the preference "RangeDemo" = 1, the range's deployed soldier looks at the ground a few
/// metres ahead and fires bursts, so a screenshot shows shots, shells and impact marks.
/// </summary>
public sealed class RangeDemo : Component
{
    public const string PrefsKey = "RangeDemo";
    public const float Pitch = 28f;

    private float deployedFor;

    protected override void Update()
    {
        var soldier = PlayersManager.For(Engine).players.Values.FirstOrDefault(p => p.isLocalPlayer);
        if (soldier is not { ready: true })
        {
            return;
        }

        deployedFor += Time.DeltaTime;
        soldier.Movement._lookDir.X = Pitch;
        if (deployedFor > 1f && deployedFor % 1.5f < 0.9f)
        {
            soldier.Movement.isShooting = 0.1f;
        }
    }
}
