using Pellmora.Engine;
using Pellmora.Engine.Ui;
using Pellmora.Game.Core;

namespace Pellmora.Game.Online;

/// <summary>
/// The cross-promotion banner: a picture and a text by language (0 every language, 1 Korean,
/// 2 Japanese) and a "done" marker once the banner's reward was taken. Tapping it does nothing.
/// </summary>
public sealed class BrannockLinkMN : Component
{
    public const string BannerGetKey = "BannerGet1";

    /// <summary>Sprite names of the pictures: 0 default, 1 Korean, 2 Japanese.</summary>
    public List<string> _bannerImgList = [];

    /// <summary>Text keys, same order as the pictures.</summary>
    public List<string> _textList = [];

    public Sprite? _bannerImg;
    public Label? _bannerText;
    public GameObject? _doneChk;

    private ILog _log = NullLog.Instance;
    private IPreferenceStore _prefs = null!;
    private Localization _text = null!;

    protected override void Awake()
    {
        var services = World.Services;
        _log = services.Require<ILog>();
        _prefs = services.Require<IPreferenceStore>();
        _text = services.Require<Localization>();
    }

    protected override void Start() => SetInit();

    protected override void OnEnable() => SetInit();

    /// <summary>Refreshes the marker, the picture and the text for the current language.</summary>
    public void SetInit()
    {
        _doneChk?.SetActive(_prefs.GetInt(BannerGetKey) == 1);
        var language = _text.CurrentLanguage;
        _log.Info("//////////////////////////");
        _log.Info(language.ToString());
        _log.Info("//////////////////////////");
        Show(0);
        if (language == GameLanguage.Korean)
        {
            Show(1);
        }
        else if (language == GameLanguage.Japanese)
        {
            Show(2);
        }
        else if (language == GameLanguage.English)
        {
            Show(0);
        }
    }

    /// <summary>The banner's tap: nothing happens.</summary>
    public void SetPost()
    {
    }

    private void Show(int index)
    {
        if (_bannerImg is not null && index < _bannerImgList.Count)
        {
            _bannerImg.SpriteName = _bannerImgList[index];
        }

        if (_bannerText is not null && index < _textList.Count)
        {
            _bannerText.Text = _text.Get(_textList[index]);
        }
    }
}
