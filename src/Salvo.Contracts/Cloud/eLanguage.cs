/*
 * Saved records hold only the number, so renumbering a member would change the language of
 * existing saves. Portuguese (5) and Portugal (17) are separate values; new languages need unused
 * numbers.
 */
namespace Salvo.Contracts.Cloud;

/// <summary>Language setting kept in the "uData" record; written as its number.</summary>
public enum eLanguage
{
    English = 0,
    ChineseSimplified = 1,
    Russian = 2,
    Spain = 3,
    Brazil = 4,
    Portuguese = 5,
    German = 6,
    Japanese = 7,
    French = 8,
    Polish = 9,
    Turkish = 10,
    ChineseTraditional = 11,
    Korean = 12,
    Thai = 13,
    Ukrainian = 14,
    Italian = 15,
    Czech = 16,
    Portugal = 17,
    Uzbekistan = 18,
    Kazakhstan = 19,
    Dutch = 20,
    Vietnamese = 21,
    Indonesian = 22,
    Philippines = 23,
    Afrikaans = 24,
    isiXhosa = 25,
    isiZulu = 26,
}
