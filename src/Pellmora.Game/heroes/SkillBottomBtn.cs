using Pellmora.Engine;

namespace Pellmora.Game.Heroes;

/// <summary>The skill button under the hero panel: shows the selected hero's skill icon only.</summary>
public sealed class SkillBottomBtn : Component
{
    public List<GameObject?> _skillIconList = [];

    public void SetSkillIconList()
    {
        var num = GameData.Instance._nowSelected?._myHeroNum ?? 0;
        for (var i = 0; i < _skillIconList.Count; i++)
        {
            _skillIconList[i]?.SetActive(i == num);
        }
    }
}
