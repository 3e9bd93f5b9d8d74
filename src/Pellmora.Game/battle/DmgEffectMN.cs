using Pellmora.Engine;

namespace Pellmora.Game.Battle;

/// <summary>Floating damage numbers of one unit: a ring of labels reused in turn.</summary>
public sealed class DmgEffectMN : Component
{
    public List<Label> _dmgList = [];
    public int _nowNum;
    public Rgba _gradNormalTop = Rgba.White;
    public Rgba _gradNormalBottom = Rgba.White;
    public Rgba _gradTop = Rgba.White;
    public Rgba _gradBottom = Rgba.White;
}
