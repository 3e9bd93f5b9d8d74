/*
 * Turns the JSON text of the item table into an ItemTable, or throws a FormatException at the
 * first rule the text breaks, so a caller never holds a half-checked table. Parse is the way in:
 * it reads the templates first, because the class lists, the fixed indices and the mystery box are
 * all checked against them, and calls the private constructor last. Small typed readers (Member,
 * Number, Int, Long, Float, Str) fetch one JSON value each, and Fail words the errors. The methods
 * are static and share no mutable state; what they need travels through parameters.
 */
using System.Globalization;
using System.Text.Json;

namespace Pellmora.Game.Equipment.Data;

/// <summary>
/// The item table ("items.json"): the templates in item-number order, the four class lists the
/// boxes draw from, and the mystery box. <see cref="Parse"/> checks everything the item rules
/// rely on, so that no item can exist without its record and no draw can come up empty: each
/// template is a weapon of class 0 to 2 or an armour of class 99 with a positive rarity, every
/// class holds every grade, there are at most <see cref="GameData.ItemTemplateCount"/> templates,
/// and the fixed indices name templates that fit the heroes receiving them.
/// </summary>
public sealed class ItemTable
{
    /// <summary>
    /// Also the prefix Fail puts before each error message.
    /// </summary>
    public const string ResourceName = "items.json";

    /// <summary>
    /// The order is tied to the two tuple assignments in ReadTemplates, which pick values by
    /// position: index 0 goes to _addBA, 5 to _addAR, 9 to _addAHP. Reordering the names here alone
    /// would load values into the wrong fields without an error.
    /// </summary>
    private static readonly string[] AbilityColumns = ["addBA", "addCR", "addST", "addAAT", "addAS", "addAR", "addDF", "addMF", "addDG", "addAHP"];

    /// <summary>
    /// Private, so that a table comes only from Parse, after its checks. The lists are kept as
    /// passed, not copied.
    /// </summary>
    private ItemTable(List<ItemTemplate> templates, List<ItemTemplate> sword, List<ItemTemplate> bow, List<ItemTemplate> staff, List<ItemTemplate> armor, MysteryBoxTable mystery)
    {
        Templates = templates;
        Sword = sword;
        Bow = bow;
        Staff = staff;
        Armor = armor;
        Mystery = mystery;
    }

    /// <summary>
    /// Item number n sits at index n - 1; ReadTemplates refuses a table where that does not hold.
    /// </summary>
    public IReadOnlyList<ItemTemplate> Templates { get; }

    /// <summary>
    /// The class lists keep the order of the JSON and hold the same template objects as Templates,
    /// so a change to a template shows through both.
    /// </summary>
    public IReadOnlyList<ItemTemplate> Sword { get; }

    public IReadOnlyList<ItemTemplate> Bow { get; }

    public IReadOnlyList<ItemTemplate> Staff { get; }

    public IReadOnlyList<ItemTemplate> Armor { get; }

    /// <summary>
    /// Its ItemPossible weights are as many as Templates.
    /// </summary>
    public MysteryBoxTable Mystery { get; }

    /// <summary>
    /// Reads and checks the table. <paramref name="heroAttackTypes"/> (attack type by hero
    /// number, when known) lets the check see that each hero's starting weapon is of its class.
    /// </summary>
    /// <exception cref="FormatException">The table is malformed or breaks a rule; the message says which and where.</exception>
    public static ItemTable Parse(string json, IReadOnlyList<int>? heroAttackTypes = null)
    {
        // A null text is the caller's mistake and gives ArgumentNullException, not the
        // FormatException of a bad table.
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            // Rewrapped so that callers have one exception type to catch for bad content; the
            // parser's message, which tells the position, is kept in the text.
            throw Fail("not valid JSON (" + e.Message + ")");
        }

        // JsonElement values are only views into the document and die with it, so everything the
        // table keeps must be read out as strings, numbers and lists inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            // TryGetProperty throws InvalidOperationException on anything but an object, so the
            // kind is checked before Member is used.
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Fail("the top level must be an object with \"templates\", \"classes\" and \"mysteryBox\"");
            }

            var templates = ReadTemplates(Member(root, "templates", JsonValueKind.Array, "the file"));
            var classes = Member(root, "classes", JsonValueKind.Object, "the file");
            var sword = ReadClass(classes, "sword", ItemClasses.Sword, templates);
            var bow = ReadClass(classes, "bow", ItemClasses.Bow, templates);
            var staff = ReadClass(classes, "staff", ItemClasses.Staff, templates);
            var armor = ReadClass(classes, "armor", ItemClasses.ArmorClass, templates);
            // Needs only the templates; these indices count from 0, while the class lists hold
            // item numbers counting from 1.
            CheckFixedIndices(templates, heroAttackTypes);
            var mystery = ReadMystery(Member(root, "mysteryBox", JsonValueKind.Object, "the file"), templates.Count);
            return new ItemTable(templates, sword, bow, staff, armor, mystery);
        }
    }

    private static List<ItemTemplate> ReadTemplates(JsonElement array)
    {
        // The count is checked before any template is read, so an empty or oversized table fails
        // with one clear message.
        int count = array.GetArrayLength();
        if (count == 0)
        {
            throw Fail("the table has no templates");
        }

        if (count > GameData.ItemTemplateCount)
        {
            throw Fail("the table has " + Text(count) + " templates; at most " + Text(GameData.ItemTemplateCount) + " fit the collection book");
        }

        var list = new List<ItemTemplate>(count);
        int position = 0;
        foreach (var e in array.EnumerateArray())
        {
            // Raised before use, so the first template is number 1 both in messages and in the
            // check of "num" below.
            position++;
            string where = "template " + Text(position);
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Fail(where + ": expected an object");
            }

            // Each column is required: a missing one throws instead of defaulting to 0, so a zero
            // must be written out in the JSON. The columns are read in this order, and the first
            // bad one is the one reported.
            var t = new ItemTemplate
            {
                _num = Int(e, "num", where),
                _name = Str(e, "nameKey", where),
                _costValue = Long(e, "costValue", where),
                _cost = Int(e, "cost", where),
                _maxlv = Int(e, "maxlv", where),
                _itemType = Int(e, "itemType", where),
                _grade = Int(e, "grade", where),
                _at = Float(e, "at", where),
                _atStat = Float(e, "atStat", where),
                _hp = Float(e, "hp", where),
                _hpStat = Float(e, "hpStat", where),
                _type = Int(e, "type", where),
                _equipType = Int(e, "equipType", where),
                _add1Type = Int(e, "add1Type", where),
                _add1TypeValue = Float(e, "add1TypeValue", where),
                _add2Type = Int(e, "add2Type", where),
                _add2TypeValue = Float(e, "add2TypeValue", where),
                _add3Type = Int(e, "add3Type", where),
                _add3TypeValue = Float(e, "add3TypeValue", where),
                Icon = Str(e, "icon", where),
            };
            var abilities = new float[AbilityColumns.Length];
            for (int i = 0; i < abilities.Length; i++)
            {
                abilities[i] = Float(e, AbilityColumns[i], where);
            }

            (t._addBA, t._addCR, t._addST, t._addAAT, t._addAS) = (abilities[0], abilities[1], abilities[2], abilities[3], abilities[4]);
            (t._addAR, t._addDF, t._addMF, t._addDG, t._addAHP) = (abilities[5], abilities[6], abilities[7], abilities[8], abilities[9]);

            // ReadClass finds a template with templates[num - 1], which is right only while
            // numbers and positions agree: item 3 must stand third, at index 2. A gap, a swap or a
            // repeated number is caught here.
            if (t._num != position)
            {
                throw Fail(where + ": \"num\" is " + Text(t._num) + "; item numbers are the 1-based positions in the table");
            }

            if (!ItemClasses.KindFitsClass(t._type, t._equipType))
            {
                throw Fail(where + ": kind " + Text(t._type) + " with class " + Text(t._equipType) + " is no item; weapons are kind 0 with class 0, 1 or 2, armour kind 1 with class 99");
            }

            if (t._costValue <= 0)
            {
                throw Fail(where + ": \"costValue\" is " + Text(t._costValue) + "; the box draws need a value above 0");
            }

            if (t._grade < ItemClasses.MinGrade || t._grade > ItemClasses.MaxGrade)
            {
                throw Fail(where + ": grade " + Text(t._grade) + " is outside 1 to 5");
            }

            if (t._cost < 0)
            {
                throw Fail(where + ": \"cost\" is " + Text(t._cost) + "; prices cannot be negative");
            }

            // The blacksmith asks (cost × 0.01) − 10 diamonds for a grade-5 re-roll; a smaller cost would pay the player.
            if (t._grade == ItemClasses.MaxGrade && (int)(t._cost * 0.01f) - 10 < 1)
            {
                // The cast drops the fraction, which sets the limit: a cost of 1099 gives 10.99,
                // cut to 10, minus 10 is 0 and is refused; 1100 gives 11, minus 10 is 1 and
                // passes.
                throw Fail(where + ": grade-5 \"cost\" is " + Text(t._cost) + "; the blacksmith's diamond price needs a cost of at least 1100");
            }

            // Str accepts an empty text, so the name needs its own check.
            if (t._name.Length == 0)
            {
                throw Fail(where + ": \"nameKey\" is empty");
            }

            list.Add(t);
        }

        return list;
    }

    /// <summary>
    /// Resolves the item numbers of one class list to templates already read, and checks that each
    /// is of the given class.
    /// </summary>
    private static List<ItemTemplate> ReadClass(JsonElement classes, string name, int equipType, List<ItemTemplate> templates)
    {
        var array = Member(classes, name, JsonValueKind.Array, "\"classes\"");
        var list = new List<ItemTemplate>();
        var seen = new HashSet<int>();
        foreach (var e in array.EnumerateArray())
        {
            // The kind is tested first because TryGetInt32 throws on a value that is not a number;
            // on a fraction or a number beyond 32 bits it returns false.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int num))
            {
                throw Fail("class list \"" + name + "\": entries are item numbers");
            }

            if (num < 1 || num > templates.Count)
            {
                throw Fail("class list \"" + name + "\": item " + Text(num) + " is not in the table");
            }

            var t = templates[num - 1];
            if (t._equipType != equipType)
            {
                throw Fail("class list \"" + name + "\": item " + Text(num) + " is of class " + Text(t._equipType) + ", not " + Text(equipType));
            }

            // Add returns false for a number already in the set.
            if (!seen.Add(num))
            {
                throw Fail("class list \"" + name + "\": item " + Text(num) + " appears twice");
            }

            list.Add(t);
        }

        // Also what refuses an empty list, which fails at grade 1; a list that passes has at least
        // five entries.
        for (int grade = ItemClasses.MinGrade; grade <= ItemClasses.MaxGrade; grade++)
        {
            if (!list.Exists(t => t._grade == grade))
            {
                throw Fail("class list \"" + name + "\" has no template of grade " + Text(grade) + "; a box could draw nothing");
            }
        }

        return list;
    }

    /// <summary>
    /// Indices here are 0-based: the tutorial's index 0 is item number 1. The highest index in
    /// FixedItems is 101, so a table of fewer than 102 templates cannot pass.
    /// </summary>
    private static void CheckFixedIndices(List<ItemTemplate> templates, IReadOnlyList<int>? heroAttackTypes)
    {
        ItemTemplate At(int index, string purpose)
        {
            if (index < 0 || index >= templates.Count)
            {
                throw Fail("template index " + Text(index) + " (" + purpose + ") is not in the table");
            }

            return templates[index];
        }

        // Called for its range check alone; the result is dropped, and the kind of the tutorial's
        // and the kit's items is left open.
        At(FixedItems.Tutorial, "the tutorial's item");
        foreach (int index in FixedItems.StarterKit)
        {
            At(index, "the starter kit's item");
        }

        for (int hero = 0; hero < FixedItems.ByHero.Length; hero++)
        {
            var (weaponIndex, armorIndex) = FixedItems.ByHero[hero];
            string who = "hero " + Text(hero) + "'s starting ";
            var weapon = At(weaponIndex, who + "weapon");
            if (weapon._type != ItemClasses.Weapon)
            {
                throw Fail("template index " + Text(weaponIndex) + " (" + who + "weapon) is an armour");
            }

            // The class is compared only for heroes the list covers; with no list, or a shorter
            // one, the remaining heroes get just the kind checks.
            if (heroAttackTypes is not null && hero < heroAttackTypes.Count && weapon._equipType != heroAttackTypes[hero])
            {
                throw Fail("template index " + Text(weaponIndex) + " (" + who + "weapon) is of class " + Text(weapon._equipType) + "; the hero fights with class " + Text(heroAttackTypes[hero]));
            }

            if (At(armorIndex, who + "armour")._type != ItemClasses.Armor)
            {
                throw Fail("template index " + Text(armorIndex) + " (" + who + "armour) is a weapon");
            }
        }
    }

    private static MysteryBoxTable ReadMystery(JsonElement e, int templateCount)
    {
        var m = new MysteryBoxTable
        {
            MainPossible = Weights(e, "mainPossible"),
            ItemPossible = Weights(e, "itemPossible"),
            ItemTotalValue = Float(e, "itemTotalValue", "\"mysteryBox\""),
            GoldValue = Weights(e, "goldValue"),
            GoldPossible = Weights(e, "goldPossible"),
            OrbValue = Weights(e, "orbValue"),
            OrbPossible = Weights(e, "orbPossible"),
            DiamondValue = Weights(e, "diamondValue"),
            DiamondPossible = Weights(e, "diamondPossible"),
        };
        if (m.MainPossible.Count != 4)
        {
            throw Fail("\"mysteryBox\": \"mainPossible\" needs 4 weights (item, gold, orbs, diamonds), found " + Text(m.MainPossible.Count));
        }

        // Weights match templates by position, so adding a template to the table means adding a
        // weight here too.
        if (m.ItemPossible.Count != templateCount)
        {
            throw Fail("\"mysteryBox\": \"itemPossible\" needs one weight per template (" + Text(templateCount) + "), found " + Text(m.ItemPossible.Count));
        }

        SamePair(m.GoldValue, m.GoldPossible, "gold");
        SamePair(m.OrbValue, m.OrbPossible, "orb");
        SamePair(m.DiamondValue, m.DiamondPossible, "diamond");
        return m;
    }

    /// <summary>
    /// Amounts and weights are matched by index. Testing one list for zero is enough, since the
    /// lengths must also be equal.
    /// </summary>
    private static void SamePair(List<float> values, List<float> weights, string what)
    {
        if (values.Count == 0 || values.Count != weights.Count)
        {
            throw Fail("\"mysteryBox\": the " + what + " amounts and weights must be lists of the same, non-zero length");
        }
    }

    /// <summary>
    /// Reads amounts as well as weights, under the same rule. An empty list passes here; the
    /// callers' length checks refuse it.
    /// </summary>
    private static List<float> Weights(JsonElement e, string key)
    {
        var array = Member(e, key, JsonValueKind.Array, "\"mysteryBox\"");
        var list = new List<float>(array.GetArrayLength());
        foreach (var v in array.EnumerateArray())
        {
            // A number too large for a float can come back as infinity with TryGetSingle still
            // returning true, hence the separate finite test.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f) || f < 0f)
            {
                throw Fail("\"mysteryBox\": \"" + key + "\" holds something other than a number of 0 or more");
            }

            list.Add(f);
        }

        return list;
    }

    /// <summary>
    /// A JSON null counts as missing, because its kind differs from the one asked for. The message
    /// knows only two kinds, list and object, so a call with another kind would need new wording.
    /// </summary>
    private static JsonElement Member(JsonElement e, string key, JsonValueKind kind, string where)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != kind)
        {
            throw Fail(where + ": \"" + key + "\" is missing or not " + (kind == JsonValueKind.Array ? "a list" : "an object"));
        }

        return v;
    }

    /// <summary>
    /// Numbers in quotes are refused, and the kind test keeps the TryGet calls of Int, Long and
    /// Float from throwing.
    /// </summary>
    private static JsonElement Number(JsonElement e, string key, string where)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number)
        {
            throw Fail(where + ": \"" + key + "\" is missing or not a number");
        }

        return v;
    }

    /// <summary>
    /// Also fails for values beyond 32 bits and for forms such as 1.0, which TryGetInt32 does not
    /// take as an integer.
    /// </summary>
    private static int Int(JsonElement e, string key, string where) =>
        Number(e, key, where).TryGetInt32(out int v) ? v : throw Fail(where + ": \"" + key + "\" is not a whole number");

    private static long Long(JsonElement e, string key, string where) =>
        Number(e, key, where).TryGetInt64(out long v) ? v : throw Fail(where + ": \"" + key + "\" is not a whole number");

    private static float Float(JsonElement e, string key, string where) =>
        Number(e, key, where).TryGetSingle(out float v) && float.IsFinite(v) ? v : throw Fail(where + ": \"" + key + "\" is not a finite number");

    /// <summary>
    /// GetString makes a string of its own, which outlives the document; the kind test rules out
    /// null.
    /// </summary>
    private static string Str(JsonElement e, string key, string where) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Fail(where + ": \"" + key + "\" is missing or not a text");

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers write "throw Fail(...)": the
    /// compiler then sees that the path ends, and it works inside the conditional expressions
    /// above.
    /// </summary>
    private static FormatException Fail(string message) => new(ResourceName + ": " + message);

    /// <summary>
    /// Takes a long so that int values widen into it; the invariant culture keeps messages the same
    /// on every system.
    /// </summary>
    private static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);
}
