using Pellmora.Engine;

namespace Pellmora.Game.Core;

/// <summary>
/// Developer component: amounts and levels set by hand in the scene, inserted into the game
/// state on a frame in which <see cref="_insert"/> is set. Nothing in the game sets the flag.
/// </summary>
public sealed class UserData : Component
{
    public long _Gold;
    public long _orb;
    public long _diamond;
    public int _atLv;
    public int _hpLv;
    private bool _insertAsked;

    /// <summary>Insert the amounts and levels on the next frame.</summary>
    public bool _insert
    {
        get => _insertAsked;
        set
        {
            // Only an insert asked for has per-frame work.
            _insertAsked = value;
            UpdateIdle = !value;
        }
    }

    private ILog _log = NullLog.Instance;

    protected override void Awake()
    {
        _log = World.Services.Require<ILog>();
        GameData.Instance._userData = this;
    }

    protected override void Update()
    {
        if (!_insert)
        {
            UpdateIdle = true;
            return;
        }

        if (InsertIfRequested(GameData.Instance, _log.Info))
        {
            var ui = GameData.Instance._uiMN;
            ui?.ShowGold();
            ui?.ShowOrbs();
            ui?.ShowDiamonds();
        }
    }

    /// <summary>
    /// The per-frame work: when <see cref="_insert"/> is set, adds the amounts to the totals,
    /// sets every attack and health level, logs and clears the flag. Returns true when it
    /// inserted, so the caller refreshes the gold, orb and diamond counters of the HUD.
    /// </summary>
    public bool InsertIfRequested(GameData g, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(g);
        if (!_insert)
        {
            return false;
        }

        g._playerTotalGold = Money.Add(g._playerTotalGold, _Gold);
        g._playerTotalOrb = Money.Add(g._playerTotalOrb, _orb);
        g._playerTotalDiamond = Money.Add(g._playerTotalDiamond, _diamond);
        for (int i = 0; i < g._heroAttackLV.Count; i++)
        {
            g._heroAttackLV[i] = _atLv;
        }

        for (int i = 0; i < g._heroHelathLV.Count; i++)
        {
            g._heroHelathLV[i] = _hpLv;
        }

        log?.Invoke("Gold Insert");
        _insert = false;
        return true;
    }
}
