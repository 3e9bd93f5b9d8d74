/*
 * Checks the texts and effects the HUD shows: counters with their pulse, play time, one-decimal
 * numbers, toasts, message boxes, pop-ups and badges. The scene tests put values into
 * GameData.Instance, call a method of UIManager and read the labels and tweens it changed; an
 * enabled tween is the sign that an effect was started. The number tests call HudFormat directly
 * and hold OneDecimal to the platform's own "N1" format in the invariant culture.
 */
using System.Globalization;
using Pellmora.Engine;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Tests.Ui;

public class HudTests
{
    [Theory]
    [InlineData(0L, "")]
    [InlineData(7L, "7")]
    [InlineData(1000L, "1,000")]
    [InlineData(1234567L, "1,234,567")]
    [InlineData(long.MaxValue, "9,223,372,036,854,775,807")]
    public void Gold_label_uses_thousands_separators_and_is_empty_for_zero(long gold, string shown)
    {
        // Put back in the finally block, so that a failed assertion cannot leave later tests
        // running with German number formats.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // A German machine writes "1.234.567" with its own culture; the HUD must not.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var s = new UiScene();
            GameData.Instance._playerTotalGold = gold;

            s.Ui.ShowGold();

            var label = s.Ui.HudLabel(UIManager.HudGold)!;
            Assert.Equal(shown, label.Text);
            Assert.True(label.GameObject.GetComponent<TweenScale>()!.Enabled);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void In_a_world_nobody_sees_the_counters_and_the_stage_message_are_written_without_their_pulse_and_fade()
    {
        var s = new UiScene();
        // Has to be set before the Show calls, which start the pulse and the fade as they write
        // the text.
        s.World.Unseen = true;
        GameData.Instance._playerTotalGold = 1234;
        GameData.Instance._playerTotalOrb = 5;

        s.Ui.ShowGold();
        s.Ui.ShowOrbs();
        s.Ui.ShowStageMessage("Stage 2");

        var gold = s.Ui.HudLabel(UIManager.HudGold)!;
        var orbs = s.Ui.HudLabel(UIManager.HudOrb)!;
        var message = s.Ui.HudLabel(UIManager.HudStageMessage)!;
        Assert.Equal(("1,234", "5", "Stage 2"), (gold.Text, orbs.Text, message.Text));
        Assert.False(gold.GameObject.GetComponent<TweenScale>()!.Enabled || orbs.GameObject.GetComponent<TweenScale>()!.Enabled);
        Assert.False(message.GameObject.GetComponent<TweenAlpha>()!.Enabled);
    }

    [Fact]
    public void Orbs_and_diamonds_show_plain_integers_and_pulse()
    {
        var s = new UiScene();
        GameData.Instance._playerTotalOrb = 12345;
        // Zero diamonds are written as "0", unlike zero gold, which leaves its label empty.
        GameData.Instance._playerTotalDiamond = 0;

        s.Ui.ShowOrbs();
        s.Ui.ShowDiamonds();

        Assert.Equal("12345", s.Ui.HudLabel(UIManager.HudOrb)!.Text);
        Assert.Equal("0", s.Ui.HudLabel(UIManager.HudDiamond)!.Text);
        Assert.True(s.Ui.HudLabel(UIManager.HudOrb)!.GameObject.GetComponent<TweenScale>()!.Enabled);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 59.9 shows 59 seconds. Whole days are dropped: 90000
    /// seconds are 25 hours and show as 01:00:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(59.9f, "00:00:59")]
    [InlineData(3725f, "01:02:05")]
    [InlineData(90000f, "01:00:00")]
    public void Play_time_shows_hours_minutes_seconds_without_days(float seconds, string shown) =>
        Assert.Equal(shown, HudFormat.PlayTime(seconds));

    /// <summary>
    /// The exact value of the float decides, not the decimal in the source: 0.35f lies just below
    /// 0.35 and gives 0.3, while 0.05f lies just above 0.05 and gives 0.1. True ties go to the even
    /// digit, so 0.25 gives 0.2 and 0.75 gives 0.8. 16777217 has no float of its own and becomes
    /// 16777216.
    /// </summary>
    [Theory]
    [InlineData(0.049999996f, "0.0")]
    [InlineData(0.05f, "0.1")]
    [InlineData(0.25f, "0.2")]
    [InlineData(0.35f, "0.3")]
    [InlineData(0.75f, "0.8")]
    [InlineData(19.96f, "20.0")]
    [InlineData(123.45f, "123.4")]
    [InlineData(999.94995f, "999.9")]
    [InlineData(999.95f, "1,000.0")]
    [InlineData(1000.25f, "1,000.2")]
    [InlineData(1000.75f, "1,000.8")]
    [InlineData(123456.7f, "123,456.7")]
    [InlineData(16777217f, "16,777,216.0")]
    [InlineData(999999986991104f, "999,999,986,991,104.0")]
    [InlineData(9.999999e14f, "999,999,919,882,240.0")]
    [InlineData(3.4e38f, "339,999,995,214,436,424,907,732,413,799,364,296,704.0")]
    [InlineData(-0.25f, "-0.2")]
    [InlineData(float.NaN, "NaN")]
    public void One_decimal_is_what_the_standard_format_writes(float value, string shown)
    {
        Assert.Equal(shown, HudFormat.OneDecimal(value));
        Assert.Equal(value.ToString("N1", CultureInfo.InvariantCulture), HudFormat.OneDecimal(value));
    }

    [Fact]
    public void One_decimal_of_any_size_up_to_the_largest_float_is_what_the_standard_format_writes()
    {
        // Bit patterns drawn across every exponent, with the ties of quarters and the neighbours of powers of ten.
        var rnd = new Random(7);
        for (var i = 0; i < 20000; i++)
        {
            // The range covers positive finite floats from 0.03125 up; Next leaves out its upper
            // bound, so the largest float itself is not drawn. The fixed seed makes a failure
            // repeatable.
            var value = BitConverter.Int32BitsToSingle(rnd.Next(0x3D000000, 0x7F7FFFFF));
            Assert.Equal(value.ToString("N1", CultureInfo.InvariantCulture), HudFormat.OneDecimal(value));
            // A whole number plus a quarter is an exact tie at one decimal. For very large values
            // the quarter is lost in the addition and the whole number is compared instead.
            var quarter = MathF.Round(value) + 0.25f;
            Assert.Equal(quarter.ToString("N1", CultureInfo.InvariantCulture), HudFormat.OneDecimal(quarter));
        }

        for (var p = 3; p <= 16; p++)
        {
            var power = MathF.Pow(10f, p);
            // Changing the bit pattern by one gives the nearest float on either side. Below 1000
            // that is about 999.99994, which must round up to "1,000.0" and gain a digit and a
            // separator although the value is still under 1000.
            foreach (var v in new[] { BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(power) - 1), power, BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(power) + 1) })
            {
                Assert.Equal(v.ToString("N1", CultureInfo.InvariantCulture), HudFormat.OneDecimal(v));
            }
        }
    }

    [Fact]
    public void Every_hud_index_has_its_label_and_every_ui_object_exists()
    {
        var s = new UiScene();
        // The label indexes have a gap: 4 is not among those checked.
        int[] labels = [1, 2, 3, 5, 6, 7, 8, 9];
        foreach (var i in labels)
        {
            Assert.NotNull(s.Ui.HudLabel(i));
        }

        for (var i = 0; i <= 5; i++)
        {
            Assert.NotNull(s.Ui.UIObj(i));
        }

        Assert.NotNull(s.Ui._UIPanleList[UIManager.NoticePanel]);
    }

    [Fact]
    public void Message_toast_shows_the_text_and_fades_by_itself_even_while_paused()
    {
        var s = new UiScene();
        var toast = s.Ui.UIObj(UIManager.ObjMessageToast)!;
        var panel = toast.GetComponent<Panel>()!;
        // With the clock at a standstill the fade can only finish if it does not depend on scaled
        // time.
        s.World.Clock.TimeScale = 0f;

        s.Ui.SetMSG("Not enough orbs");

        Assert.Equal("Not enough orbs", toast.GetChild(0).GetComponent<Label>()!.Text);
        s.Host.Step();
        Assert.Equal(1f, panel.Alpha);
        Assert.True(s.Host.RunUntil(() => panel.Alpha == 0f, 600));

        // A second message plays the fade again from the start.
        s.Ui.SetMSG("Saved");
        s.Host.Step();
        Assert.Equal(1f, panel.Alpha);
    }

    [Fact]
    public void Message_boxes_set_their_first_child_label()
    {
        var s = new UiScene();

        s.Ui.MessageBox("box");
        s.Ui.ItemMessageBox("item");

        Assert.Equal("box", s.Ui._messageBox!.GetChild(0).GetComponent<Label>()!.Text);
        Assert.Equal("item", s.Ui._iTemMessageBox!.GetChild(0).GetComponent<Label>()!.Text);
        Assert.True(s.Ui._messageBox.GetComponent<TweenAlpha>()!.Enabled);
    }

    [Fact]
    public void Pop_up_manager_toggles_one_object_and_hides_the_rest()
    {
        var s = new UiScene();
        var list = s.Ui._UIObjList;
        // Switched on by hand, so that there is something for the call on index 4 to hide.
        list[3]!.SetActive(true);

        // The same call shows the object when it is hidden and hides it when it is shown, as the
        // second call below proves.
        s.Ui.PopUpManager(4);
        Assert.True(list[4]!.ActiveSelf);
        Assert.False(list[3]!.ActiveSelf);

        s.Ui.PopUpManager(4);
        Assert.False(list[4]!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void New_badges_show_until_the_banner_was_taken(int bannerGet, bool shown)
    {
        var prefs = new MemoryPreferenceStore();
        // Written before the scene is built, because the badges are decided from the stored value
        // at start: 1 means taken and hides the badge.
        prefs.SetInt("BannerGet1", bannerGet);
        var s = new UiScene(prefs);
        var b1 = s.World.CreateObject("new1");
        s.Ui._newBtn1 = b1;

        // The badges are read at start; a fresh manager over the same scene reads them again.
        var fresh = s.World.CreateObject("ui2").AddComponent<UIManager>();
        // Must be assigned before the step that runs the new manager's start, or it would have no
        // badge to switch.
        fresh._newBtn1 = b1;
        s.Host.Step();

        Assert.Equal(shown, b1.ActiveSelf);
    }
}
