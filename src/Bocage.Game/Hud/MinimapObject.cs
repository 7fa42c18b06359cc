using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Bots;
using Bocage.Game.Player;
using Bocage.Game.World;

namespace Bocage.Game.Hud;

/// <summary>One marker of the minimap: the object it follows and the soldier or flag it stands for.</summary>
public sealed class MinimapObject : Component
{
    public Transform? targetTransform;
    public PlayerControl? thePlayer;
    public NpcControl? theNpc;
    public RectTransform myRect = null!;
    public RawImage myImage = null!;

    /// <summary>The flag gauge, on flag markers only.</summary>
    public FlagUI? myFlag;
}
