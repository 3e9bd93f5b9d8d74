/*
 * Parses the shipped item table and damaged copies of it, and checks both what ItemTable.Parse
 * accepts and how it words each refusal. Faults pairs the name of a fault with part of its
 * message, and Break carries out the edit of that name on the JSON tree. The names are the link
 * between the two: a row whose name has no case in Break would leave the table whole, and its test
 * would fail because nothing is thrown. One more test starts a game on a damaged table to see the
 * error reach the loading screen.
 */
using System.Text.Json.Nodes;
using Pellmora.Engine;
using Pellmora.Game.Equipment.Data;

namespace Pellmora.Game.Tests.Equipment;

/// <summary>The item table: what the shipped one holds, and a clear error for each way a table can be wrong.</summary>
public class ItemTableTests
{
    /// <summary>
    /// The weapon class of each hero, indexed by hero number. Parse checks the starting items
    /// against it, and the "heroWeapon" row relies on hero 1 having class 1.
    /// </summary>
    private static readonly int[] HeroClasses = [0, 1, 0, 0, 2, 2, 2];

    private static string Shipped => File.ReadAllText(Path.Combine(GameResources.Locate().Root, ItemTable.ResourceName));

    [Fact]
    public void The_shipped_table_holds_every_grade_of_every_class_and_fitting_fixed_items()
    {
        var table = ItemTable.Parse(Shipped, HeroClasses);

        // A range lets the shipped table grow without touching this test, but the "mystery" row
        // below expects exactly 120 templates.
        Assert.InRange(table.Templates.Count, 102, GameData.ItemTemplateCount);
        foreach (var list in new[] { table.Sword, table.Bow, table.Staff, table.Armor })
        {
            // The whole sorted list is compared, so both a missing grade and one outside 1 to 5
            // fail, for each class separately.
            Assert.Equal([1, 2, 3, 4, 5], list.Select(t => t._grade).Distinct().Order());
        }

        for (int hero = 0; hero < FixedItems.ByHero.Length; hero++)
        {
            // These are indices from 0 into Templates, while "num" in the table counts from 1.
            var (weapon, armor) = FixedItems.ByHero[hero];
            Assert.Equal((0, HeroClasses[hero]), (table.Templates[weapon]._type, table.Templates[weapon]._equipType));
            Assert.Equal((1, 99), (table.Templates[armor]._type, table.Templates[armor]._equipType));
        }

        // Every class list together is the whole table, each template once.
        Assert.Equal(table.Templates.Count, table.Sword.Count + table.Bow.Count + table.Staff.Count + table.Armor.Count);
        Assert.Equal(table.Templates.Count, table.Mystery.ItemPossible.Count);
    }

    /// <summary>
    /// Two numberings appear in the messages: "template 8" is a number counted from 1, "template
    /// index 93" is a position counted from 0, which is the template Break reaches as number 94.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "kind", "template 3: kind 2 with class 0 is no item" },
        { "armourClass", "template 91: kind 1 with class 1 is no item" },
        { "weaponClass", "template 5: kind 0 with class 99 is no item" },
        { "zeroCost", "template 7: \"costValue\" is 0" },
        { "cheapBest", "grade-5 \"cost\" is 1099; the blacksmith's diamond price needs a cost of at least 1100" },
        { "grade", "template 8: grade 6 is outside 1 to 5" },
        { "missingGrade", "class list \"bow\" has no template of grade 3" },
        { "wrongList", "class list \"sword\": item 31 is of class 1, not 0" },
        { "tooMany", "the table has 155 templates; at most 154" },
        { "num", "template 4: \"num\" is 9" },
        { "heroArmour", "template index 93 (hero 0's starting armour) is a weapon" },
        { "heroWeapon", "template index 30 (hero 1's starting weapon) is of class 0; the hero fights with class 1" },
        { "mystery", "\"itemPossible\" needs one weight per template (120), found 119" },
        { "json", "not valid JSON" },
        { "column", "template 2: \"grade\" is missing or not a number" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_of_a_table_has_its_own_message(string fault, string message)
    {
        // Cut-off text cannot be made by editing a parsed tree, so this fault is given as a string
        // and has no case in Break.
        string json = fault == "json" ? "{\"templates\": [" : ItemGame.EditedTable(doc => Break(doc, fault));

        var e = Assert.Throws<FormatException>(() => ItemTable.Parse(json, HeroClasses));

        Assert.StartsWith("items.json: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_item_table_holds_the_game_on_the_loading_screen_with_the_error()
    {
        var assets = ItemGame.AssetsWithItems(doc => Break(doc, "zeroCost"));
        var game = new ItemGame(assetDirectory: assets, start: false);

        // The time has to pass first: the start button and _loadingDone would also be false before
        // loading had a chance to finish.
        game.Game.Host.RunSeconds(3);

        Assert.False(game.Game.StartButtonShown);
        Assert.False(game.Game.Start._loadingDone);
        Assert.Contains("item table: items.json: template 7", game.Game.Start.errorMsg, StringComparison.Ordinal);
        Assert.Contains("costValue", game.Game.Start._loadingMSG!.Text, StringComparison.Ordinal);
        // A refused table must not leave a save behind.
        Assert.Empty(Directory.GetFiles(game.Dir, "playerInfo*.dat"));
    }

    /// <summary>
    /// Numbers count from 1 and the array from 0, so number 3 is element 2. The node returned
    /// belongs to the document, so writing to it edits the table.
    /// </summary>
    private static JsonObject Template(JsonObject doc, int num) => doc["templates"]![num - 1]!.AsObject();

    /// <summary>
    /// Edits the document in place, keeping the rest consistent where another rule could otherwise
    /// be the one to complain.
    /// </summary>
    private static void Break(JsonObject doc, string fault)
    {
        var templates = doc["templates"]!.AsArray();
        var classes = doc["classes"]!.AsObject();
        switch (fault)
        {
            case "kind":
                Template(doc, 3)["type"] = 2;
                break;
            case "armourClass":
                Template(doc, 91)["equipType"] = 1;
                break;
            case "weaponClass":
                Template(doc, 5)["equipType"] = 99;
                break;
            case "zeroCost":
                Template(doc, 7)["costValue"] = 0;
                break;
            case "grade":
                Template(doc, 8)["grade"] = 6;
                break;
            case "cheapBest":
                // One grade-5 template at 1099, one below the lowest cost allowed, is enough for
                // the refusal.
                templates.First(t => (int)t!["grade"]! == 5)!["cost"] = 1099;
                break;
            case "missingGrade":
                // The templates move to grade 2, which is valid, so the fault left is the gap at
                // grade 3.
                foreach (var t in templates)
                {
                    if ((int)t!["equipType"]! == 1 && (int)t["grade"]! == 3)
                    {
                        t["grade"] = 2;
                    }
                }

                break;
            case "wrongList":
                // Number 31 is a bow and stays in its own list too; its class is what clashes with
                // the sword list.
                classes["sword"]!.AsArray().Add(31);
                break;
            case "tooMany":
                // Stops at 155, one over the limit. The copies get no mystery-box weights, so the
                // expected message also needs the count to be checked before the weights.
                while (templates.Count < 155)
                {
                    // A JSON node can have only one parent, so the template is cloned before it is
                    // added again.
                    var copy = templates[0]!.DeepClone().AsObject();
                    copy["num"] = templates.Count + 1;
                    templates.Add(copy);
                }

                break;
            case "num":
                Template(doc, 4)["num"] = 9;
                break;
            case "heroArmour":
                // Type, class and list change together, so template 94 is a proper sword and the
                // fault left is that hero 0 starts with it as armour.
                Template(doc, 94)["type"] = 0;
                Template(doc, 94)["equipType"] = 0;
                // Remove compares nodes by reference, so the node holding 94 is looked up first; a
                // new node with the same number would not be found.
                classes["armor"]!.AsArray().Remove(classes["armor"]!.AsArray().First(n => (int)n! == 94));
                classes["sword"]!.AsArray().Add(94);
                break;
            case "heroWeapon":
                // The bow becomes a proper sword in the sword list, which leaves hero 1 with a
                // starting weapon of the wrong class.
                Template(doc, 31)["equipType"] = 0;
                classes["bow"]!.AsArray().Remove(classes["bow"]!.AsArray().First(n => (int)n! == 31));
                classes["sword"]!.AsArray().Add(31);
                break;
            case "mystery":
                doc["mysteryBox"]!["itemPossible"]!.AsArray().RemoveAt(0);
                break;
            case "column":
                Template(doc, 2).Remove("grade");
                break;
        }
    }
}
