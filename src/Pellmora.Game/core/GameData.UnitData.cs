namespace Pellmora.Game.Core;

public sealed partial class GameData
{
    /// <summary>One row of the unit table: the base statistics of a hero or enemy, copied whole out of <see cref="_unitInfoList"/>.</summary>
#pragma warning disable CA1815 // Rows are looked up by key, never compared.
    public struct UnitData
#pragma warning restore CA1815
    {
        /// <summary>Unit number; the key of the row.</summary>
        public int _number;

        public string _name;
        public string _class;
        public float _hp;
        public float _at;
        public float _as;
        public float _ar;
        public float _mv;
        public float _cr;
        public float _ba;
        public float _st;
        public float _dg;

        /// <summary>Detection range for the target search.</summary>
        public float _ect1;

        // Spare columns: read and stored, used by no rule.
        public float _ect2;
        public float _ect3;
        public float _ect4;
        public float _ect5;
        public float _ect6;
    }
}
