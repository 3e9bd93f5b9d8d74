/*
 * Turns an operation name received as text into a method call on the start-up component. A single
 * static table, shared by all instances and only read after it is built, pairs each name with a
 * delegate that takes the instance as its argument. Invoke looks the name up there and runs the
 * match on itself, so a method missing from the table cannot be reached this way.
 */
using Pellmora.Game.Ui;

namespace Pellmora.Game.Core;

/// <summary>The start-up operations that buttons and the back key call by name.</summary>
public sealed partial class StartGameMN : IOperationTarget
{
    /// <summary>
    /// Keys come from nameof, so renaming a method also changes the name accepted here, and a
    /// caller still holding the old text gets false. Matching is ordinal: "StartGame" is found,
    /// "startgame" is not.
    /// </summary>
    private static readonly Dictionary<string, Action<StartGameMN>> Operations = new(StringComparer.Ordinal)
    {
        [nameof(StartGame)] = static s => s.StartGame(),
        [nameof(OpenLanguage)] = static s => s.OpenLanguage(),
        [nameof(CloseLanguage)] = static s => s.CloseLanguage(),
        [nameof(LanguagEnglish)] = static s => s.LanguagEnglish(),
        [nameof(LanguagKorean)] = static s => s.LanguagKorean(),
        [nameof(LanguagJapaness)] = static s => s.LanguagJapaness(),
        [nameof(LanguagChineseSimplified)] = static s => s.LanguagChineseSimplified(),
        [nameof(LanguagChineseTraditional)] = static s => s.LanguagChineseTraditional(),
        [nameof(LanguagPortuguese)] = static s => s.LanguagPortuguese(),
        [nameof(LanguagFrench)] = static s => s.LanguagFrench(),
        [nameof(LanguagGerman)] = static s => s.LanguagGerman(),
        [nameof(LanguagItalian)] = static s => s.LanguagItalian(),
        [nameof(SetFrameWork)] = static s => s.SetFrameWork(),
        [nameof(OpenLoading)] = static s => s.OpenLoading(),
        [nameof(CloseLoading)] = static s => s.CloseLoading(),
        [nameof(OpenMSGBox)] = static s => s.OpenMSGBox(),
        [nameof(CloseMSGBox)] = static s => s.CloseMSGBox(),
        [nameof(ClosePopUP)] = static s => s.ClosePopUP(),
        [nameof(CloseManagerGame)] = static s => s.CloseManagerGame(),
        [nameof(SwitchSocialData)] = static s => s.SwitchSocialData(),
        [nameof(UseSetSocialData)] = static s => s.UseSetSocialData(),
        [nameof(DonSetSocialData)] = static s => s.DonSetSocialData(),
        [nameof(PopUpSocialData)] = static s => s.PopUpSocialData(),
        [nameof(UseSocialData)] = static s => s.UseSocialData(),
        [nameof(DonUseSocialData)] = static s => s.DonUseSocialData(),
        [nameof(CloseGameEndUseSocial)] = static s => s.CloseGameEndUseSocial(),
        [nameof(StartLoadDataGame)] = static s => s.StartLoadDataGame(),
        [nameof(OpenUseSocialWarning)] = static s => s.OpenUseSocialWarning(),
        [nameof(CloseUseSocialWarning)] = static s => s.CloseUseSocialWarning(),
        [nameof(GiveUpGame)] = static s => s.GiveUpGame(),
        [nameof(PopUpAppReview)] = static s => s.PopUpAppReview(),
        [nameof(AppReview)] = static s => s.AppReview(),
        [nameof(CloseAppReview)] = static s => s.CloseAppReview(),
        [nameof(CloseGoldPopUp)] = static s => s.CloseGoldPopUp(),
        [nameof(CheckDailyReward)] = static s => s.CheckDailyReward(),
        [nameof(GetDiamond)] = static s => s.GetDiamond(),
        [nameof(OfflinePublicTime)] = static s => s.OfflinePublicTime(),
        [nameof(PoseEmailCheck)] = static s => s.PoseEmailCheck(),
        [nameof(OpenSocialNet)] = static s => s.OpenSocialNet(),
    };

    /// <summary>
    /// True means the name was found and its method returned, not that anything changed:
    /// "GetDiamond" gives true even when no reward waits and nothing is paid.
    /// </summary>
    public bool Invoke(string name)
    {
        // The null test has to come first, because TryGetValue throws on a null key.
        if (name is null || !Operations.TryGetValue(name, out var operation))
        {
            return false;
        }

        // Runs synchronously; an exception from the operation reaches the caller instead of
        // becoming false.
        operation(this);
        return true;
    }
}
