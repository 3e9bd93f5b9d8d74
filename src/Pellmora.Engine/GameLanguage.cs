namespace Pellmora.Engine;

/// <summary>The languages of the localisation table, in the order of its columns.</summary>
public enum GameLanguage
{
    English = 0,
    Korean = 1,
    Japanese = 2,
    ChineseSimplified = 3,
    ChineseTraditional = 4,
    Portuguese = 5,
    French = 6,
    German = 7,
    Italian = 8,
}
