using Pellmora.Engine;

namespace Pellmora.Game.Core;

/// <summary>The start-up component's message box and pop-up.</summary>
public sealed partial class StartGameMN
{
    /// <summary>UI state of the open message box (the back key closes it).</summary>
    public const int MessageBoxState = 10;

    public const string StorePageSetting = "Pellmora:StorePage";

    /// <summary>The message box panel: child 0 fades in, child 1 grows in.</summary>
    public GameObject? _msgBoxObj;

    /// <summary>The start-up pop-up and its label.</summary>
    public GameObject? _popUpObj;

    public Label? _popUpText;

    /// <summary>Scene setting: the pop-up asks for a store update, so closing it opens the store page instead.</summary>
    public bool _storeUpdateChk;

    /// <summary>Opens the message box and pauses the game.</summary>
    public void OpenMSGBox()
    {
        _log.Info("OpenMSGBox");
        SetUiState(MessageBoxState);
        _msgBoxObj?.SetActive(true);
        Time.TimeScale = 0f;
        if (_msgBoxObj is not null && _msgBoxObj.ChildCount > 1)
        {
            Replay(_msgBoxObj.GetChild(0).GetComponent<TweenAlpha>());
            Replay(_msgBoxObj.GetChild(1).GetComponent<TweenScale>());
        }
    }

    /// <summary>Closes the message box; the game runs on.</summary>
    public void CloseMSGBox()
    {
        Time.TimeScale = 1f;
        _msgBoxObj?.SetActive(false);
        SetUiState(0);
    }

    /// <summary>Shows the start-up pop-up with <paramref name="str"/>.</summary>
    public void OpenPopUp(string str)
    {
        _popUpObj?.SetActive(true);
        if (_popUpText is not null)
        {
            _popUpText.Text = str;
        }
    }

    /// <summary>Hides the pop-up; while it asks for a store update it opens the store page and stays.</summary>
    public void ClosePopUP()
    {
        if (_storeUpdateChk)
        {
            OpenStorePage();
            return;
        }

        _popUpObj?.SetActive(false);
    }

    private static void SetUiState(int state)
    {
        var ui = GameData.Instance._uiMN;
        if (ui is not null)
        {
            ui._uiState = state;
        }
    }

    private static void Replay(Tween? tween)
    {
        if (tween is null)
        {
            return;
        }

        tween.Enabled = true;
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    // The game's page in the store comes from the configuration and goes through the safe-address check.
    private void OpenStorePage()
    {
        var address = _config.Get(StorePageSetting, string.Empty);
        if (!SafeUrl.TryValidate(address, out var uri, out var reason))
        {
            _log.Warn("Store page not opened: " + reason);
            return;
        }

        if (_urls?.Open(uri) != true)
        {
            _log.Warn("Store page could not be opened on this platform");
        }
    }
}
