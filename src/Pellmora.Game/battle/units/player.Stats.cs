using Pellmora.Game.Economy;

namespace Pellmora.Game.Battle.Units;

/// <summary>Effective statistics: heroes from levels, items and party bonuses; other units from their single level.</summary>
public sealed partial class player
{
    private bool IsHero => _playerType == PlayerType.Player && _myHeroNum != 999999;

    /// <summary>Recomputes maximum health, attack and the derived statistics, then heals to full.</summary>
    public void CalStat()
    {
        if (!IsHero)
        {
            var l = _charLV - 1;
            _charHPSave = _StatHp + (_StatHp * l * 0.2f);
            _charAT = _StatAT + (_StatAT * l * 0.2f);
        }
        else
        {
            _charHPSave = HeroMaxHealth();
            _charAT = HeroAttack();
            CalDerived();
        }

        _charHP = _charHPSave;
        _charHPRate = _charHPSave > 0f ? 1f / _charHPSave : 0f;
        RefreshHealthBar(show: true);
    }

    /// <summary>Heroes only: attack and derived statistics; health untouched.</summary>
    public void CalAttack()
    {
        if (_playerType != PlayerType.Player)
        {
            return;
        }

        _charAT = HeroAttack();
        CalDerived();
    }

    /// <summary>Heroes only: maximum health and derived statistics; current health is only lowered to the new maximum.</summary>
    public void CalHelthPoint()
    {
        if (_playerType != PlayerType.Player)
        {
            return;
        }

        _charHPSave = HeroMaxHealth();

        // No zero guard here, as in the rules: a zero maximum gives an infinite rate, and the bar then reads 0 × inf.
        _charHPRate = 1f / _charHPSave;
        CalDerived();
        if (_charHP > _charHPSave)
        {
            _charHP = _charHPSave;
        }

        RefreshHealthBar(show: false);
    }

    /// <summary>Sums the bonus fields of the equipped weapon and armour. Callers recompute attack or health afterwards.</summary>
    public void CalBonusStat()
    {
        _bonusAT = 0f;
        _bonusHP = 0f;
        _bonusAHP = 0f;
        _bonusDF = 0f;
        _bonusMF = 0f;
        _bonusCR = 0f;
        _bonusAR = 0f;
        _bonusAS = 0f;
        _bonusBA = 0f;
        _bonusST = 0f;
        _bonusAAT = 0f;
        _bonusDG = 0f;
        AddItemBonus(_mySword);
        AddItemBonus(_myArmor);
    }

    /// <summary>Reads the skill chance and parameters of the hero's current skill level from its skill table.</summary>
    public void SetSkillValue()
    {
        if (_myHeroNum == 999999)
        {
            return;
        }

        var data = GameData.Instance;
        if (_myHeroNum < 0 || _myHeroNum >= data._heroSkillLV.Count)
        {
            return;
        }

        _charSkLV = data._heroSkillLV[_myHeroNum];
        var rows = ToxinRnDSkill.RowsOf(_myHeroNum);
        var row = _charSkLV - 1;
        if (rows is null || row < 0 || row >= rows.Count)
        {
            // Level 0 has no row, and a level past the table keeps the last values read.
            return;
        }

        _charSK = rows[row]._sk;
        _charSkVal1 = rows[row]._skVal1;
        _charSkVal2 = rows[row]._skVal2;
    }

    public void SetLevelUP()
    {
        ShowLevelUpEffect();
        _charLV += 1;
        if (_myHeroNum < 1000 && _myHeroNum >= 0 && _myHeroNum < GameData.Instance._heroLV.Count)
        {
            GameData.Instance._heroLV[_myHeroNum] = _charLV;
        }

        CalStat();
    }

    public void SetATLevelUP(int value)
    {
        ShowLevelUpEffect();
        _charAtLV += value;
        if (_myHeroNum < 1000 && _myHeroNum >= 0 && _myHeroNum < GameData.Instance._heroAttackLV.Count)
        {
            GameData.Instance._heroAttackLV[_myHeroNum] = _charAtLV;
        }

        CalAttack();
    }

    public void SetHPLevelUP(int value)
    {
        ShowLevelUpEffect();
        _charHpLV += value;
        if (_myHeroNum < 1000 && _myHeroNum >= 0 && _myHeroNum < GameData.Instance._heroHelathLV.Count)
        {
            GameData.Instance._heroHelathLV[_myHeroNum] = _charHpLV;
        }

        CalHelthPoint();
    }

    /// <summary>Copies the unit-table row into the unit once the table holds its key (first fixed step).</summary>
    private void LoadTableStats(GameData data)
    {
        if (!_statusCHK || !data._unitInfoList.TryGetValue(_statusID, out var row))
        {
            return;
        }

        _statusCHK = false;
        _StatHp = row._hp;
        _StatAT = row._at;
        _charAS = row._as;
        _charMV = row._mv;
        _charCR = row._cr;
        _charBA = row._ba;
        _charST = row._st;
        _charDG = row._dg;
        _charDR = row._ect1;
        CalStat();
    }

    private float HeroMaxHealth()
    {
        var data = GameData.Instance;
        var n = _myHeroNum;
        return (_StatHp + (_bonusHP * (_StatHp * _charHpLV * 0.001f)) + data._allbonusHp + HeroAdd(data._heroAddHP, n)) * (_bonusAHP + 1f);
    }

    private float HeroAttack()
    {
        var data = GameData.Instance;
        var n = _myHeroNum;
        return (_StatAT + (_bonusAT * (_StatAT * _charAtLV * 0.02f)) + data._allbonusAt + HeroAdd(data._heroAddAT, n)) * (_bonusAAT + 1f);
    }

    private static float HeroAdd(List<float> list, int n) => n >= 0 && n < list.Count ? list[n] : 0f;

    private void CalDerived()
    {
        _charDF = _StatDF + _bonusDF;
        _charMF = _StatMF + _bonusMF;
        _charAS = _StatAS * (1f - _bonusAS);
        if (_skillChkForShadol)
        {
            _charAS *= 1f - _charSkVal1;
        }

        _charAR = _StatAR + _bonusAR;
        _charBA = _StatBA + _bonusBA;
        if (_charBA >= 1f)
        {
            _charBA = 1f;
        }

        _charST = _StatST + _bonusST;
        if (_charST >= 1f)
        {
            _charST = 1f;
        }

        _charCR = MathF.Min(_StatCR + _bonusCR, 1f);
        _charDG = MathF.Min(_StatDG + _bonusDG, 0.9f);
    }

    private void AddItemBonus(Equipment.ItemSwordItem? item)
    {
        if (item is null)
        {
            return;
        }

        _bonusAT += item._at;
        _bonusHP += item._hp;
        _bonusAHP += item._addAHP;
        _bonusDF += item._addDF;
        _bonusMF += item._addMF;
        _bonusCR += item._addCR;
        _bonusAR += item._addAR;
        _bonusAS += item._addAS;
        _bonusBA += item._addBA;
        _bonusST += item._addST;
        _bonusAAT += item._addAAT;
        _bonusDG += item._addDG;
    }

    private void ShowLevelUpEffect()
    {
        if (_lvEff is not null)
        {
            _lvEff.SetActive(false);
            _lvEff.SetActive(true);
        }
    }
}
