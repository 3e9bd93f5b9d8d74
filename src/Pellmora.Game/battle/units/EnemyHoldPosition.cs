using System.Numerics;
using Pellmora.Engine;

namespace Pellmora.Game.Battle.Units;

/// <summary>Places its object at its standing spot two seconds after it starts.</summary>
public sealed class EnemyHoldPosition : Component
{
    protected override void Start() => StartRoutine(Place());

    private IEnumerator<object?> Place()
    {
        yield return new WaitForSeconds(2f);
        GameObject.LocalPosition = new Vector3(0f, 340f, 0f);
    }
}
