/*
 * Checks how amounts are written in the three notations, how the chosen notation reaches the HUD,
 * and how it is stored and read back. HudFormat.Notation is static and outlives a test, so the
 * tests that change it choose AsWritten again at the end. DisplayOptions sets that static value
 * when it loads the file in its data directory, which is how a later game picks up the choice.
 */
using Pellmora.Engine;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Tests.Ui;

public class NotationTests
{
    /// <summary>
    /// Short and scientific forms keep three digits, and rounding can carry into the next unit:
    /// 999,499 is 999K, but 999,500 rounds to 1,000K and is written 1.00M. long.MinValue is a case
    /// apart, since its positive counterpart does not fit in a long.
    /// </summary>
    [Theory]
    [InlineData(0L, "", "0", "0")]
    [InlineData(999L, "999", "999", "999")]
    [InlineData(1_000L, "1,000", "1.00K", "1.00e3")]
    [InlineData(1_234L, "1,234", "1.23K", "1.23e3")]
    [InlineData(45_600_000L, "45,600,000", "45.6M", "4.56e7")]
    [InlineData(999_499L, "999,499", "999K", "9.99e5")]
    [InlineData(999_500L, "999,500", "1.00M", "1.00e6")]
    [InlineData(999_950L, "999,950", "1.00M", "1.00e6")]
    [InlineData(7_890_000_000L, "7,890,000,000", "7.89B", "7.89e9")]
    [InlineData(1_000_000_000_000L, "1,000,000,000,000", "1.00T", "1.00e12")]
    [InlineData(999_999_999_999_999L, "999,999,999,999,999", "1.00aa", "1.00e15")]
    [InlineData(1_000_000_000_000_000L, "1,000,000,000,000,000", "1.00aa", "1.00e15")]
    [InlineData(123_000_000_000_000_000L, "123,000,000,000,000,000", "123aa", "1.23e17")]
    [InlineData(long.MaxValue, "9,223,372,036,854,775,807", "9.22ab", "9.22e18")]
    [InlineData(-1_500L, "-1,500", "-1.50K", "-1.50e3")]
    [InlineData(-999L, "-999", "-999", "-999")]
    [InlineData(long.MinValue, "-9,223,372,036,854,775,808", "-9.22ab", "-9.22e18")]
    public void Each_notation_at_its_boundaries(long value, string written, string shortText, string scientific)
    {
        try
        {
            HudFormat.Notation = NumberNotation.AsWritten;
            Assert.Equal(written, HudFormat.Gold(value));
            HudFormat.Notation = NumberNotation.Short;
            Assert.Equal(shortText, HudFormat.Gold(value));
            Assert.Equal(shortText, HudFormat.Amount(value));
            HudFormat.Notation = NumberNotation.Scientific;
            Assert.Equal(scientific, HudFormat.Gold(value));
        }
        finally
        {
            HudFormat.Notation = NumberNotation.AsWritten;
        }
    }

    /// <summary>
    /// A group is a power of a thousand. After T the letters count in base 26 from group 5: 30 - 5
    /// = 25 gives a and z, and 31 - 5 = 26 carries to b and a.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "K")]
    [InlineData(4, "T")]
    [InlineData(5, "aa")]
    [InlineData(6, "ab")]
    [InlineData(30, "az")]
    [InlineData(31, "ba")]
    public void Unit_letters_run_on_after_trillions(int group, string unit) => Assert.Equal(unit, HudFormat.UnitOf(group));

    [Fact]
    public void The_notation_button_rewrites_the_hud_and_the_choice_outlives_the_game()
    {
        var s = new UiScene();
        var data = GameData.Instance;
        data._playerTotalGold = 1_234_567;
        data._playerTotalOrb = 45_600;
        data._playerTotalDiamond = 12;
        // Kept so that a second DisplayOptions can be opened on the same directory below.
        var dir = s.World.Services.Require<DataDirectory>();
        s.Menu.OpenOption();
        s.Session.PlayScene!.Pages.Find("OptionsPage/More")!.GetComponent<Button>()!.Click();
        var extras = s.Popup("ExtrasPopup");
        Assert.True(extras.ActiveSelf);
        var value = extras.Find("Body/Notation/Value")!.GetComponent<Label>()!;
        Assert.Equal("As written", value.Text);

        extras.Find("Body/Notation")!.GetComponent<Button>()!.Click();

        Assert.Equal(NumberNotation.Short, HudFormat.Notation);
        Assert.Equal("Short", value.Text);
        Assert.Equal("1.23M", s.Ui.HudLabel(UIManager.HudGold)!.Text);
        Assert.Equal("45.6K", s.Ui.HudLabel(UIManager.HudOrb)!.Text);
        Assert.Equal("12", s.Ui.HudLabel(UIManager.HudDiamond)!.Text);
        // Only the text is shortened; the amount itself stays exact.
        Assert.Equal(1_234_567, data._playerTotalGold);

        // Scientific, then back to as written: the cycle through the named operation the scripts use.
        var options = OperationTargets.Of(s.World).Get(nameof(OptionManager))!;
        Assert.True(options.Invoke(nameof(OptionManager.SwitchNotation)));
        Assert.Equal("1.23e6", s.Ui.HudLabel(UIManager.HudGold)!.Text);
        Assert.True(options.Invoke(nameof(OptionManager.SwitchNotation)));
        Assert.Equal("1,234,567", s.Ui.HudLabel(UIManager.HudGold)!.Text);
        // From Short, the three calls pass Scientific and AsWritten and end on Short again, so a
        // value other than the default is stored for the reload.
        Assert.True(options.Invoke(nameof(OptionManager.SwitchNotation)));

        // A new game in the same data directory starts in the chosen notation.
        HudFormat.Notation = NumberNotation.AsWritten;
        // The static notation was just reset, so Short can only have come back from what was
        // stored.
        var again = new DisplayOptions(dir, null);
        Assert.Equal(NumberNotation.Short, again.Notation);
        Assert.Equal(NumberNotation.Short, HudFormat.Notation);
        again.Notation = NumberNotation.AsWritten;

        // The back key closes the further options and leaves the options page open.
        s.PressBack();
        Assert.False(extras.ActiveSelf);
        Assert.Equal(12, s.Ui._uiState);
    }

    /// <summary>
    /// Covers text that is not JSON, unknown names and wrong value types, and a root that is an
    /// array. "7" is tried besides "Later" because .NET enum parsing accepts digits even when no
    /// member has that value.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"notation\": \"Roman\", \"reducedMotion\": \"yes\"}")]
    [InlineData("[1, 2]")]
    [InlineData("{\"timeAway\": \"Later\"}")]
    [InlineData("{\"timeAway\": \"7\"}")]
    public void A_damaged_display_file_means_the_defaults(string content)
    {
        using var dir = new Pellmora.Tests.TempDir();
        File.WriteAllText(dir.File(DisplayOptions.FileName), content);
        var log = new MemoryLog();

        var options = new DisplayOptions(new DataDirectory(dir.Path), log);

        Assert.Equal(NumberNotation.AsWritten, options.Notation);
        Assert.False(options.ReducedMotion);
        Assert.Equal(TimeAway.Formula, options.TimeAway);
    }
}
