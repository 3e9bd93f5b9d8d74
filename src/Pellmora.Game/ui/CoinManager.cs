using System.Numerics;
using Pellmora.Engine;

namespace Pellmora.Game.Ui;

/// <summary>Coins that fly from a hit enemy to the gold counter; eleven coins are used in turn.</summary>
public sealed class CoinManager : Component
{
    public const int CoinCount = 11;

    public List<CoinAnimEnd> _coinList = [];
    public int _nowCoin;

    /// <summary>Places the next coin at (x, y, z), shows it and starts it; after coin 10 comes coin 0.</summary>
    public void CallCoinUse(float x, float y, float z)
    {
        if (_coinList.Count == 0)
        {
            return;
        }

        if (_nowCoin < 0 || _nowCoin >= _coinList.Count)
        {
            _nowCoin = 0;
        }

        var coin = _coinList[_nowCoin];
        coin.GameObject.Position = new Vector3(x, y, z);
        coin.GameObject.SetActive(true);
        coin.Begin();
        _nowCoin++;
        if (_nowCoin > 10)
        {
            _nowCoin = 0;
        }
    }
}
