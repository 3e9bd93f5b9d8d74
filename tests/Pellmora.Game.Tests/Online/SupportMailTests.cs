/*
 * Sends support mails from a started game to an SMTP server in the test process and inspects what
 * arrives. Game builds the session with settings for that server, and Send fills in the form,
 * presses the button and steps frames until the mail has its answer. The tests then compare the
 * received message with the game's files and the texts on screen. They cover the normal mail, a
 * mail after a load error, a missing save, unusable addresses, failed deliveries and a slow
 * server.
 */
using MimeKit;
using Pellmora.Engine;
using Pellmora.Game.Core;
using Pellmora.Game.Tests.Support;

namespace Pellmora.Game.Tests.Online;

public sealed class SupportMailTests
{
    private static string Toast => GameData.Instance._uiMN!._messageText!.Text;

    private static string BoxText => GameData.Instance._uiMN!._messageBox!.GetChild(0).GetComponent<Pellmora.Engine.Ui.Label>()!.Text;

    /// <summary>
    /// Values in extra are written after the server's own settings and so replace them, which is
    /// how a test puts in a wrong password.
    /// </summary>
    private static OnlineGame Game(InProcessSmtp smtp, bool pinned = true, Action<string>? prepareData = null, Dictionary<string, string?>? extra = null)
    {
        var config = smtp.Config(pinned);
        foreach (var (k, v) in extra ?? [])
        {
            config[k] = v;
        }

        return new OnlineGame(config, setup =>
        {
            // Runs before the game is constructed, so files written here are already in the data
            // directory when it first looks for saves.
            prepareData?.Invoke(setup.DataDirectory);
            return setup;
        });
    }

    private static void Send(OnlineGame g, string address)
    {
        var start = g.Game.Start;
        GameData.Instance._uiMN!.OpenEmailPost();
        start._emailAdress!.Text = address;
        start.PoseEmailCheck();
        // MailSending turns false on success and on failure alike, so the caller has to check
        // which it was. The step after it gives the screen one more frame to show the outcome.
        Assert.True(g.RunUntil(() => !start.MailSending), "the mail never got an answer");
        g.Host.Step();
    }

    [Fact]
    public void The_mail_comes_from_the_support_account_answers_to_the_player_and_carries_the_best_save()
    {
        using var smtp = new InProcessSmtp();
        var g = Game(smtp);
        g.Prefs.SetString("id", "player-7");
        TestGames.PressStart(g.Game.Session, g.Host);
        // Without this save there would be no slot file to attach.
        GameData.Instance._serialData!.Save();

        Send(g, "ana.souza@example.org");

        var mail = Assert.Single(smtp.Messages);
        // The sender is the account that logs in, while the player's address appears only as the
        // reply address, so an answer from support reaches the player.
        Assert.Equal(InProcessSmtp.User, Assert.Single(mail.From.Mailboxes).Address);
        Assert.Equal("ana.souza@example.org", Assert.Single(mail.ReplyTo.Mailboxes).Address);
        Assert.Equal(InProcessSmtp.Mailbox, Assert.Single(mail.To.Mailboxes).Address);
        Assert.Equal("[Pellmora] player-7 Error File : 1.02", mail.Subject);
        Assert.Equal("empty error", mail.TextBody!.Trim());
        var attachment = Assert.IsType<MimePart>(Assert.Single(mail.Attachments));
        Assert.Equal("application/octet-stream", attachment.ContentType.MimeType);
        Assert.StartsWith("playerInfo", attachment.FileName, StringComparison.Ordinal);
        Assert.NotNull(attachment.ContentDisposition!.ModificationDate);
        using var content = new MemoryStream();
        attachment.Content!.DecodeTo(content);
        // The attachment keeps the name of its slot file, so the name leads back to the file on
        // disk for a comparison byte by byte.
        var save = Path.Combine(g.Game.Setup.DataDirectory, attachment.FileName!);
        Assert.Equal(File.ReadAllBytes(save), content.ToArray());
        Assert.NotNull(Pellmora.Game.Storage.NrbfSaveReader.Read(content.ToArray(), (int)content.Length));

        Assert.Equal(g.World.Services.Require<Localization>().Get("SUPPORT_THANKS"), Toast);
        // The literal text is checked as well, because the line above would also pass if both
        // sides held the same wrong string.
        Assert.Equal("We will contact you within 24hours to your e-amil address", Toast);
        Assert.False(GameData.Instance._uiMN!.EmailPost!.ActiveSelf);
        Assert.False(g.Log.Contains(InProcessSmtp.Password));
    }

    [Fact]
    public void After_a_load_error_the_mail_carries_the_error_and_the_newest_slot_file_as_it_is()
    {
        using var smtp = new InProcessSmtp();
        byte[] newest = [0x00, 0x01, 0x02, 0x03, 0x04];
        var g = Game(smtp, prepareData: dir =>
        {
            // Both slot files are only a few bytes long, so loading fails and the start reports an
            // error.
            File.WriteAllBytes(Path.Combine(dir, "playerInfo.dat"), [0x00, 0x01, 0x00]);
            var later = Path.Combine(dir, "playerInfo3.dat");
            File.WriteAllBytes(later, newest);
            // A date far ahead makes slot 3 the newest no matter how quickly the two files were
            // written.
            File.SetLastWriteTimeUtc(later, new DateTime(2099, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        });
        g.Host.RunSeconds(3);
        var start = g.Game.Start;
        Assert.StartsWith("Load error", start.errorMsg, StringComparison.Ordinal);

        // The load-error button opens the form.
        start._errorBtn!.GetComponent<Pellmora.Engine.Ui.Button>()!.Click();
        Assert.True(GameData.Instance._uiMN!.EmailPost!.ActiveSelf);
        Send(g, "민준@example.kr");

        var mail = Assert.Single(smtp.Messages);
        Assert.Equal(start.errorMsg, mail.TextBody!.Trim());
        var attachment = Assert.IsType<MimePart>(Assert.Single(mail.Attachments));
        Assert.Equal("playerInfo3.dat", attachment.FileName);
        using var content = new MemoryStream();
        attachment.Content!.DecodeTo(content);
        // The five bytes arrive unchanged: a file that cannot be loaded is still sent for support
        // to look at.
        Assert.Equal(newest, content.ToArray());
    }

    [Fact]
    public void Without_any_slot_file_the_mail_goes_without_attachment()
    {
        using var smtp = new InProcessSmtp();
        var g = Game(smtp);
        Send(g, "player@example.org");
        var mail = Assert.Single(smtp.Messages);
        Assert.Empty(mail.Attachments);
        // With no load error recorded, the body is the fixed text "empty error".
        Assert.Equal("empty error", mail.TextBody!.Trim());
    }

    /// <summary>
    /// A line break could start another mail header, and a comma or a display name makes the text
    /// more than one bare address. The last two rows break the form of the address itself, with a
    /// doubled '@' and an empty part in the domain.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("no-at-sign")]
    [InlineData("a@b.org\r\nBcc: victim@example.org")]
    [InlineData("a@b.org\nSubject: hi")]
    [InlineData("a@b.org, c@d.org")]
    [InlineData("Mallory <a@b.org>")]
    [InlineData("a@@b.org")]
    [InlineData("a@b..org")]
    public void An_empty_or_unusable_address_asks_again_and_sends_nothing(string address)
    {
        using var smtp = new InProcessSmtp();
        var g = Game(smtp);
        var start = g.Game.Start;
        GameData.Instance._uiMN!.OpenEmailPost();

        // The field itself drops line breaks, so the break reaches the check through the operation directly.
        if (address.Contains('\n', StringComparison.Ordinal))
        {
            start.PostEmail(address);
        }
        else
        {
            start._emailAdress!.Text = address;
            start.PoseEmailCheck();
        }

        // The refusal comes within the call, before any frame is stepped, and the form stays open
        // so the player can correct the address.
        Assert.False(start.MailSending);
        Assert.Equal("Please check your e-mail adress.", BoxText);
        Assert.Equal("Please check your e-mail adress.", start._emailStatus!.Text);
        Assert.True(GameData.Instance._uiMN!.EmailPost!.ActiveSelf);
        // Gives a mail sent by mistake time to arrive before the list is checked.
        g.Host.RunSeconds(0.5);
        Assert.Empty(smtp.Messages);
    }

    /// <summary>
    /// The flag pinned picks the fault: true keeps the pin but replaces the password, false keeps
    /// the password but leaves the pin empty.
    /// </summary>
    [Theory]
    [InlineData("wrong password", true, "login refused")]
    [InlineData("unpinned certificate", false, "certificate")]
    public void A_refused_login_or_an_untrusted_server_shows_the_failure(string why, bool pinned, string logged)
    {
        using var smtp = new InProcessSmtp();
        var extra = pinned ? new Dictionary<string, string?> { ["Pellmora:Mail:Password"] = "not-it" } : null;
        var g = Game(smtp, pinned, extra: extra);
        Send(g, "player@example.org");

        Assert.Empty(smtp.Messages);
        Assert.Equal(g.World.Services.Require<Localization>().Get("MAIL_SEND_FAILED"), Toast);
        // Prefix and reason must stand in the same log line, so an unrelated error cannot satisfy
        // the check.
        Assert.True(g.Log.Lines.Any(l => l.StartsWith("ERROR support mail:", StringComparison.Ordinal) && l.Contains(logged, StringComparison.OrdinalIgnoreCase)), why);
        Assert.False(g.Log.Contains(InProcessSmtp.Password));
        Assert.False(g.Log.Contains("not-it"));
    }

    [Fact]
    public void Frames_keep_coming_while_the_mail_server_takes_its_time()
    {
        using var smtp = new InProcessSmtp();
        // With this option SetResult returns at once and the server's waiting code goes on in
        // another thread, not inside the test's call.
        smtp.Gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var g = Game(smtp);
        var start = g.Game.Start;
        start._emailAdress!.Text = "player@example.org";
        start.PoseEmailCheck();
        Assert.True(start.MailSending);
        Assert.Equal(g.World.Services.Require<Localization>().Get("SUPPORT_SENDING"), start._emailStatus!.Text);

        var before = g.World.Clock.RealtimeSinceStartup;
        // The 120 frames advance the clock by about two seconds; the limit of 1.9 leaves room for
        // rounding. The gate is still shut, so the mail must still be under way afterwards.
        g.Host.Step(120);
        Assert.True(g.World.Clock.RealtimeSinceStartup - before > 1.9, "two seconds of frames ran");
        Assert.True(start.MailSending);

        // A second press while the first is under way sends nothing more.
        start.PoseEmailCheck();
        // Opened only after the second press, so that press surely falls while the first mail is
        // waiting.
        smtp.Gate.SetResult();
        Assert.True(g.RunUntil(() => !start.MailSending));
        Assert.Single(smtp.Messages);
        Assert.Equal("We will contact you within 24hours to your e-amil address", Toast);
    }
}
