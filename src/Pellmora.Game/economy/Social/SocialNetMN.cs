using System.Globalization;
using Pellmora.Engine;
using Pellmora.Engine.Services;
using Pellmora.Game.Ui;

namespace Pellmora.Game.Economy.Social;

/// <summary>
/// The social-network actions, each of which may earn a reward entry: visiting the game's page, sharing a post about
/// the game, logging in, and inviting friends (the invitation tiers count distinct invited friends).
/// </summary>
public sealed class SocialNetMN : Component, IOperationTarget
{
    /// <summary>Settings: the page a visit opens, the game's web page a share links to, and the share's picture.</summary>
    public const string PageUrlKey = "Pellmora:Social:PageUrl";
    public const string GameUrlKey = "Pellmora:Social:GameUrl";
    public const string PictureUrlKey = "Pellmora:Social:PictureUrl";

    public const string InitFailedText = "Failed to initialize the social network.";
    public const string ShareTitle = "Pellmora";
    public const string ShareCaption = "It's very easy and fun RPG GAME!!";
    public const string ShareDescription = "When you play this game, you can free 10 diamonds by my reccomended code : {0}";
    public const string InviteMessage = "Welcome! and Enjoy this game!!";

    public static readonly IReadOnlyList<string> ReadPermissions = ["public_profile", "email"];

    public List<SocialNetReward> _socialNetRewardList = [];
    public SocialNetReward? _likeReward;
    public SocialNetReward? _shareReward;
    public Label? _invitedNum;

    /// <summary>The log-in line of the tab (who is logged in) and its log-in button; handed in by the scene builder.</summary>
    public Label? _loginText;
    public GameObject? _loginBtn;

    /// <summary>The pages and the way to open them, handed in by the scene builder.</summary>
    public string _pageUrl = string.Empty;
    public string _gameUrl = string.Empty;
    public string _pictureUrl = string.Empty;
    public IUrlOpener? _urlOpener;
    public UIManager? _uiMN;

    private readonly NamedOperations _operations;
    private ISocialNetwork _social = null!;
    private ILog _log = null!;
    private Localization _loc = null!;
    private float _scaleBeforeHidden = 1f;
    private bool _hidden;

    public SocialNetMN()
    {
        _operations = new NamedOperations()
            .Add(nameof(LikeSocialNetPage), LikeSocialNetPage)
            .Add(nameof(ShareTimeLine), ShareTimeLine)
            .Add(nameof(InviteFrineds), InviteFrineds)
            .Add(nameof(LikeForOption), LikeForOption)
            .Add(nameof(LogInSocialNet), LogInSocialNet)
            .Add(nameof(CheckNowList), CheckNowList);
    }

    private static GameData Data => GameData.Instance;

    public bool Invoke(string name) => _operations.Invoke(name);

    protected override void Awake()
    {
        _social = World.Services.Require<ISocialNetwork>();
        _log = World.Services.Require<ILog>();
        _loc = World.Services.Require<Localization>();
        if (_uiMN is null)
        {
            throw new InvalidOperationException("SocialNetMN is built without the UI manager");
        }

        Data._socialNetMN = this;
        OperationTargets.Of(World).Register(nameof(SocialNetMN), this);
        _loc.LanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroy()
    {
        if (_loc is not null)
        {
            _loc.LanguageChanged -= OnLanguageChanged;
        }
    }

    // The network starts on the first frame rather than at creation, so that a failure reaches the message toast,
    // which is ready from then on.
    protected override void Start()
    {
        ActiveSocialNet();
        ShowInvitedNum();
        ShowLogin();

        // The entries are right before their tab is first shown (their rows wake only then).
        RefreshTexts();
    }

    public void ActiveSocialNet()
    {
        if (_social.IsInitialized)
        {
            _social.ActivateApp();
        }
        else
        {
            _social.Initialize(InitCallback, OnHideGame);
        }
    }

    public void InitCallback()
    {
        if (_social.IsInitialized)
        {
            _social.ActivateApp();
            return;
        }

        _log.Warn(InitFailedText);
        _uiMN!.SetMSG(InitFailedText);
    }

    /// <summary>
    /// The network covers the game with a dialog (false) or uncovers it (true): the game pauses meanwhile and then
    /// runs at the speed it had, so a dialog opened over a paused screen leaves that screen paused.
    /// </summary>
    public void OnHideGame(bool isGameShown)
    {
        if (!isGameShown)
        {
            if (!_hidden)
            {
                _scaleBeforeHidden = Time.TimeScale;
                _hidden = true;
            }

            Time.TimeScale = 0f;
        }
        else if (_hidden)
        {
            _hidden = false;
            Time.TimeScale = _scaleBeforeHidden;
        }
    }

    /// <summary>Opens the game's page; the visit earns the like entry (it is not checked that the player liked it).</summary>
    public void LikeSocialNetPage()
    {
        OpenPage(_pageUrl);
        if (SocialNetReward.State(SocialNetReward.LikeEntry) != 2)
        {
            SocialNetReward.SetState(SocialNetReward.LikeEntry, 1);
        }

        _likeReward?.ChkNowState();
        Save();
    }

    public void ShareTimeLine()
    {
        if (!_social.IsLoggedIn)
        {
            LogInSocialNet();
            return;
        }

        var userNo = Data._startMN?._userNo ?? string.Empty;
        var share = new SocialShare(
            CheckedAddress(_gameUrl, "game page"),
            ShareTitle,
            ShareCaption,
            string.Format(CultureInfo.InvariantCulture, ShareDescription, userNo),
            CheckedAddress(_pictureUrl, "picture"));
        _social.ShareLink(share, ShareTimeLineCallback);
    }

    public void ShareTimeLineCallback(SocialShareResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.Cancelled || !string.IsNullOrEmpty(result.Error))
        {
            _log.Info("ShareLink Error: " + (result.Error ?? "cancelled"));
            return;
        }

        if (!string.IsNullOrEmpty(result.PostId))
        {
            _log.Info(result.PostId);
        }

        _log.Info("ShareLink success!");
        if (SocialNetReward.State(SocialNetReward.ShareEntry) != 2)
        {
            SocialNetReward.SetState(SocialNetReward.ShareEntry, 1);
        }

        _shareReward?.ChkNowState();
        Save();
    }

    public void LogInSocialNet() => _social.LogInWithReadPermissions(ReadPermissions, AuthCallback);

    public void AuthCallback(SocialLoginResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        ShowLogin();
        if (!_social.IsLoggedIn || _social.CurrentAccessToken is not { } token)
        {
            _log.Info("User cancelled login");
            return;
        }

        _log.Info(token.UserId);
        foreach (var permission in token.Permissions)
        {
            _log.Info(permission);
        }

        CheckNowList();
    }

    /// <summary>The options' button: logged out it visits the page; logged in it logs in again (refreshing the entries).</summary>
    public void LikeForOption()
    {
        if (!_social.IsLoggedIn)
        {
            LikeSocialNetPage();
        }
        else
        {
            LogInSocialNet();
        }
    }

    public void InviteFrineds()
    {
        if (!_social.IsLoggedIn)
        {
            LogInSocialNet();
            return;
        }

        _log.Info("start11");
        _social.AppRequest(InviteMessage, [LocalSocialNetwork.AppUsersFilter], AppRequestCallback);
        _log.Info("start12");
    }

    /// <summary>
    /// The request's raw result. A cancelled request changes nothing; a result that is not a well-formed request
    /// (see <see cref="SocialRequestResult"/>) changes nothing either and is logged once; a good one adds every friend
    /// not yet invited.
    /// </summary>
    public void AppRequestCallback(string rawResult)
    {
        var result = SocialRequestResult.Read(rawResult);
        if (result.Cancelled)
        {
            _log.Info("Request cancelled");
            return;
        }

        if (result.Refusal is { } why)
        {
            _log.Warn("Request result not used: " + why);
            return;
        }

        _log.Info("start13");
        var list = Data._socialNetRequestList;
        _log.Info(list.Count > 0 ? "start15" : "start16");
        foreach (var id in result.To)
        {
            _log.Info("start14");
            if (list.Contains(id))
            {
                _log.Info("Already Added");
                continue;
            }

            list.Add(id);
        }

        _log.Info("start17");
        ShowInvitedNum();
        CheckNowList();
        Save();
    }

    public void CheckNowList()
    {
        foreach (var entry in _socialNetRewardList)
        {
            entry.ChkNowState();
        }
    }

    /// <summary>The invited count on the tab (also after a load).</summary>
    public void ShowInvitedNum() => WidgetPlay.SetText(_invitedNum, HudFormat.Count(SocialNetReward.InvitedCount));

    private void ShowLogin()
    {
        var token = _social.CurrentAccessToken;
        WidgetPlay.SetText(_loginText, token is null ? _loc.Get("SOCIAL_LOGGED_OUT") : WidgetPlay.Format(_loc.Get("SOCIAL_LOGGED_IN"), token.Name));
        _loginBtn?.SetActive(token is null);
    }

    private void OnLanguageChanged(object? sender, GameLanguage language)
    {
        RefreshTexts();
        ShowLogin();
    }

    private void RefreshTexts()
    {
        foreach (var entry in _socialNetRewardList)
        {
            entry.SetNowState();
        }
    }

    private Uri? CheckedAddress(string address, string what)
    {
        if (string.IsNullOrEmpty(address))
        {
            return null;
        }

        if (SafeUrl.TryValidate(address, out var uri, out var reason))
        {
            return uri;
        }

        _log.Warn("social network: the " + what + " address is not used: " + reason);
        return null;
    }

    private void OpenPage(string address)
    {
        if (!SafeUrl.TryValidate(address, out var uri, out var reason))
        {
            _log.Warn("social page not opened: " + reason);
            return;
        }

        if (_urlOpener is null || !_urlOpener.Open(uri))
        {
            _log.Warn("social page could not be opened on this platform");
        }
    }

    private static void Save() => Data._serialData?.Save();
}
