namespace Pellmora.Game.Core;

public sealed partial class GameData
{
    /// <summary>
    /// The saved record of one item, kept in <see cref="_mySwordList"/> and <see cref="_myArmorList"/>.
    /// A plain value type: a record is read out of its list by value, changed, and written back
    /// at the same index. The field order is the save format's member order.
    /// </summary>
#pragma warning disable CA1815 // Equality is never asked of item records; they are compared field by field where needed.
    public struct _myItem
#pragma warning restore CA1815
    {
        /// <summary>Template index (item number − 1).</summary>
        public int _num;

        public int _lv;

        /// <summary>Attack value at that level (weapons).</summary>
        public float _at;

        /// <summary>Health value at that level (armour).</summary>
        public float _hp;

        /// <summary>Owner's hero number, or <see cref="NoOwner"/>.</summary>
        public int _myOwnerNum;

        /// <summary>Its own index in its list.</summary>
        public int _order;

        public float _addBA;
        public float _addCR;
        public float _addST;
        public float _addAAT;
        public float _addAS;
        public float _addAR;
        public float _addDF;
        public float _addMF;
        public float _addDG;
        public float _addAHP;
    }
}
