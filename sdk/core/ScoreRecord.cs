using System.Text.Json;

namespace Zentor.Kitforge;

/// <summary>The level data of the score form of the level-finished hook: {"score": n}.</summary>
public sealed class ScoreRecord
{
    public float score;

    internal static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };
}
