/*
 * Declares the record types that the reference serializer reads and writes, and the binder that
 * gives them the class names of the save stream. On writing, BindToName turns a type into a stream
 * name; on reading, BindToType turns the name back into a type. Both directions use the one
 * Classes table, and lists get special handling because their name embeds the element's name and
 * library.
 */
#pragma warning disable CA1051, CA1815, CA1002, CA2227, SA1401, IDE1006
using System.Runtime.Serialization;

namespace Pellmora.Game.Tests.Reference;

// Stand-ins for the classes of the save stream, for the platform's reference serializer. The
// binder below gives them the stream's class names ("SerializeData+PlayerData" and so on).

[Serializable]
public sealed class RefPlayerData
{
    /// <summary>
    /// Field names and types are part of the format: the formatter stores the names, and
    /// ReferenceSerializer pairs them with the game's record by name. A renamed field breaks both.
    /// </summary>
    public int _nowStage;
    public int _bossStageNum;
    public long _nowGold;
    public long _nowOrb;
    public long _nowDiamond;
    public List<int>? _heroHaveChk;
    public List<int>? _heroLV;
    public List<int>? _heroAtLV;
    public List<int>? _heroHpLV;
    public List<int>? _heroSkillLV;
    public List<float>? _heroAddAT;
    public List<float>? _heroAddHP;
    public List<float>? _tutorialChk;
    public List<int>? _tutorialChkForReset;
    public int _resetItemNumber;
    public float _allbonusAt;
    public float _allbonusHp;
    public List<RefItem>? _swordList;
    public List<RefItem>? _armorList;
    public int _totSwordNum;
    public int _totArmorNum;
    public int _totalEnemyKill;
    public long _tickTimerForGold;
    public List<int>? _starterKit;
    public List<int>? _limitedLevel;
    public List<int>? _adsResLevel;
    public float _goldRateForAdsSave;
    public float _damageRateForAdsSave;
    public float _damageRateForAdsTimer;
    public float _bossTimerForAds;
    public List<int>? _socialNetReward;
    public List<string?>? _socialNetRequestList;
    public List<RefAttackStrategy>? _playerAttackStrategy;
    public List<RefTargetStrategy>? _playerTargetStrategy;
    public List<int>? _itemRewardChk;
    public string? _todayLog;
    public int _todayNumLog;
    public int _dailyRewardHave;
    public float _totalPlayTime;
    public long _avarageGold;
    public long _lastPlayTime;
    public int _freeResetNumber;
    public List<int>? _getFreeDiamons;
}

/// <summary>
/// Being a struct, it has no null: unused capacity in a List&lt;RefItem&gt; holds zeroed items,
/// which the formatter writes as well.
/// </summary>
[Serializable]
public struct RefItem
{
    public int _num;
    public int _lv;
    public float _at;
    public float _hp;
    public int _myOwnerNum;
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

/// <summary>
/// Conversion goes by integer value, S2 being 2, so the order of the members matters and their
/// names do not.
/// </summary>
public enum RefAttackStrategy
{
    S0,
    S1,
    S2,
    S3,
}

public enum RefTargetStrategy
{
    T0,
    T1,
    T2,
}

/// <summary>Maps the stream's class names to the stand-ins and back; library names are ignored on reading.</summary>
public sealed class RefBinder(string library = RefBinder.Library) : SerializationBinder
{
    public const string Library = "PellmoraRef, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    /// <summary>
    /// Lists are written under this library name, whatever library holds List&lt;T&gt; in the
    /// running platform.
    /// </summary>
    private const string Core = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string ListPrefix = "System.Collections.Generic.List`1[[";

    /// <summary>
    /// Order matters where a name occurs twice: lookup by name takes the first match, so reading
    /// gives RefPlayerData, and RefMemberBag is found only by type, when writing.
    /// </summary>
    private static readonly (string Name, Type Type)[] Classes =
    [
        ("SerializeData+PlayerData", typeof(RefPlayerData)),
        ("SerializeData+PlayerData", typeof(RefMemberBag)),
        ("GameData+_myItem", typeof(RefItem)),
        ("player+AttackStrategy", typeof(RefAttackStrategy)),
        ("player+TargetStrategy", typeof(RefTargetStrategy)),
    ];

    public override Type? BindToType(string assemblyName, string typeName)
    {
        if (typeName.StartsWith(ListPrefix, StringComparison.Ordinal))
        {
            // The first comma ends the element name:
            // "System.Collections.Generic.List`1[[GameData+_myItem, PellmoraRef, ..." gives
            // "GameData+_myItem".
            string element = typeName[ListPrefix.Length..typeName.IndexOf(',', StringComparison.Ordinal)];
            return typeof(List<>).MakeGenericType(ElementType(element));
        }

        if (typeName.EndsWith("[]", StringComparison.Ordinal))
        {
            // Arrays turn up as the backing stores of lists: "System.Int32[]" loses its last two
            // characters and becomes int[].
            return ElementType(typeName[..^2]).MakeArrayType();
        }

        foreach ((string name, Type type) in Classes)
        {
            if (name == typeName)
            {
                return type;
            }
        }

        // With null the formatter falls back on its own lookup by library and type name.
        return null;
    }

    public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
    {
        ArgumentNullException.ThrowIfNull(serializedType);
        if (serializedType.IsGenericType && serializedType.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type element = serializedType.GetGenericArguments()[0];
            string? game = GameName(element);
            assemblyName = Core;
            // A List<int> becomes List`1[[System.Int32, mscorlib, ...]], while a list of RefItem
            // names GameData+_myItem and the library given to this binder. The closing brackets
            // match the two opened by ListPrefix.
            typeName = game is null
                ? ListPrefix + element.FullName + ", " + Core + "]]"
                : ListPrefix + game + ", " + library + "]]";
            return;
        }

        string? own = GameName(serializedType);
        // Null for both names leaves the formatter to write the type under its usual name.
        assemblyName = own is null ? null : library;
        typeName = own;
    }

    private static string? GameName(Type type)
    {
        foreach ((string name, Type t) in Classes)
        {
            if (t == type)
            {
                return name;
            }
        }

        return null;
    }

    private static Type ElementType(string name)
    {
        foreach ((string n, Type t) in Classes)
        {
            if (n == name)
            {
                return t;
            }
        }

        // Only the three plain element types used by the records' lists are known; anything else
        // throws here, so an unexpected list cannot be read as something different.
        return name switch
        {
            "System.Int32" => typeof(int),
            "System.Single" => typeof(float),
            "System.String" => typeof(string),
            _ => throw new SerializationException("unexpected element type " + name),
        };
    }
}
