using System.Globalization;
using Platform.Engine;

namespace Zentor;

/// <summary>
/// The player's progress between runs: the level number and a skill level per element, read fresh from the
/// versioned store on every call.
/// </summary>
[ExecutionOrder(-1)]
public class DataManager : ZTBehaviour
{
    public static string PSEUDO = "PSEUDO";
    public static string LEVEL = "LEVEL";
    public static string NUMCHARACTER = "NUMCHARACTER";
    public static int DEFAULT_LEVEL = 1;
    public static int DEFAULT_VALUE = 0;

    /// <summary>The current level, 1 on a fresh install; a stored value below 1 (a damaged store) reads as 1.</summary>
    public int GetLevel() => Math.Max(DEFAULT_LEVEL, ADataManager.GetInt(LEVEL, DEFAULT_LEVEL));

    public int NextLevel()
    {
        int next = GetLevel() + 1;
        ADataManager.SetInt(LEVEL, next);
        return next;
    }

    public int PrevLevel()
    {
        int prev = Math.Max(DEFAULT_LEVEL, GetLevel() - 1);
        ADataManager.SetInt(LEVEL, prev);
        return prev;
    }

    public int GetSkillLevel(string skill) => ADataManager.GetInt(skill, DEFAULT_VALUE);

    public void SetSkillLevel(string skill, int value) => ADataManager.SetInt(skill, value);

    public void UpgradeSkillLevel(string skill) => ADataManager.SetInt(skill, GetSkillLevel(skill) + 1);

    public string GetPseudo() => ADataManager.GetString(PSEUDO, "Player");

    public void SetPseudo(string pseudo) => ADataManager.SetString(PSEUDO, pseudo);

    public int GetNumCharacter() => ADataManager.GetInt(NUMCHARACTER, -1);

    public void SetNumCharacter(int num) => ADataManager.SetInt(NUMCHARACTER, num);

    public void UnlockNumCharacter(int num) => ADataManager.SetInt(NUMCHARACTER + num.ToString(CultureInfo.InvariantCulture), 1);

    public bool IsUnlockNumCharacter(int num)
    {
        UnlockNumCharacter(0);
        return ADataManager.GetInt(NUMCHARACTER + num.ToString(CultureInfo.InvariantCulture), 0) == 1;
    }
}
