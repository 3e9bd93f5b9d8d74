using System.Buffers;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Pellmora.Game.Tests.Reference;

namespace Pellmora.Game.Tests.Support;

/// <summary>
/// Makes the save fixtures of tests/fixtures/saves: each record is written by the reference
/// serializer (not by our writer), and its canonical JSON view is written straight from the
/// stand-in objects (not by our reader), so the two sides of every fixture test come from
/// outside the code under test. The numbers come from a fixed-seed generator of its own, so the
/// files are the same on every run and every machine. Each stream names its library differently,
/// as saves of different builds do; a reader must ignore it.
/// </summary>
internal static class SaveFixtureGenerator
{
    /// <summary>The stream's member names in save-record order: the stand-in record's fields.</summary>
    private static readonly FieldInfo[] RecordFields = typeof(RefPlayerData).GetFields(BindingFlags.Public | BindingFlags.Instance);

    private static readonly FieldInfo[] ItemFields = typeof(RefItem).GetFields(BindingFlags.Public | BindingFlags.Instance);

    private static readonly JsonWriterOptions JsonOptions = new() { Indented = true, IndentSize = 2, NewLine = "\n" };

    /// <summary>Every fixture file, by file name.</summary>
    public static IReadOnlyList<(string Name, byte[] Content)> Files()
    {
        var files = new List<(string, byte[])>();
        RefPlayerData full = Full();
        byte[] fullStream = ReferenceSerializer.Serialize(full);
        Add(files, "full", fullStream, Members(full));
        files.Add(("full.prefcopy.txt", Encoding.ASCII.GetBytes(PreferenceCopy(full))));

        (string, object?, Type)[] old = Old();
        Add(files, "old", ReferenceSerializer.SerializeAny(new RefMemberBag(old), "PellmoraLegacy, Version=0.9.2.0, Culture=neutral, PublicKeyToken=null"), old);

        (string, object?, Type)[] extra = Extra();
        Add(files, "extra", ReferenceSerializer.SerializeAny(new RefMemberBag(extra), "Pellmora.Next, Version=2.4.0.0, Culture=neutral, PublicKeyToken=null"), extra);

        RefPlayerData nulls = Nulls();
        Add(files, "nulls", ReferenceSerializer.Serialize(nulls), Members(nulls));
        return files;
    }

    private static void Add(List<(string, byte[])> files, string name, byte[] stream, IEnumerable<(string Name, object? Value, Type Type)> members)
    {
        files.Add((name + ".dat", stream));
        files.Add((name + ".json", Encoding.UTF8.GetBytes(CanonicalJson(members))));
    }

    // The preference copy as the game stores it: Base64 of the serializer's memory buffer, so the
    // stream runs on with zero bytes past its end record.
    private static string PreferenceCopy(RefPlayerData record)
    {
        byte[] stream = ReferenceSerializer.Serialize(record);
        byte[] buffer = new byte[stream.Length + 64];
        stream.CopyTo(buffer, 0);
        return Convert.ToBase64String(buffer);
    }

    /// <summary>Every member; lists with spare capacity; numbers near the 64-bit limit; non-ASCII and quoting characters.</summary>
    private static RefPlayerData Full()
    {
        var r = new Numbers(9824);
        RefPlayerData p = Typical(r, stage: 9824, swords: 40, armour: 35);
        p._nowGold = long.MaxValue - 329;
        p._avarageGold = long.MaxValue / 3;
        p._adsResLevel = Spare([12, 1, 18, 14], 8);
        p._socialNetRequestList = Spare<string?>(["10203040", "friend_한국", "a,b", "\"quoted\" \\ 'single'", "ユーザー7", "emoji 🎮 é", "<&>"], 16);
        p._heroLV = Spare(p._heroLV!, 16);
        p._starterKit = Spare(p._starterKit!, 12);
        return p;
    }

    /// <summary>A null string and null lists, and an empty weapon list.</summary>
    private static RefPlayerData Nulls()
    {
        var r = new Numbers(1170);
        RefPlayerData p = Typical(r, stage: 1170, swords: 0, armour: 13);
        p._swordList = [];
        p._socialNetRequestList = null;
        p._getFreeDiamons = null;
        p._todayLog = null;
        p._totalPlayTime = 45036.38f;
        return p;
    }

    /// <summary>A record of an older version: many members missing, a four-entry starter kit.</summary>
    private static (string, object?, Type)[] Old()
    {
        var r = new Numbers(273);
        RefPlayerData p = Typical(r, stage: 273, swords: 44, armour: 0);
        p._starterKit = [0, 0, 1, 0];
        p._lastPlayTime = 639122765563510215;
        p._nowGold = long.MaxValue - 329;
        string[] kept =
        [
            "_nowStage", "_bossStageNum", "_nowGold", "_nowOrb", "_nowDiamond", "_heroHaveChk", "_heroLV", "_heroAtLV", "_heroHpLV",
            "_heroSkillLV", "_heroAddAT", "_heroAddHP", "_tutorialChk", "_resetItemNumber", "_allbonusAt", "_allbonusHp", "_swordList",
            "_armorList", "_totSwordNum", "_totArmorNum", "_totalEnemyKill", "_tickTimerForGold", "_starterKit", "_totalPlayTime",
            "_avarageGold", "_lastPlayTime", "_freeResetNumber",
        ];
        return [.. Members(p).Where(m => kept.Contains(m.Name))];
    }

    /// <summary>A record of a newer version: members in another order and members this game does not know.</summary>
    private static (string, object?, Type)[] Extra()
    {
        var r = new Numbers(10721);
        RefPlayerData p = Typical(r, stage: 10721, swords: 48, armour: 41);
        (string Name, object? Value, Type Type)[] all = [.. Members(p)];

        // Second half first, then the first half backwards, with the unknown members in between.
        var members = new List<(string, object?, Type)>();
        members.AddRange(all[(all.Length / 2)..]);
        members.Add(("_futureCounter", 77, typeof(int)));
        members.Add(("_futureNames", new List<string?> { "later", null, "ünïcode" }, typeof(List<string?>)));
        members.AddRange(all[..(all.Length / 2)].Reverse());
        return [.. members];
    }

    private static RefPlayerData Typical(Numbers r, int stage, int swords, int armour) => new()
    {
        _nowStage = stage,
        _bossStageNum = r.Int(0, 300),
        _nowGold = r.Long(1_000_000_000_000, 900_000_000_000_000),
        _nowOrb = r.Long(1_000_000, 6_000_000_000),
        _nowDiamond = r.Int(0, 100_000),
        _heroHaveChk = r.Ints(7, 0, 2),
        _heroLV = r.Ints(7, 1, 3000),
        _heroAtLV = r.Ints(7, 1, 3000),
        _heroHpLV = r.Ints(7, 1, 3000),
        _heroSkillLV = r.Ints(7, 1, 11),
        _heroAddAT = r.Floats(7, 0, 1000, 2),
        _heroAddHP = r.Floats(7, 0, 90000, 2),
        _tutorialChk = r.Floats(17, 0, 3, 0),
        _tutorialChkForReset = r.Ints(17, 0, 3),
        _resetItemNumber = r.Int(0, 60),
        _allbonusAt = r.Float(0, 300, 2),
        _allbonusHp = r.Float(0, 3000, 3),
        _swordList = Items(r, swords),
        _armorList = Items(r, armour),
        _totSwordNum = swords,
        _totArmorNum = armour,
        _totalEnemyKill = r.Int(0, 2_000_000),
        _tickTimerForGold = 639_335_690_000_000_000 + r.Long(0, 10_000_000_000),
        _starterKit = r.Ints(8, 0, 2),
        _limitedLevel = r.Ints(10, 0, 8),
        _adsResLevel = r.Ints(4, 0, 21),
        _goldRateForAdsSave = r.Float(1, 11, 1),
        _damageRateForAdsSave = r.Float(0.2, 0.6, 3),
        _damageRateForAdsTimer = r.Int(10, 31),
        _bossTimerForAds = r.Float(2, 12, 2),
        _socialNetReward = r.Ints(9, 0, 3),
        _socialNetRequestList = [],
        _playerAttackStrategy = [.. r.Ints(7, 0, 4).Select(v => (RefAttackStrategy)v)],
        _playerTargetStrategy = [.. r.Ints(7, 0, 3).Select(v => (RefTargetStrategy)v)],
        _itemRewardChk = r.Ints(154, 0, 3),
        _todayLog = r.Int(1, 32).ToString(CultureInfo.InvariantCulture),
        _todayNumLog = r.Int(1, 8),
        _dailyRewardHave = r.Int(0, 2),
        _totalPlayTime = r.Int(1000, 5_000_000),
        _avarageGold = r.Long(1000, 500_000),
        _lastPlayTime = 639_100_000_000_000_000 + r.Long(0, 200_000_000_000_000),
        _freeResetNumber = r.Int(0, 40),
        _getFreeDiamons = r.Ints(9, 0, 2),
    };

    private static List<RefItem> Items(Numbers r, int count)
    {
        var items = new List<RefItem>();
        for (int i = 0; i < count; i++)
        {
            items.Add(new RefItem
            {
                _num = r.Int(0, 154),
                _lv = r.Int(1, 61),
                _at = r.Float(0, 500, 3),
                _hp = r.Float(0, 5000, 3),
                _myOwnerNum = r.Int(0, 4) == 0 ? r.Int(0, 7) : 99999,
                _order = i,
                _addBA = r.Ability(0.3),
                _addCR = r.Ability(0.3),
                _addST = r.Ability(0.3),
                _addAAT = r.Ability(0.5),
                _addAS = r.Ability(0.35),
                _addAR = r.Ability(0.2),
                _addDF = r.Float(0, 40, 3),
                _addMF = r.Ability(0.3),
                _addDG = r.Ability(0.2),
                _addAHP = r.Ability(0.5),
            });
        }

        return items;
    }

    private static List<T> Spare<T>(List<T> items, int capacity)
    {
        var list = new List<T>(capacity);
        list.AddRange(items);
        return list;
    }

    private static IEnumerable<(string Name, object? Value, Type Type)> Members(RefPlayerData p)
    {
        foreach (FieldInfo f in RecordFields)
        {
            yield return (f.Name, f.GetValue(p), f.FieldType);
        }
    }

    /// <summary>
    /// The canonical view: known members in save-record order (members the record lacks are left
    /// out), a list as its entries, an item as its 16 fields, a strategy as its integer value, a
    /// float as the shortest text that reads back to the same 32-bit value.
    /// </summary>
    private static string CanonicalJson(IEnumerable<(string Name, object? Value, Type Type)> members)
    {
        Dictionary<string, object?> byName = members.ToDictionary(m => m.Name, m => m.Value, StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, JsonOptions))
        {
            w.WriteStartObject();
            foreach (FieldInfo f in RecordFields)
            {
                if (byName.TryGetValue(f.Name, out object? value))
                {
                    w.WritePropertyName(f.Name);
                    WriteValue(w, value);
                }
            }

            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case long l:
                w.WriteNumberValue(l);
                break;
            case float f:
                w.WriteNumberValue(f);
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case Enum e:
                w.WriteNumberValue(Convert.ToInt32(e, CultureInfo.InvariantCulture));
                break;
            case RefItem item:
                w.WriteStartObject();
                foreach (FieldInfo f in ItemFields)
                {
                    w.WritePropertyName(f.Name);
                    WriteValue(w, f.GetValue(item));
                }

                w.WriteEndObject();
                break;
            case System.Collections.IList list:
                w.WriteStartArray();
                foreach (object? e in list)
                {
                    WriteValue(w, e);
                }

                w.WriteEndArray();
                break;
            default:
                throw new InvalidOperationException("no JSON form for " + value.GetType());
        }
    }

    /// <summary>A small fixed-seed generator (splitmix64), kept here so that nothing else can change the files.</summary>
    private sealed class Numbers(ulong seed)
    {
        private ulong _state = seed;

        /// <summary>An integer from <paramref name="min"/> up to, not including, <paramref name="max"/>.</summary>
        public int Int(int min, int max) => (int)Long(min, max);

        public long Long(long min, long max) => min + (long)(Next() % (ulong)(max - min));

        public List<int> Ints(int count, int min, int max) => [.. Enumerable.Range(0, count).Select(_ => Int(min, max))];

        /// <summary>A float with at most <paramref name="decimals"/> decimals between the two ends.</summary>
        public float Float(double min, double max, int decimals)
        {
            double scale = Math.Pow(10, decimals);
            long steps = (long)Math.Round((max - min) * scale);
            return (float)((Math.Round(min * scale) + Long(0, steps + 1)) / scale);
        }

        public List<float> Floats(int count, double min, double max, int decimals) => [.. Enumerable.Range(0, count).Select(_ => Float(min, max, decimals))];

        /// <summary>An item ability: zero about a third of the time, else up to <paramref name="max"/>.</summary>
        public float Ability(double max) => Int(0, 3) == 0 ? 0f : Float(0, max, 3);

        private ulong Next()
        {
            ulong z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
