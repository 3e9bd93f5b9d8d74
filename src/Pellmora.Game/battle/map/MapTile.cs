using Pellmora.Engine;

namespace Pellmora.Game.Battle.Map;

/// <summary>One scrolling tile of a map theme; of its variants exactly one is shown.</summary>
public sealed class MapTile : Component
{
    public List<GameObject> _tileList = [];

    public int ShownVariant { get; private set; }

    /// <summary>Shows variant <paramref name="num"/> and hides the others.</summary>
    public void SwitchTile(int num)
    {
        for (var i = 0; i < _tileList.Count; i++)
        {
            _tileList[i].SetActive(i == num);
        }

        ShownVariant = num;
    }
}
