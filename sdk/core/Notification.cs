namespace Zentor.Kitforge;

/// <summary>One automatic local notification of the configuration; nothing reads these on this platform.</summary>
[Serializable]
public sealed class Notification
{
    public string key = "";
    public string title = "";
    public string message = "";
    public int minutes;
    public bool repeats;
    public bool optionAlert = true;
    public bool optionSound = true;
    public bool optionBadge = true;
    [ZtBoolShow(nameof(optionBadge), true)] public int numberBadge;
}
