namespace Platform.Engine.UI;

/// <summary>What an input field accepts from typing, and how it shows it.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits, a leading minus sign and one decimal separator ('.' or ',').</summary>
    DecimalNumber,

    /// <summary>Any printable character, shown masked.</summary>
    Password,
}
