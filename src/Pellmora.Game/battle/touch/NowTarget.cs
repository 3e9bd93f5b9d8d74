using System.Numerics;
using Pellmora.Engine;

namespace Pellmora.Game.Battle.Touch;

/// <summary>The marker on the selected hero's target, every frame; parked far off screen when there is none.</summary>
public sealed class NowTarget : Component
{
    public static readonly Vector3 Parked = new(10000f, 10000f, 0f);

    protected override void Update()
    {
        // Nothing of an unseen world is ever drawn: the marker leaves the frames for good (the rules never read it).
        if (World.Unseen)
        {
            Enabled = false;
            return;
        }

        var target = GameData.Instance._nowSelected?._target;
        GameObject.Position = target is { GameObject.ActiveInHierarchy: true } ? target.GameObject.Position : Parked;
    }
}
