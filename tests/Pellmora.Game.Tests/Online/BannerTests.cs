/*
 * Opens the banner panel in a started game and checks what it shows for a language and a stored
 * "taken" flag. The flag and language are set before the panel is activated, because the banner
 * reads them when it opens.
 */
using Pellmora.Engine;
using Pellmora.Game.Core;
using Pellmora.Game.Online;
using Pellmora.Game.Scenes;

namespace Pellmora.Game.Tests.Online;

public sealed class BannerTests
{
    /// <summary>
    /// Index is the expected position in both the picture and the text list: Korean uses 1,
    /// Japanese 2, and the other languages tried here 0.
    /// </summary>
    [Theory]
    [InlineData(GameLanguage.English, 0, 0)]
    [InlineData(GameLanguage.Korean, 1, 0)]
    [InlineData(GameLanguage.Japanese, 2, 1)]
    [InlineData(GameLanguage.French, 0, 1)]
    [InlineData(GameLanguage.ChineseTraditional, 0, 0)]
    public void The_banner_shows_the_picture_and_text_of_the_language_and_the_done_marker_once_taken(GameLanguage language, int index, int bannerGet)
    {
        var g = new OnlineGame([]);
        g.Prefs.SetInt(BrannockLinkMN.BannerGetKey, bannerGet);
        g.World.Services.Require<Localization>().SetLanguage(language);
        var panel = g.Game.Scene.Popups.Find(OnlineSection.BannerPanelName)!;

        // Shown from the options page: it refreshes every time it opens.
        panel.SetActive(true);
        g.Host.Step();
        var banner = panel.GetComponent<BrannockLinkMN>()!;
        Assert.Equal(banner._bannerImgList[index], banner._bannerImg!.SpriteName);
        Assert.Equal(g.World.Services.Require<Localization>().Get(banner._textList[index]), banner._bannerText!.Text);
        Assert.Equal(bannerGet == 1, banner._doneChk!.ActiveSelf);

        // Tapping it does nothing.
        banner._bannerImg.GameObject.GetComponent<Pellmora.Engine.Ui.Button>()!.Click();
        Assert.True(panel.ActiveSelf);
    }
}
