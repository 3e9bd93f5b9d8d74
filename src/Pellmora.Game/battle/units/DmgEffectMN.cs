using Pellmora.Engine;

namespace Pellmora.Game.Battle.Units;

/// <summary>Floating damage numbers of one unit: a ring of labels reused in turn.</summary>
public sealed class DmgEffectMN : Component
{
    public List<Label> _dmgList = [];
    public int _nowNum;
    public Rgba _gradNormalTop = new(255, 240, 120);
    public Rgba _gradNormalBottom = new(255, 140, 40);
    public Rgba _gradTop = new(200, 230, 255);
    public Rgba _gradBottom = new(120, 160, 255);

    /// <summary>Shows a damage text (or "miss") on the next label of the ring, restarting its rise and fade.</summary>
    public void SetNowEffectDmg(string text, bool miss)
    {
        if (_dmgList.Count == 0)
        {
            return;
        }

        if (_nowNum >= _dmgList.Count)
        {
            _nowNum = 0;
        }

        var label = _dmgList[_nowNum];
        var obj = label.GameObject;
        obj.SetActive(true);
        label.Color = miss ? _gradTop : _gradNormalTop;
        label.OutlineColor = miss ? _gradBottom : _gradNormalBottom;
        label.Text = text;
        Restart(obj.GetComponent<TweenPosition>());
        Restart(obj.GetComponent<TweenAlpha>());
        _nowNum++;
        if (_nowNum >= _dmgList.Count)
        {
            _nowNum = 0;
        }
    }

    private static void Restart(Tween? t)
    {
        if (t is null)
        {
            return;
        }

        t.ResetToBeginning();
        t.PlayForward();
    }
}
