namespace Pellmora.Game.Core;

/// <summary>The quit path and the cloud-save option toggle.</summary>
public sealed partial class StartGameMN
{
    public const string UseCloudKey = "UseCloud";

    /// <summary>Quit: once the progress is loaded it is saved first, then the program ends.</summary>
    public void CloseManagerGame()
    {
        if (_loadingDone)
        {
            SaveBeforeQuit();
        }

        _lifetime.RequestQuit();
    }

    /// <summary>The options' cloud button: off when on; on when signed in; otherwise only says why not.</summary>
    public void SwitchSocialData()
    {
        var ui = GameData.Instance._uiMN;
        if (_prefs.GetInt(UseCloudKey) == 1)
        {
            ui?.SetMSG(_text.Get("GAMEMSG_TXT191"));
            DonSetSocialData();
        }
        else if (_socialAuth)
        {
            ui?.SetMSG(_text.Get("GAMEMSG_TXT189"));
            UseSetSocialData();
        }
        else
        {
            ui?.SetMSG(_text.Get("GAMEMSG_TXT190"));
        }
    }

    /// <summary>Marks the cloud save as used.</summary>
    public void UseSetSocialData()
    {
        _prefs.SetInt(UseCloudKey, 1);
        GameData.Instance._uiMN?.SetHud(Ui.UIManager.HudCloud, "YES");
    }

    /// <summary>Marks the cloud save as not used.</summary>
    public void DonSetSocialData()
    {
        _prefs.SetInt(UseCloudKey, 2);
        GameData.Instance._uiMN?.SetHud(Ui.UIManager.HudCloud, "NO");
    }

    /// <summary>Writes the save; declared beside the storage component.</summary>
    partial void SaveBeforeQuit();
}
