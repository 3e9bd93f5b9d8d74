using Pellmora.Engine;
using Pellmora.Game.Core;

namespace Pellmora.Game.Economy;

/// <summary>The shop's free page: a diamond, once each, for visiting the two other games' pages.</summary>
public sealed partial class RewardMN
{
    /// <summary>Settings that hold the two pages' addresses.</summary>
    public const string TorvikUrlKey = "Pellmora:TorvikUrl";
    public const string GleamtideUrlKey = "Pellmora:GleamtideUrl";

    /// <summary>The claimed marker over each offer (0 the first game, 1 the second).</summary>
    public List<GameObject?> _getFreeDiaSet = [];

    /// <summary>The pages and the way to open them, handed in by the scene builder.</summary>
    public string _torvikUrl = string.Empty;
    public string _gleamtideUrl = string.Empty;
    public IUrlOpener? _urlOpener;

    public void GetTorvik() => GetFreeDiamond(0, _torvikUrl);

    public void GetGleamtide() => GetFreeDiamond(1, _gleamtideUrl);

    /// <summary>Shows the marker of each offer already claimed.</summary>
    public void CheckFreeDiaLock()
    {
        for (var i = 0; i < 2 && i < _getFreeDiaSet.Count; i++)
        {
            _getFreeDiaSet[i]?.SetActive(i < Data._getFreeDiamons.Count && Data._getFreeDiamons[i] == 1);
        }
    }

    // The saved flag decides at the moment of paying: a second press, a stale page or a second result pays nothing.
    private void GetFreeDiamond(int entry, string address)
    {
        var flags = Data._getFreeDiamons;
        if (entry < flags.Count && flags[entry] == 0)
        {
            Purse.Add(Currency.Diamond, 1);
            _uiMN!.ShowDiamonds();
            _uiMN.SetMSG(Format("REWARD_DIAMOND_MSG", 1));
            flags[entry] = 1;
            CheckFreeDiaLock();
            Save();
        }

        OpenPage(address);
    }

    private void OpenPage(string address)
    {
        if (!SafeUrl.TryValidate(address, out var uri, out var reason))
        {
            _log.Warn("free-diamond page not opened: " + reason);
            return;
        }

        if (_urlOpener is null || !_urlOpener.Open(uri))
        {
            _log.Warn("free-diamond page could not be opened on this platform");
        }
    }
}
