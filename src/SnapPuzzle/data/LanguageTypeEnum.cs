/*
 * Languages by the number LanguageManager stores as the player's choice.
 */
namespace SnapPuzzle.Data;

public enum LanguageTypeEnum
{
    UNKNOW = -1,
    CN = 1,
    JP = 2,
    EN = 3,
}
