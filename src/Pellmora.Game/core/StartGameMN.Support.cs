using System.Globalization;
using Pellmora.Engine;
using Pellmora.Engine.Services;
using Pellmora.Engine.Ui;
using Pellmora.Game.Online;

namespace Pellmora.Game.Core;

/// <summary>
/// The support mail: the player's address from the form, the save file and the last load error go to
/// the maker's support mailbox. It is sent from the support account with the player's address as
/// Reply-To, off the main thread; the player hears of the outcome when the server has answered.
/// </summary>
public sealed partial class StartGameMN
{
    public const string MailIdKey = "id";
    public const string CheckAddressKey = "SUPPORT_CHECK_ADDRESS";
    public const string MailSentKey = "SUPPORT_THANKS";
    public const string MailFailedKey = "MAIL_SEND_FAILED";
    public const string MailSendingKey = "SUPPORT_SENDING";

    /// <summary>The support form's address field.</summary>
    public TextInput? _emailAdress;

    /// <summary>The form's status line (what happens to the mail, and why it was not sent).</summary>
    public Label? _emailStatus;

    /// <summary>The player's user number that names an upload (empty unless provided).</summary>
    public string _userNo = string.Empty;

    private IMailClient _mail = null!;
    private DataDirectory _dataDirectory = null!;
    private bool _mailSending;

    /// <summary>A mail is on its way; the send button does nothing until it has an answer.</summary>
    public bool MailSending => _mailSending;

    /// <summary>The form's send button: an empty address is asked for again, otherwise the mail goes.</summary>
    public void PoseEmailCheck()
    {
        var address = _emailAdress?.Text.Trim() ?? string.Empty;
        if (address.Length == 0)
        {
            AskForAddress();
            return;
        }

        PostEmail(address);
    }

    /// <summary>Sends the support mail with <paramref name="emailText"/> as the address to answer to.</summary>
    public void PostEmail(string emailText)
    {
        if (_mailSending)
        {
            _log.Info("support mail: already sending");
            return;
        }

        if (!SupportAddress.IsValid(emailText))
        {
            // Not one plain mailbox (a second address, a header break): nothing is sent.
            _log.Warn("support mail: the address is not one mailbox; nothing sent");
            AskForAddress();
            return;
        }

        var to = SupportMail();
        var subject = "[Pellmora] " + _prefs.GetString(MailIdKey) + " Error File : " + GameVersion.ToString(CultureInfo.InvariantCulture);
        var body = errorMsg;
        var folder = _dataDirectory.Root;
        var mail = _mail;
        _mailSending = true;
        SetMailStatus(_text.Get(MailSendingKey));
        _log.Info("support mail: sending");
        OffMainThread.Run(World, MailSettings.FromConfig(_config).Timeout + TimeSpan.FromSeconds(5), async token =>
        {
            if (to.Length == 0)
            {
                return ServiceResult.Fail("no support mailbox is configured (" + SupportMailSetting + ")");
            }

            return await mail.SendAsync(new MailRequest(to, emailText, subject, body, SupportFile.Pick(folder)), token).ConfigureAwait(false);
        }, OnMailSent);
    }

    private void OnMailSent(ServiceResult result)
    {
        _mailSending = false;
        SetMailStatus(string.Empty);
        var ui = GameData.Instance._uiMN;
        ui?.CloseEmailPost();
        if (result.Success)
        {
            _log.Info("support mail: sent");
            ui?.SetMSG(_text.Get(MailSentKey));
        }
        else
        {
            _log.Error("support mail: " + result.Error);
            ui?.SetMSG(_text.Get(MailFailedKey));
        }
    }

    private void AskForAddress()
    {
        var text = _text.Get(CheckAddressKey);
        SetMailStatus(text);
        GameData.Instance._uiMN?.MessageBox(text);
    }

    private void SetMailStatus(string text)
    {
        if (_emailStatus is not null)
        {
            _emailStatus.Text = text;
        }
    }

    private void ResolveSupportServices(ServiceRegistry services)
    {
        _mail = services.Require<IMailClient>();
        _dataDirectory = services.Require<DataDirectory>();
    }
}
