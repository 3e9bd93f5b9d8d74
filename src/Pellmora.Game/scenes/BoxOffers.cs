using Pellmora.Engine;
using Pellmora.Game.Economy;
using Pellmora.Game.Equipment;
using Pellmora.Game.Story;

namespace Pellmora.Game.Scenes;

/// <summary>
/// The box window, the collection book and the mission list as the simulated player uses them: the cheapest box
/// when the bag has room, and every book entry and mission reward as soon as it can be taken.
/// </summary>
internal static class BoxOffers
{
    /// <summary>The cheapest box (orbs), while the bag has room for what it may yield and no box is opening.</summary>
    public static void CheapestBox(List<SimOffer> offers)
    {
        if (GameData.Instance._openBoxMN is not { _basicChk: false } box || OpenItemBox.IsFull(0))
        {
            return;
        }

        var (_, _, price, _, _) = OpenItemBox.Boxes[0];
        offers.Add(new SimOffer("box", Currency.Orb, price, BuyBox, box));
    }

    // The box offer is made again after every stage result: it names the box window, no closure.
    private static readonly Action<object> BuyBox = static window =>
    {
        var box = (OpenItemBox)window;
        box.OpenItemBox10();
        box.OpenThisBox();
    };

    /// <summary>Every book slot and mission whose reward waits (free: claiming costs nothing).</summary>
    public static void Claims(List<SimOffer> offers, MissionRows missions)
    {
        ArgumentNullException.ThrowIfNull(missions);
        var g = GameData.Instance;

        // A book slot offers its reward only when its mark is 1, so with no mark at 1 the slots are not gone through.
        if (g._itmeMN is { } items && g._itemRewardChk.Contains(1))
        {
            foreach (var slot in items._itemSlotList)
            {
                int i = (slot._itemMN?._num ?? 0) - 1;
                if (i >= 0 && i < g._itemRewardChk.Count && g._itemRewardChk[i] == 1)
                {
                    offers.Add(new SimOffer("book", Currency.Diamond, 0, slot.GetDiareward));
                }
            }
        }

        // Likewise a mission row offers its reward only in state 1.
        if (!AnyMissionWaits(g))
        {
            return;
        }

        var rows = missions.Find();
        if (rows is null)
        {
            return;
        }

        foreach (var child in rows.Children)
        {
            if (child.GetComponent<TutorialClearBTN>() is { _got: true } entry && Missions.State(entry._num) == 1)
            {
                offers.Add(new SimOffer("mission", Currency.Diamond, 0, entry.GetRevenue));
            }
        }
    }

    /// <summary>After a box has shown its item, the result window and the item screen are closed again.</summary>
    public static void CloseReveal()
    {
        var g = GameData.Instance;
        if (g._openBoxMN is { _basicChk: true })
        {
            return;
        }

        if (g._itmeMN?._itemMessageBox is { ActiveSelf: true })
        {
            g._itmeMN.CloseResult();
        }

        if (g._menuMN is { _ItemMenu.ActiveSelf: true } menu)
        {
            menu.CloseItemMenu();
        }
    }

    // Whether any mission is in state 1 as Missions.State reads it (a mark between 1 and 2 counts as 1).
    private static bool AnyMissionWaits(GameData g)
    {
        foreach (var mark in g._tutorialChk)
        {
            if ((int)mark == 1)
            {
                return true;
            }
        }

        return g._tutorialChkForReset.Contains(1);
    }

    private static World? World() => GameData.Instance._uiMN?.World;

    /// <summary>The rows of the mission list, looked up once for each play scene (a restore builds a new one).</summary>
    public sealed class MissionRows
    {
        private GameObject? _rows;

        public GameObject? Find()
        {
            if (_rows is not { IsDestroyed: false })
            {
                _rows = World()?.Services.Get<PlayScene>()?.Popups.Find(StorySection.MissionRowsPath);
            }

            return _rows;
        }
    }
}
