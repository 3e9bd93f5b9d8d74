using Pellmora.Engine;

namespace Pellmora.Game.Core;

/// <summary>The give-up button of a boss fight and the app-review prompt.</summary>
public sealed partial class StartGameMN
{
    /// <summary>UI object 4: the review prompt.</summary>
    public GameObject? _appReviewObj;

    /// <summary>The give-up button: ends a boss fight (or any stage) as lost, except while the map scrolls.</summary>
    public void GiveUpGame()
    {
        var gm = GameData.Instance._gmSt;
        if (gm is null || (gm._gmMapMN is not null && gm._gmMapMN._move))
        {
            return;
        }

        if (gm._stageMN is not null && gm._stageMN._bossLive)
        {
            gm._nowStage--;
        }

        gm.GameOver(false);
        GameStartDelay(1f);
    }

    /// <summary>Pauses the game and shows the review prompt.</summary>
    public void PopUpAppReview()
    {
        Time.TimeScale = 0f;
        _appReviewObj?.SetActive(true);
    }

    /// <summary>The "rate" button: opens the game's store page; answering the prompt keeps it from coming back.</summary>
    public void AppReview()
    {
        OpenStorePage();

        if (_appReviewObj is not null && _appReviewObj.ActiveSelf)
        {
            _prefs.SetInt("UseAppReview", 1);
            CloseAppReview();
        }
    }

    public void CloseAppReview()
    {
        Time.TimeScale = 1f;
        _appReviewObj?.SetActive(false);
    }
}
